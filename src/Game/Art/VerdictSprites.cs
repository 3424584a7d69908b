using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The desk's verdict sparks, painted once per process: a green tick for a right call and a red cross for
/// a wrong one, each with a dark edge so it reads over the pale desk and the bright hall alike.</summary>
internal static class VerdictSprites
{
    const int Size = 32;

    public static readonly Color LikeGreen = Color.FromHex("#3DDC5A");
    public static readonly Color DislikeRed = Color.FromHex("#F0413A");
    static readonly Color LikeEdge = Color.FromHex("#145A23");
    static readonly Color DislikeEdge = Color.FromHex("#6A1411");

    static readonly Lazy<Texture> tick = new(PaintTick);
    static readonly Lazy<Texture> cross = new(PaintCross);

    public static Texture Tick => tick.Value;
    public static Texture Cross => cross.Value;

    static Texture PaintTick()
    {
        var p = new SpritePainter("VerdictTick", Size);
        var low = new Vector2(13f, 24f);
        var left = new Vector2(6f, 16.5f);
        var right = new Vector2(26.5f, 7f);
        Stroke(p, left, low, right, 7.5f, LikeEdge);
        Stroke(p, left, low, right, 4.5f, LikeGreen);
        return p.Finish();
    }

    static Texture PaintCross()
    {
        var p = new SpritePainter("VerdictCross", Size);
        foreach (var (width, color) in new[] { (8f, DislikeEdge), (5f, DislikeRed) })
        {
            p.Line(new Vector2(8f, 8f), new Vector2(24f, 24f), width, color);
            p.Line(new Vector2(24f, 8f), new Vector2(8f, 24f), width, color);
        }
        return p.Finish();
    }

    static void Stroke(SpritePainter p, Vector2 a, Vector2 b, Vector2 c, float width, Color color)
    {
        p.Line(a, b, width, color);
        p.Line(b, c, width, color);
    }
}
