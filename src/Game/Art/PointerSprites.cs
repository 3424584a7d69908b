using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The tutorial's pointers, painted once per process: the screen-edge arrow (white on a dark rim, so the
/// widget tints its face and the rim reads on any wall), and the hand that floats over where the player should go,
/// pointing down at it and, in turn, pressing, in skin tones edged dark so it reads against the desk and a coat.</summary>
internal static class PointerSprites
{
    const int ArrowSize = 64, HandSize = 128;

    static readonly Color Rim = Color.FromHex("#141A1F");
    static readonly Color Skin = Color.FromHex("#FFD7B0");
    static readonly Color SkinShade = Color.FromHex("#E9AE7E");
    static readonly Color Cuff = Color.FromHex("#3B7BD4");
    static readonly Color Press = Color.FromHex("#FFFFFF");

    static readonly Lazy<Texture> arrow = new(PaintArrow);
    static readonly Lazy<Texture> hand = new(() => PaintHand("TutorialHand", pressing: false));
    static readonly Lazy<Texture> handTwo = new(() => PaintHand("TutorialHandPressing", pressing: true));

    /// <summary>An arrow pointing right, the way a turn of 0° points.</summary>
    public static Texture Arrow => arrow.Value;

    /// <summary>A hand pointing down with its forefinger.</summary>
    public static Texture Hand => hand.Value;

    /// <summary>The same hand pressing: lower, its finger shorter, a ring where it touches.</summary>
    public static Texture HandTwo => handTwo.Value;

    static Texture PaintArrow()
    {
        var p = new SpritePainter("NavigationArrow", ArrowSize);
        Vector2[] Head(float grow) =>
        [
            new(60f + grow, 32f), new(30f - grow * 0.5f, 6f - grow), new(30f - grow * 0.5f, 58f + grow),
        ];
        // The rim: the same shapes a little larger, under the face.
        p.Polygon(Rim, Head(3.5f));
        p.Rect(3f, 20f, 32f, 24f, Rim, corner: 4f);
        p.Polygon(Color.White, Head(0f));
        p.Rect(6.5f, 23.5f, 27f, 17f, Color.White, corner: 2f);
        return p.Finish();
    }

    static Texture PaintHand(string name, bool pressing)
    {
        var p = new SpritePainter(name, HandSize);
        // The pressing hand is lower and its finger bends in, so the pair reads as a tap.
        float down = pressing ? 8f : 0f;
        float finger = pressing ? 34f : 46f;
        const float edge = 4f;

        void Shape(Color color, float grow)
        {
            // The sleeve's cuff at the top, the fist under it, the thumb along its left and the forefinger down.
            p.Rect(38f - grow, 6f + down - grow, 52f + 2 * grow, 20f + 2 * grow, color, corner: 5f + grow);
            p.Rect(34f - grow, 22f + down - grow, 60f + 2 * grow, 44f + 2 * grow, color, corner: 14f + grow);
            p.Rect(26f - grow, 34f + down - grow, 18f + 2 * grow, 30f + 2 * grow, color, corner: 9f + grow);
            p.Rect(56f - grow, 50f + down - grow, 17f + 2 * grow, finger + 2 * grow, color, corner: 8.5f + grow);
        }

        Shape(Rim, edge);
        Shape(Skin, 0f);
        p.Rect(38f, 6f + down, 52f, 20f, Cuff, corner: 5f);
        // The knuckles of the folded fingers, in shade.
        for (int i = 0; i < 3; i++) p.Line(new Vector2(74f + i * 0f, 36f + down + i * 9f), new Vector2(90f, 36f + down + i * 9f), 2.5f, SkinShade);
        p.Line(new Vector2(64.5f, 60f + down), new Vector2(64.5f, 44f + down + finger), 2f, SkinShade.WithAlpha(0.6f));
        if (pressing)
        {
            var tip = new Vector2(64.5f, 52f + down + finger);
            p.Ring(tip + new Vector2(0f, 10f), 16f, 5f, Rim);
            p.Ring(tip + new Vector2(0f, 10f), 16f, 2.5f, Press);
        }
        return p.Finish();
    }
}
