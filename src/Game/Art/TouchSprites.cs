using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The on-screen stick's base, painted once per process in white so the widget tints it (a faint disc the
/// thumb travels over, edged by a firm ring so the stick reads against a bright hall), and the aim mark.</summary>
internal static class TouchSprites
{
    const int Size = 128;

    static readonly Lazy<Texture> stickBase = new(PaintStickBase);

    static readonly Lazy<Texture> aimDot = new(PaintAimDot);

    public static Texture StickBase => stickBase.Value;
    public static Texture AimDot => aimDot.Value;

    static Texture PaintStickBase()
    {
        var p = new SpritePainter("TouchStickBase", Size);
        var center = new Vector2(Size / 2f, Size / 2f);
        const float edge = 5f;
        p.Circle(center, Size / 2f - edge, Color.White.WithAlpha(0.22f));
        p.Ring(center, Size / 2f - edge / 2f - 1f, edge, Color.White);
        return p.Finish();
    }

    // A light dot in a dark halo, so it reads on the pale walls and on dark coats alike. Painted large and drawn
    // small, it stays round at a few pixels across.
    static Texture PaintAimDot()
    {
        const int size = 32;
        var p = new SpritePainter("AimDot", size);
        var center = new Vector2(size / 2f, size / 2f);
        p.Circle(center, size / 2f - 1f, Color.FromHex("#0E151A").WithAlpha(0.5f));
        p.Circle(center, size / 4f, Color.White.WithAlpha(0.92f));
        return p.Finish();
    }
}
