using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The tool table's pictures, one per tool, and the gauge faces' sprites, painted once per process.</summary>
internal static class ToolIcons
{
    const int Size = 64;
    static readonly PaintedIcons<ItemList> icons = new(Paint);
    static readonly Lazy<Texture> disc = new(() =>
    {
        // White, so the gauge's tint is the colour the player sees.
        var p = new SpritePainter("GaugeDisc", Size);
        p.Circle(new(32, 32), 31, Color.White);
        return p.Finish();
    });
    static readonly Lazy<Texture> ticks = new(PaintTicks);

    static readonly Color Ink = Color.FromHex("#2B2F33");
    static readonly Color Skin = Color.FromHex("#E2A97E");

    /// <summary>A plain white disc.</summary>
    public static Texture Disc => disc.Value;

    /// <summary>The dial's tick marks on a clear ground, laid over the tinted face.</summary>
    public static Texture DialTicks => ticks.Value;

    public static Texture For(ItemList kind) => icons.For(kind);

    static Texture Paint(ItemList kind)
    {
        var p = new SpritePainter("Tool" + kind, Size);
        switch (kind)
        {
            case ItemList.Analyzer:
                // Upright handset, mouthpiece on top, round gauge.
                p.Rect(27, 2, 8, 16, Color.FromHex("#F4F4EE"), 3);
                p.Rect(18, 14, 28, 46, Color.FromHex("#2F3B47"), 6);
                p.Rect(18, 20, 28, 6, Color.FromHex("#F2B630"));
                p.Circle(new(32, 40), 10, Color.FromHex("#3A6FE0"));
                p.Line(new(32, 40), new(38, 33), 2, Color.White);
                break;
            case ItemList.TemperatureDetector:
                // A white pistol with a blue stripe and a red lens.
                p.Rect(8, 16, 46, 18, Color.FromHex("#F1F3F5"), 5);
                p.Rect(8, 16, 46, 4, Color.FromHex("#2C8FD6"), 2);
                p.Circle(new(54, 25), 5, Color.FromHex("#7A1E1E"));
                p.Polygon(Color.FromHex("#F1F3F5"), new(14, 32), new(28, 32), new(24, 58), new(10, 58));
                p.Rect(28, 34, 4, 9, Ink, 1);
                p.Rect(10, 20, 10, 8, Color.FromHex("#3FAE52"), 1);
                break;
            case ItemList.Scanner:
                // A paddle on a handle with its glowing window.
                p.Rect(14, 4, 36, 30, Color.FromHex("#E0E3E6"), 6);
                p.Rect(19, 9, 26, 20, Color.FromHex("#5FE3C0"), 3);
                p.Rect(19, 18, 26, 2, Color.FromHex("#FF5A4E"));
                p.Rect(28, 33, 8, 6, Color.FromHex("#3C4148"));
                p.Rect(26, 38, 12, 24, Color.FromHex("#3C4148"), 5);
                break;
            case ItemList.WaterGun:
                // Orange toy gun with a blue tank.
                p.Circle(new(30, 14), 10, Color.FromHex("#3DB7F0"));
                p.Rect(6, 22, 50, 14, Color.FromHex("#FF7A1A"), 5);
                p.Rect(52, 25, 10, 6, Color.FromHex("#FFD23F"), 2);
                p.Rect(34, 35, 16, 7, Color.FromHex("#29A35A"), 2);
                p.Polygon(Color.FromHex("#FF7A1A"), new(10, 34), new(24, 34), new(20, 58), new(6, 58));
                p.Rect(24, 36, 4, 8, Ink, 1);
                break;
            case ItemList.FacePunch:
                // A raised fist.
                p.Rect(18, 22, 30, 26, Skin, 7);
                for (int i = 0; i < 4; i++) p.Rect(19 + i * 7, 14, 7, 14, Skin, 3);
                for (int i = 0; i < 3; i++) p.Line(new(26 + i * 7, 16), new(26 + i * 7, 26), 1.2f, Color.FromHex("#B07A55"));
                p.Rect(12, 26, 12, 10, Skin, 4);
                p.Rect(20, 46, 26, 14, Color.FromHex("#2E4B6B"), 3);
                break;
        }
        return p.Finish();
    }

    static Texture PaintTicks()
    {
        var p = new SpritePainter("GaugeTicks", Size);
        var centre = new Vector2(32, 32);
        for (int i = 0; i <= 8; i++)
        {
            // From the needle's rest on one side round the top to the other.
            float degrees = -80f + i * 20f;
            float radians = degrees * MathF.PI / 180f;
            var along = new Vector2(MathF.Sin(radians), -MathF.Cos(radians));
            p.Line(centre + along * 23f, centre + along * 29f, i % 4 == 0 ? 3f : 1.6f, Ink);
        }
        p.Circle(centre, 4, Ink);
        return p.Finish();
    }
}
