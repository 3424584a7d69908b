using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>An axis-aligned box in world space, the cheap first test before any exact one.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public bool Intersects(in Bounds other)
        => Min.X <= other.Max.X && Max.X >= other.Min.X
        && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y
        && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public bool Contains(Vector3 point)
        => point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y && point.Z >= Min.Z && point.Z <= Max.Z;

    public Bounds Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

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
