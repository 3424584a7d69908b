using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The money counter's pictures, painted once per process: a gold coin with a rim and a star struck in
/// its face, and the small star that flies into it when the money goes up.</summary>
internal static class MoneySprites
{
    const int CoinSize = 64;
    const int StarSize = 32;

    static readonly Color Rim = Color.FromHex("#B5771E");
    static readonly Color Face = Color.FromHex("#F4C542");
    static readonly Color Groove = Color.FromHex("#D9A030");
    static readonly Color Mark = Color.FromHex("#C68A22");
    static readonly Color StarLight = Color.FromHex("#FFE36E");

    static readonly Lazy<Texture> coin = new(PaintCoin);
    static readonly Lazy<Texture> star = new(PaintStar);

    public static Texture Coin => coin.Value;
    public static Texture Star => star.Value;

    static Texture PaintCoin()
    {
        var p = new SpritePainter("MoneyCoin", CoinSize);
        var centre = new Vector2(CoinSize / 2f);
        p.Circle(centre, 30f, Rim);
        p.Circle(centre, 25.5f, Face);
        p.Ring(centre, 22f, 1.5f, Groove);
        // The same star that flies in, struck a shade darker, so the two read as one thing.
        p.Fill(q => StarDistance(q, centre, 12f, 0.5f), Mark);
        // A glint on the upper left keeps the disc from looking flat.
        p.Circle(new Vector2(21f, 18.5f), 3.5f, new Color(1f, 1f, 1f, 0.55f));
        return p.Finish();
    }

    static Texture PaintStar()
    {
        var p = new SpritePainter("MoneyStar", StarSize);
        var centre = new Vector2(StarSize / 2f);
        // A darker edge first, so a pale star still shows over the pale coin it lands on.
        p.Fill(q => StarDistance(q, centre, 14f, 0.5f) - 1.2f, Mark);
        p.Fill(q => StarDistance(q, centre, 14f, 0.5f), StarLight);
        return p.Finish();
    }

    /// <summary>Signed distance (negative inside) from a texture pixel to an upright five-pointed star with tips at
    /// <paramref name="radius"/> and its inner corners pulled in by <paramref name="inner"/>.</summary>
    static float StarDistance(Vector2 pixel, Vector2 centre, float radius, float inner)
    {
        // Folding the plane by the star's symmetries leaves one half-tip to measure against.
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        // Texture rows run down; the fold below wants y up, so the star stands upright in the picture.
        var q = new Vector2(MathF.Abs(pixel.X - centre.X), centre.Y - pixel.Y);
        q -= 2f * MathF.Max(Vector2.Dot(k1, q), 0f) * k1;
        q -= 2f * MathF.Max(Vector2.Dot(k2, q), 0f) * k2;
        q.X = MathF.Abs(q.X);
        q.Y -= radius;
        var edge = inner * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        float h = Mathf.Clamp(Vector2.Dot(q, edge) / Vector2.Dot(edge, edge), 0f, radius);
        return (q - edge * h).Length() * MathF.Sign(q.Y * edge.X - q.X * edge.Y);
    }
}
