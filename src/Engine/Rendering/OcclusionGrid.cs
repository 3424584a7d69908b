using System.Numerics;
using System.Runtime.InteropServices;

namespace Checkpoint.Engine;

/// <summary>
/// A coarse picture of how far away the nearest solid surface surely is, cell by cell, drawn from a few big solid
/// boxes before a camera's meshes are sent, so that a mesh wholly behind them need not be. It errs one way only: a
/// cell holds a box's depth only where the box covers all of it, and that depth is the box's farthest, so whatever
/// the grid says is hidden is hidden; a box or mesh reaching behind the eye is never used nor hidden. Drawing again
/// reuses the same storage: a steady frame allocates nothing.
/// </summary>
public sealed class OcclusionGrid
{
    /// <summary>The grid's cells across and down; a cell of a 1280x720 picture is 10 pixels square.</summary>
    public const int Columns = 128, Rows = 72;

    // A box narrower or lower on the screen than this many cells can cover no cell whole: not worth its corners.
    const float SmallestOccluder = 1.5f;

    readonly float[] depths = new float[Columns * Rows];
    readonly Vector2[] points = new Vector2[8];
    readonly Vector2[] hull = new Vector2[16];
    readonly float[] lefts = new float[Rows + 1], rights = new float[Rows + 1];
    Matrix4x4 viewProjection;
    float near;

    /// <summary>How many boxes have covered a cell since <see cref="Begin"/>.</summary>
    public int OccluderCount { get; private set; }

    /// <summary>Starts a camera's frame with nothing known to hide anything: <paramref name="viewProjection"/>
    /// takes a world point to the camera's clip space (row vectors), <paramref name="nearClip"/> is its near plane.</summary>
    public void Begin(in Matrix4x4 viewProjection, float nearClip)
    {
        this.viewProjection = viewProjection;
        near = nearClip > 0f && float.IsFinite(nearClip) ? nearClip : 1e-3f;
        Array.Fill(depths, float.PositiveInfinity);
        OccluderCount = 0;
    }

    /// <summary>Adds a solid box, drawn with depth writes: the unit cube of <paramref name="local"/> placed by
    /// <paramref name="localToWorld"/>. Only a box that fills its bounds may be given (a cube, not a sphere).</summary>
    public void AddBox(in BoundingBox local, in Matrix4x4 localToWorld)
    {
        var toClip = localToWorld * viewProjection;
        float farthest = 0f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            if (!Project(Corner(local, i), toClip, out var point, out float depth)) return;
            points[i] = point;
            farthest = MathF.Max(farthest, depth);
            minX = MathF.Min(minX, point.X);
            minY = MathF.Min(minY, point.Y);
            maxX = MathF.Max(maxX, point.X);
            maxY = MathF.Max(maxY, point.Y);
        }
        if (maxX - minX < SmallestOccluder || maxY - minY < SmallestOccluder) return;
        int count = Hull();
        if (count < 3) return;

