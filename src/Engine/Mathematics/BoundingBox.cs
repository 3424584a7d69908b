using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>An axis-aligned box: a mesh's or a renderer's extent, and the cheap first test of every physics query.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public static BoundingBox Of(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return default;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new BoundingBox(min, max);
    }

    public bool Intersects(in BoundingBox other)
        => Min.X <= other.Max.X && Max.X >= other.Min.X
        && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public bool Contains(Vector3 point)
        => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    public BoundingBox Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    /// <summary>Whether a ray (unit direction, inverse given per axis) meets the box before <paramref name="maxDistance"/>.</summary>
    internal bool HitByRay(Vector3 origin, Vector3 inverseDirection, float maxDistance)
    {
        float near = 0f, far = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], inverse = inverseDirection[axis];
            float t1 = (Min[axis] - o) * inverse, t2 = (Max[axis] - o) * inverse;
            // A ray parallel to a slab gives NaN from 0 × ∞ when it lies on a face: count that as inside.
            if (float.IsNaN(t1) || float.IsNaN(t2)) continue;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        return true;
    }
}
