using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The look hints' pictures, painted once per process in white so the widgets tint them: the mouse and the
/// finger. The hand and the arrow are <see cref="PointerSprites"/>.</summary>
internal static class TutorialSprites
{
    const int Size = 64;

    static readonly Lazy<Texture> mouse = new(PaintMouse);
    static readonly Lazy<Texture> finger = new(PaintFinger);

    public static Texture Mouse => mouse.Value;
    public static Texture Finger => finger.Value;

    static Texture PaintMouse()
    {
        var p = new SpritePainter("TutorialMouse", Size);
        // The body's outline, a rounded rectangle drawn as a band, with the wheel's line and the buttons' seam.
        var center = new Vector2(32, 32);
        var half = new Vector2(15f - 13f, 25f - 13f);
        p.Fill(point =>
        {
            var q = Vector2.Abs(point - center) - half;
            float box = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - 13f;
            return MathF.Abs(box) - 2f;
        }, Color.White);
        p.Line(new Vector2(32, 9), new Vector2(32, 26), 3.5f, Color.White);
        p.Line(new Vector2(18, 27), new Vector2(46, 27), 3f, Color.White);
        return p.Finish();
    }

    static Texture PaintFinger()
    {
        var p = new SpritePainter("TutorialFinger", Size);
        p.Circle(new Vector2(32, 32), 11f, Color.White);
        p.Ring(new Vector2(32, 32), 19f, 3f, Color.White);
        p.Polygon(Color.White, new Vector2(4, 32), new Vector2(12, 25), new Vector2(12, 39));
        p.Polygon(Color.White, new Vector2(60, 32), new Vector2(52, 25), new Vector2(52, 39));
        return p.Finish();
    }
}