        // Every pixel inside the outline of a convex box's corners shows the box, nearer than its farthest corner.
        // A row of cells lies wholly inside the outline where both its edges' lines do.
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Rows - 1, (int)MathF.Ceiling(maxY) - 1);
        if (y1 < y0) return;
        Spans(count, y0, y1 + 1);
        bool covered = false;
        var lefts = this.lefts;
        var rights = this.rights;
        for (int y = y0; y <= y1; y++)
        {
            float from = MathF.Max(MathF.Max(lefts[y], lefts[y + 1]), 0f), to = MathF.Min(MathF.Min(rights[y], rights[y + 1]), Columns);
            int x0 = from < to ? (int)MathF.Ceiling(from) : 0, x1 = from < to ? (int)MathF.Floor(to) : 0;
            if (x0 < x1)
            {
                Nearer(depths.AsSpan(y * Columns + x0, x1 - x0), farthest);
                covered = true;
            }
        }
        if (covered) OccluderCount++;
    }

    /// <summary>True only when every cell the box's picture touches holds a surface surely nearer than all of the
    /// box, so none of it can show.</summary>
    public bool Hides(in BoundingBox world)
    {
        if (OccluderCount == 0) return false;
        float nearest = float.MaxValue;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            if (!Project(Corner(world, i), viewProjection, out var point, out float depth)) return false;
            // The cell a corner falls in is one the box touches, and nothing of the box is farther off than all of
            // it: a cell there no nearer than the corner already shows some of the box. Most boxes are not hidden,
            // and most of those are told so by their first corner.
            if (point.X >= 0f && point.X < Columns && point.Y >= 0f && point.Y < Rows
                && point.X != MathF.Floor(point.X) && point.Y != MathF.Floor(point.Y)
                && !(depths[(int)point.Y * Columns + (int)point.X] < depth)) return false;
            nearest = MathF.Min(nearest, depth);
            minX = MathF.Min(minX, point.X);
            minY = MathF.Min(minY, point.Y);
            maxX = MathF.Max(maxX, point.X);
            maxY = MathF.Max(maxY, point.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Columns - 1, (int)MathF.Ceiling(maxX) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Rows - 1, (int)MathF.Ceiling(maxY) - 1);
        // Wholly off the grid is the frustum's to judge, not the grid's.
        if (x1 < x0 || y1 < y0) return false;
        for (int y = y0; y <= y1; y++)
            if (!AllNearer(depths.AsSpan(y * Columns + x0, x1 - x0 + 1), nearest)) return false;
        return true;
    }

    // A row of cells at a time, as many as the processor compares at once: a big box covers thousands of them.
    // No cell is ever a number that is not one, so the lesser of two is the nearer. A row longer than one vector
    // ends on a vector laid over the end of the one before, which changes nothing the first left right.

    /// <summary>Brings every cell of <paramref name="cells"/> at least as near as <paramref name="depth"/>.</summary>
    static void Nearer(Span<float> cells, float depth)
    {
        if (!Vector.IsHardwareAccelerated || cells.Length < Vector<float>.Count)
        {
            for (int x = 0; x < cells.Length; x++)
                if (depth < cells[x]) cells[x] = depth;
            return;
        }
        var many = new Vector<float>(depth);
        var lanes = MemoryMarshal.Cast<float, Vector<float>>(cells);
        for (int i = 0; i < lanes.Length; i++) lanes[i] = Vector.Min(lanes[i], many);
        var last = cells[^Vector<float>.Count..];
        Vector.Min(new Vector<float>(last), many).CopyTo(last);
    }

    /// <summary>Whether every cell of <paramref name="cells"/> holds a surface nearer than <paramref name="depth"/>.</summary>
    static bool AllNearer(ReadOnlySpan<float> cells, float depth)
    {
        if (!Vector.IsHardwareAccelerated || cells.Length < Vector<float>.Count)
        {
            for (int x = 0; x < cells.Length; x++)
                if (!(cells[x] < depth)) return false;
            return true;
        }
        var many = new Vector<float>(depth);
        var lanes = MemoryMarshal.Cast<float, Vector<float>>(cells);
        for (int i = 0; i < lanes.Length; i++)
            if (!Vector.LessThanAll(lanes[i], many)) return false;
        return Vector.LessThanAll(new Vector<float>(cells[^Vector<float>.Count..]), many);
    }

    static Vector3 Corner(in BoundingBox box, int i)
        => new((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);

    /// <summary>A point in grid cells and its distance in front of the eye; false when it is not in front of the
    /// near plane (or no number can place it), where a flat picture of it would lie.</summary>
    bool Project(Vector3 point, in Matrix4x4 toClip, out Vector2 cell, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), toClip);
        depth = clip.W;
        cell = default;
        if (!(depth >= near) || !float.IsFinite(depth)) return false;
        // Both at once, each worked as it would be alone.
        cell = (new Vector2(clip.X, clip.Y) / new Vector2(depth) * 0.5f + new Vector2(0.5f)) * new Vector2(Columns, Rows);
        return float.IsFinite(cell.X) && float.IsFinite(cell.Y);
    }

    /// <summary>The outline of the eight projected corners, anticlockwise into <see cref="hull"/>; its corner count.</summary>
    int Hull()
    {
        // Sorted by x then y, then the lower and upper chains.
        for (int i = 1; i < 8; i++)
        {
            var p = points[i];
            int j = i - 1;
            for (; j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)); j--) points[j + 1] = points[j];
            points[j + 1] = p;
        }
        int k = 0;
        for (int i = 0; i < 8; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        for (int i = 6, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0f) k--;
            hull[k++] = points[i];
        }
        return k - 1;
    }

    /// <summary>Where the lines between rows <paramref name="first"/> and <paramref name="last"/> run inside the
    /// outline, into <see cref="lefts"/> and <see cref="rights"/>; an empty span (left past right) where one misses
    /// it. Each edge is met only at the lines it reaches, not every edge at every line.</summary>
    void Spans(int count, int first, int last)
    {
        var lefts = this.lefts;
        var rights = this.rights;
        var hull = this.hull;
        for (int y = first; y <= last; y++)
        {
            lefts[y] = float.MaxValue;
            rights[y] = float.MinValue;
        }
        for (int i = 0; i < count; i++)
        {
            var a = hull[i];
            var b = hull[i + 1 == count ? 0 : i + 1];
            // Compared as numbers first: an edge may reach far off the grid, past what a whole number holds.
            float low = MathF.Max(first, MathF.Ceiling(MathF.Min(a.Y, b.Y))), high = MathF.Min(last, MathF.Floor(MathF.Max(a.Y, b.Y)));
            if (!(low <= high)) continue;
            for (int y = (int)low; y <= (int)high; y++)
            {
                float from, to;
                if (a.Y == b.Y) (from, to) = (MathF.Min(a.X, b.X), MathF.Max(a.X, b.X));
                else from = to = a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                lefts[y] = MathF.Min(lefts[y], from);
                rights[y] = MathF.Max(rights[y], to);
            }
        }
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
