using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The on-screen stick's base, painted once per process in white so the widget tints it: a faint disc
/// the thumb travels over, edged by a firm ring so the stick reads against a bright hall.</summary>
internal static class TouchSprites
{
    const int Size = 128;

    static readonly Lazy<Texture> stickBase = new(PaintStickBase);

    public static Texture StickBase => stickBase.Value;

    static Texture PaintStickBase()
    {
        var p = new SpritePainter("TouchStickBase", Size);
        var center = new Vector2(Size / 2f, Size / 2f);
        const float edge = 5f;
        p.Circle(center, Size / 2f - edge, Color.White.WithAlpha(0.22f));
        p.Ring(center, Size / 2f - edge / 2f - 1f, edge, Color.White);
        return p.Finish();
    }
}
