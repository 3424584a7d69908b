/*
 * Draws shapes on the CPU into one square texture. Each shape method only describes itself as a
 * distance function; Fill evaluates that at the pixel centres and passes covered pixels to Blend,
 * which composites them over what is already there. Call order is therefore layer order, with
 * later shapes on top. Finish comes last and hands out the painter's own texture, not a copy.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Paints simple anti-aliased shapes into a texture, for icons drawn in code. Coordinates are in
/// pixels of the texture, origin top left.</summary>
internal sealed class SpritePainter
{
    readonly Texture texture;

    public SpritePainter(string name, int size)
    {
        texture = new Texture(name, size, size);
        Array.Fill(texture.Pixels, Color.Clear);
    }

    public int Size => texture.Width;

    public Texture Finish()
    {
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Fills every pixel whose centre lies inside the shape given as a signed distance (negative inside),
    /// with a one-pixel soft edge.</summary>
    public void Fill(Func<Vector2, float> distance, Color color)
    {
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // An edge through the pixel centre (d = 0) gives half coverage; d = -0.5 or less
                // gives full, 0.5 or more none.
                float coverage = Mathf.Clamp01(0.5f - d);
                if (coverage <= 0f) continue;
                Blend(x, y, color, coverage);
            }
    }

    public void Circle(Vector2 center, float radius, Color color) => Fill(p => Vector2.Distance(p, center) - radius, color);

    /// <summary>
    /// The band straddles the radius: radius 10 and width 4 paint from 8 to 12.
    /// </summary>
    public void Ring(Vector2 center, float radius, float width, Color color)
        => Fill(p => MathF.Abs(Vector2.Distance(p, center) - radius) - width / 2f, color);

    public void Rect(float x, float y, float width, float height, Color color, float corner = 0f)
    {
        var center = new Vector2(x + width / 2f, y + height / 2f);
        // Shrunk by the corner radius, which line-end subtraction below grows back as rounding.
        // Keep corner within half the shorter side, or this goes negative.
        var half = new Vector2(width / 2f - corner, height / 2f - corner);
        Fill(p =>
        {
            var q = Vector2.Abs(p - center) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
        }, color);
    }

    public void Line(Vector2 from, Vector2 to, float width, Color color)
    {
        var along = to - from;
        // The floor avoids 0/0 when both ends coincide; the line then becomes a round dot.
        float lengthSquared = MathF.Max(along.LengthSquared(), 1e-6f);
        Fill(p =>
        {
            float t = Mathf.Clamp01(Vector2.Dot(p - from, along) / lengthSquared);
            return Vector2.Distance(p, from + along * t) - width / 2f;
        }, color);
    }

    /// <summary>A convex polygon, corners in either winding.</summary>
    public void Polygon(Color color, params Vector2[] corners)
    {
        Fill(p =>
        {
            float inside = float.MinValue;
            // The first three corners decide the winding, so they must not be collinear.
            float sign = Cross(corners[1] - corners[0], corners[2] - corners[1]) >= 0 ? 1f : -1f;
            for (int i = 0; i < corners.Length; i++)
            {
                var a = corners[i];
                var b = corners[(i + 1) % corners.Length];
                // Neighbouring corners must differ, as normalising a zero-length edge gives NaN.
                var edge = Vector2.Normalize(b - a);
                // Distance to the edge's line, positive outside.
                inside = MathF.Max(inside, -sign * Cross(edge, p - a));
            }
            return inside;
        }, color);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    void Blend(int x, int y, Color color, float coverage)
    {
        var under = texture[x, y];
        float a = color.A * coverage;
        float outA = a + under.A * (1f - a);
        if (outA <= 0f) return;
        // Stored colour is not premultiplied, hence the division: white at half coverage over
        // clear stays white with alpha 0.5.
        texture[x, y] = new Color(
            (color.R * a + under.R * under.A * (1f - a)) / outA,
            (color.G * a + under.G * under.A * (1f - a)) / outA,
            (color.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
    }
}
