/*
 * Turns each rule type into a 64 by 64 picture. For hands the request to the icons field, which
 * was given Paint as the method that makes a missing picture. Paint lays the light tile first,
 * then one switch case stacks flat shapes on it, and Finish yields the texture. Later shapes cover
 * earlier ones, so the order of calls within a case is part of the drawing. Coordinates run right
 * and down from the top left corner.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The rule boards' pictures, one per kind of trait, painted once per process: bold silhouettes on a light
/// rounded tile, so a player reads them at a glance on the dark boards and over the hall alike.</summary>
internal static class RuleIcons
{
    /// <summary>
    /// The shapes below use plain numbers on a 64 grid, so changing this resizes the canvas and
    /// tile but not the drawings.
    /// </summary>
    const int Size = 64;
    /// <summary>
    /// Static fields are set in text order, so Paint must not run while this one is being built:
    /// the colours below would still be unset.
    /// </summary>
    static readonly PaintedIcons<RuleTypesEnum> icons = new(Paint);

    static readonly Color Ink = Color.FromHex("#2B2F33");
    static readonly Color Skin = Color.FromHex("#E9B98F");
    static readonly Color Hair = Color.FromHex("#6B4A2F");
    static readonly Color Tile = Color.FromHex("#EEF0EA");
    static readonly Color Grey = Color.FromHex("#B9BCBF");
    static readonly Color Wood = Color.FromHex("#8A5A3C");

    public static Texture For(RuleTypesEnum kind) => icons.For(kind);

    /// <summary>
    /// There is no default case: a kind without a drawing comes out as the bare tile, with no
    /// error.
    /// </summary>
    static Texture Paint(RuleTypesEnum kind)
    {
        var p = new SpritePainter("Icon" + kind, Size);
        p.Rect(0, 0, Size, Size, Tile, 10);
        // The painter fills convex shapes only: anything with a notch is put together from convex parts.
        switch (kind)
        {
            case RuleTypesEnum.Alcohol:
                // A bottle with a label.
                p.Rect(26, 6, 12, 16, Color.FromHex("#2F6B3A"), 2);
                // Starts at y 20 while the neck ends at 22, so the two join without a gap.
                p.Rect(18, 20, 28, 38, Color.FromHex("#2F6B3A"), 6);
                p.Rect(20, 32, 24, 14, Color.FromHex("#F1E6C8"), 2);
                p.Rect(25, 4, 14, 5, Ink, 1);
                break;
            case RuleTypesEnum.Beard:
                Face(p);
                p.Polygon(Hair, new(14, 34), new(50, 34), new(44, 54), new(32, 60), new(20, 54));
                // Stands in for a mouth opening: a bar of skin colour painted over the beard, so
                // it must come after it and match the face.
                p.Rect(22, 37, 20, 4, Skin, 2);
                break;
            case RuleTypesEnum.Explosive:
                p.Circle(new(28, 38), 20, Ink);
                p.Circle(new(21, 31), 5, Color.FromHex("#6C7378"));
                // The fuse starts 12 right and 16 up from the ball's centre, which is exactly its
                // radius of 20, so it touches the rim.
                p.Line(new(40, 22), new(50, 12), 4, Color.FromHex("#8A6A42"));
                p.Circle(new(52, 10), 6, Color.FromHex("#F2A12E"));
                p.Circle(new(52, 10), 3, Color.FromHex("#FFE27A"));
                break;
            case RuleTypesEnum.Elder:
                // A bald head with grey tufts and moustache, a forehead lined with age, and a walking stick.
                p.Circle(new(12, 28), 6, Grey);
                p.Circle(new(40, 28), 6, Grey);
                // Drawn after the tufts to hide their inner halves: the left tuft reaches x 6 and
                // the head x 11, so about 5 pixels show.
                p.Circle(new(26, 30), 15, Skin);
                p.Line(new(19, 20), new(33, 20), 1.5f, Color.FromHex("#C08560"));
                p.Line(new(20, 24), new(32, 24), 1.5f, Color.FromHex("#C08560"));
                p.Line(new(19, 30), new(23, 30), 2, Ink);
                p.Line(new(29, 30), new(33, 30), 2, Ink);
                p.Rect(18, 36, 16, 5, Grey, 2.5f);
                // The stick's crook is a chain of short lines, each starting where the last ended;
                // move shared points together.
                p.Line(new(50, 22), new(50, 60), 4, Wood);
                p.Line(new(50, 22), new(53, 16), 4, Wood);
                p.Line(new(53, 16), new(58, 15), 4, Wood);
                p.Line(new(58, 15), new(60, 20), 4, Wood);
                break;
            case RuleTypesEnum.Food:
                // A burger.
                p.Rect(10, 20, 44, 14, Color.FromHex("#E0A04A"), 7);
                p.Rect(8, 33, 48, 5, Color.FromHex("#5DAA4A"), 2);
                p.Rect(9, 38, 46, 8, Color.FromHex("#7A3E22"), 3);
                p.Rect(10, 46, 44, 9, Color.FromHex("#E0A04A"), 4);
                break;
            case RuleTypesEnum.Glasses:
                p.Ring(new(19, 34), 10, 4, Ink);
                p.Ring(new(45, 34), 10, 4, Ink);
                // The lenses' inner rims lie at x 29 and 35, so the bridge runs one pixel into
                // each.
                p.Line(new(28, 31), new(36, 31), 3, Ink);
                p.Line(new(9, 32), new(3, 26), 3, Ink);
                p.Line(new(55, 32), new(61, 26), 3, Ink);
                break;
            case RuleTypesEnum.Ranged:
                // A pistol, side on.
                p.Rect(8, 20, 44, 12, Ink, 2);
                p.Polygon(Ink, new(30, 28), new(44, 28), new(40, 56), new(28, 56));
                p.Rect(48, 17, 6, 6, Ink, 1);
                p.Ring(new(27, 36), 5, 3, Ink);
                break;
            case RuleTypesEnum.Jacket:
            {
                // A zipped jacket: body, two sleeves, the shirt showing at the collar.
                var cloth = Color.FromHex("#4B6A8F");
                p.Rect(17, 10, 30, 48, cloth, 3);
                p.Polygon(cloth, new(18, 10), new(8, 20), new(5, 50), new(14, 50), new(18, 26));
                // Mirrors the left sleeve about x 32: each x becomes 64 minus x, so 18 turns into
                // 46.
                p.Polygon(cloth, new(46, 10), new(56, 20), new(59, 50), new(50, 50), new(46, 26));
                p.Rect(5, 47, 9, 5, Color.FromHex("#3A5474"), 1);
                p.Rect(50, 47, 9, 5, Color.FromHex("#3A5474"), 1);
                p.Polygon(Color.FromHex("#F1E6C8"), new(26, 10), new(38, 10), new(32, 22));
                p.Line(new(32, 22), new(32, 58), 2, Ink);
                p.Line(new(21, 42), new(28, 42), 2, Color.FromHex("#3A5474"));
                p.Line(new(36, 42), new(43, 42), 2, Color.FromHex("#3A5474"));
                break;
            }
            case RuleTypesEnum.Jeans:
            {
                // Legwear: trousers beside a skirt, each with its waistband.
                var denim = Color.FromHex("#3D5F9A");
                var band = Color.FromHex("#2C4677");
                p.Polygon(denim, new(6, 14), new(18, 14), new(18, 26), new(16, 58), new(5, 58));
                // The legs share the edge at x 18 down to y 26, then part to leave 4 pixels at the
                // hem; one outline would have a notch.
                p.Polygon(denim, new(30, 14), new(18, 14), new(18, 26), new(20, 58), new(31, 58));
                p.Rect(5, 7, 26, 8, band, 2);
                p.Line(new(18, 15), new(18, 25), 1.5f, band);
                var skirt = Color.FromHex("#A8323C");
                p.Polygon(skirt, new(39, 14), new(57, 14), new(62, 50), new(34, 50));
                p.Rect(38, 7, 20, 8, Color.FromHex("#7E2430"), 2);
                p.Line(new(44, 18), new(41, 48), 1.5f, Color.FromHex("#7E2430"));
                p.Line(new(52, 18), new(55, 48), 1.5f, Color.FromHex("#7E2430"));
                break;
            }
            case RuleTypesEnum.Melee:
                // A knife.
                p.Polygon(Color.FromHex("#B8BEC4"), new(10, 54), new(40, 24), new(48, 18), new(44, 28), new(16, 58));
                p.Line(new(42, 26), new(54, 14), 7, Color.FromHex("#6B4A2F"));
                // The guard crosses the handle at a right angle, centred on its line at (41, 27),
                // and covers the joint with the blade.
                p.Line(new(36, 22), new(46, 32), 3, Ink);
                break;
            case RuleTypesEnum.Hat:
                p.Rect(4, 42, 56, 8, Ink, 4);
                p.Rect(16, 14, 32, 32, Ink, 4);
                // No corner radius is given, so the band's ends stay flush with the crown's sides
                // at x 16 and 48.
                p.Rect(16, 34, 32, 6, Color.FromHex("#B0312C"));
                break;
            case RuleTypesEnum.ManGender:
                p.Ring(new(26, 38), 14, 6, Color.FromHex("#3A6FB0"));
                // Ring centre, shaft and arrow tip all lie where x plus y is 64, which keeps the
                // arrow on one diagonal.
                p.Line(new(36, 28), new(52, 12), 6, Color.FromHex("#3A6FB0"));
                p.Polygon(Color.FromHex("#3A6FB0"), new(40, 8), new(56, 8), new(56, 24));
                break;
            case RuleTypesEnum.WomanGender:
                p.Ring(new(32, 24), 14, 6, Color.FromHex("#C2457A"));
                p.Line(new(32, 38), new(32, 60), 6, Color.FromHex("#C2457A"));
                p.Line(new(22, 50), new(42, 50), 6, Color.FromHex("#C2457A"));
                break;
            case RuleTypesEnum.BodyTemperature:
                // A thermometer running hot.
                p.Rect(26, 6, 12, 44, Ink, 6);
                p.Circle(new(32, 52), 10, Ink);
                // Inset 3 pixels from the tube's sides, as the red bulb is from the dark one,
                // leaving an even outline. Its top, y 16, sets how high the reading looks.
                p.Rect(29, 16, 6, 34, Color.FromHex("#D63A30"), 3);
                p.Circle(new(32, 52), 7, Color.FromHex("#D63A30"));
                // Four marks at y 14, 22, 30 and 38, starting 2 pixels clear of the tube's right
                // side.
                for (int i = 0; i < 4; i++) p.Line(new(40, 14 + i * 8), new(46, 14 + i * 8), 2, Ink);
                break;
        }
        return p.Finish();
    }

    /// <summary>
    /// Draws head, hair and eyes but no mouth. Call it after the tile and before anything that lies
    /// over the face, as the beard does.
    /// </summary>
    static void Face(SpritePainter p)
    {
        p.Circle(new(32, 30), 20, Skin);
        p.Rect(14, 10, 36, 10, Hair, 5);
        p.Circle(new(25, 28), 2.5f, Ink);
        p.Circle(new(39, 28), 2.5f, Ink);
    }
}
