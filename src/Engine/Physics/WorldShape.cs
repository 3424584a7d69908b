/*
 * Tests placed shapes against points, rays and each other, all in world space. A shape starts from
 * Box or Capsule, which fill only the fields its kind needs, and IsBox then picks the path in each
 * query. Raycast first rejects an origin inside the shape, then hands over to the box or capsule
 * routine. Penetration chooses a routine by the pair of kinds, and its normal points from the
 * other shape towards this one, so moving this shape by normal times depth parts them. Boxes are
 * handled in their own unrotated frame, and results are turned back to world space.
 */
using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// A collider's shape placed in the world: an oriented box, or a capsule (a segment swept by a radius, which is a
/// sphere when the segment has no length). Every query and contact works on these two kinds only.
/// </summary>
internal struct WorldShape
{
    /// <summary>
    /// Decides which fields mean anything: a box reads Center, Rotation and HalfExtents, a capsule
    /// reads A, B and Radius. A capsule's Center is only the midpoint of its segment.
    /// </summary>
    public bool IsBox;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 HalfExtents;
    public Vector3 A, B;
    public float Radius;

    /// <summary>
    /// Negative extents are made positive, because the clamps and face tests below need -h to be no
    /// greater than h.
    /// </summary>
    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
        => new() { IsBox = true, Center = center, Rotation = rotation, HalfExtents = Vector3.Abs(halfExtents) };

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius)
        => new() { Center = (a + b) * 0.5f, Rotation = Quaternion.Identity, A = a, B = b, Radius = MathF.Abs(radius) };

    /// <summary>
    /// Shifts the fields of both kinds, so it needs no branch. The struct is copied first, which
    /// leaves this shape where it was.
    /// </summary>
    public readonly WorldShape Moved(Vector3 offset)
    {
        var moved = this;
        moved.Center += offset;
        moved.A += offset;
        moved.B += offset;
        return moved;
    }

    public readonly BoundingBox Bounds
    {
        get
        {
            if (!IsBox) return new BoundingBox(Vector3.Min(A, B) - new Vector3(Radius), Vector3.Max(A, B) + new Vector3(Radius));
            // Each half edge is rotated and its absolute parts are summed, giving the box's
            // furthest reach along each world axis. Half extents of 1 turned 45° about Y reach
            // 0.707 + 0.707 = 1.414 along X.
            var x = Vector3.Abs(Vector3.Transform(new Vector3(HalfExtents.X, 0, 0), Rotation));
            var y = Vector3.Abs(Vector3.Transform(new Vector3(0, HalfExtents.Y, 0), Rotation));
            var z = Vector3.Abs(Vector3.Transform(new Vector3(0, 0, HalfExtents.Z), Rotation));
            var reach = x + y + z;
            return new BoundingBox(Center - reach, Center + reach);
        }
    }

    /// <summary>
    /// The conjugate undoes the rotation only while the quaternion has unit length.
    /// </summary>
    readonly Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Center, Quaternion.Conjugate(Rotation));
    readonly Vector3 ToWorldDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>
    /// The surface counts as inside, so a ray that starts exactly on it is refused by Raycast.
    /// </summary>
    public readonly bool Contains(Vector3 point)
    {
        if (IsBox)
        {
            var local = Vector3.Abs(ToLocal(point));
            return local.X <= HalfExtents.X && local.Y <= HalfExtents.Y && local.Z <= HalfExtents.Z;
        }
        return Vector3.DistanceSquared(point, ClosestOnSegment(A, B, point)) <= Radius * Radius;
    }

    /// <summary>Where a ray from outside first meets the shape. A ray that starts inside meets nothing.</summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // A capsule needs this early exit: from inside one end, the ray could otherwise report the
        // near side of the other end's sphere, which lies within the shape.
        if (Contains(origin)) return false;
        bool hit = IsBox ? RaycastBox(origin, direction, out distance, out normal) : RaycastCapsule(origin, direction, out distance, out normal);
        // A hit beyond maxDistance returns false but leaves distance and normal filled in, so only
        // the returned value tells whether they count.
        return hit && distance <= maxDistance;
    }

    readonly bool RaycastBox(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        var o = ToLocal(origin);
        var d = Vector3.Transform(direction, Quaternion.Conjugate(Rotation));
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        int nearAxis = 0;
        distance = 0f;
        normal = default;
        // Each axis gives the stretch of the ray between two opposite faces; the box is hit where
        // all three stretches overlap. near keeps the latest entry and far the earliest exit. With
        // h 1, origin -3 and direction 1, the stretch runs from 2 to 4.
        for (int axis = 0; axis < 3; axis++)
        {
            float h = HalfExtents[axis], oa = o[axis], da = d[axis];
            // A ray parallel to these faces never crosses them: it misses if it starts outside
            // them, otherwise this axis sets no limit. Skipping it also avoids dividing by zero.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (MathF.Abs(oa) > h) return false;
                continue;
            }
            float t1 = (-h - oa) / da, t2 = (h - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > near)
            {
                near = t1;
                nearAxis = axis;
            }
            far = MathF.Min(far, t2);
            // An entry after the exit means the stretches don't overlap; a negative exit means the
            // box lies behind the origin.
            if (near > far || far < 0f) return false;
        }
        if (near < 0f) return false;
        var localNormal = Vector3.Zero;
        // The normal faces against the travel: a ray moving towards positive enters through the
        // negative face.
        localNormal[nearAxis] = d[nearAxis] > 0f ? -1f : 1f;
        distance = near;
        normal = ToWorldDirection(localNormal);
        return true;
    }

    readonly bool RaycastCapsule(Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        // Starts at infinity so that the side and both end spheres compete for the nearest hit,
        // and a value still infinite at the end means a miss.
        distance = float.PositiveInfinity;
        normal = default;
        float r2 = Radius * Radius;
        var axis = B - A;
        float length = axis.Length();
        if (length > 1e-6f)
        {
            // The side: the infinite cylinder about the segment, kept where the segment runs.
            var u = axis / length;
            var m = origin - A;
            // Removing the parts along the axis reduces the side to a ray against a circle. b is
            // half the usual linear coefficient, so the root formula has no factors of 2 or 4.
            var dPerp = direction - Vector3.Dot(direction, u) * u;
            var mPerp = m - Vector3.Dot(m, u) * u;
            float a = dPerp.LengthSquared(), b = Vector3.Dot(dPerp, mPerp), c = mPerp.LengthSquared() - r2;
            // A ray running along the axis can't enter through the side, leaving only the end
            // spheres.
            if (a > 1e-12f)
            {
                float discriminant = b * b - a * c;
                if (discriminant >= 0f)
                {
                    float t = (-b - MathF.Sqrt(discriminant)) / a;
                    float along = Vector3.Dot(m + t * direction, u);
                    // Past either end of the segment the cylinder isn't part of the shape; the end
                    // spheres decide there.
                    if (t >= 0f && along >= 0f && along <= length)
                    {
                        distance = t;
                        var point = origin + t * direction;
                        normal = Vector3.Normalize(point - (A + along * u));
                    }
                }
            }
        }
        RaycastCap(A, origin, direction, r2, ref distance, ref normal);
        // With no length both ends are the same sphere, already tested.
        if (length > 1e-6f) RaycastCap(B, origin, direction, r2, ref distance, ref normal);
        return float.IsFinite(distance);
    }

    /// <summary>
    /// Replaces the hit only with a nearer one. The quadratic's leading coefficient is taken as 1,
    /// so direction must have unit length. From 5 away, aimed at the centre of a radius 1 sphere: b
    /// = -5, c = 24, discriminant 1, t = 4.
    /// </summary>
    static void RaycastCap(Vector3 center, Vector3 origin, Vector3 direction, float r2, ref float distance, ref Vector3 normal)
    {
        var m = origin - center;
        float b = Vector3.Dot(m, direction), c = m.LengthSquared() - r2;
        float discriminant = b * b - c;
        if (discriminant < 0f) return;
        float t = -b - MathF.Sqrt(discriminant);
        if (t < 0f || t >= distance) return;
        distance = t;
        normal = Vector3.Normalize(origin + t * direction - center);
    }

    /// <summary>
    /// How far and which way this shape must move to stop overlapping <paramref name="other"/>; false when they
    /// are apart. <paramref name="inflate"/> grows this shape's radius (a mover's skin) for the test only.
    /// </summary>
    public readonly bool Penetration(in WorldShape other, out Vector3 normal, out float depth, float inflate = 0f)
    {
        if (!IsBox && !other.IsBox) return CapsuleCapsule(A, B, Radius + inflate, other.A, other.B, other.Radius, out normal, out depth);
        if (!IsBox) return CapsuleBox(A, B, Radius + inflate, other, out normal, out depth);
        if (!other.IsBox)
        {
            // The roles are swapped, so the normal that comes back pushes the other shape out and
            // must be reversed. Inflating the capsule instead of this box widens the test by the
            // same amount.
            bool hit = CapsuleBox(other.A, other.B, other.Radius + inflate, this, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return BoxBox(this, other, inflate, out normal, out depth);
    }

    static bool CapsuleCapsule(Vector3 a0, Vector3 a1, float ra, Vector3 b0, Vector3 b1, float rb, out Vector3 normal, out float depth)
    {
        ClosestBetweenSegments(a0, a1, b0, b1, out var onA, out var onB);
        var apart = onA - onB;
        float distance = apart.Length();
        // Radii of 0.5 each with the segments 0.8 apart give a depth of 0.2. Shapes that only
        // touch have depth 0 and count as apart.
        depth = ra + rb - distance;
        if (depth <= 0f)
        {
            normal = default;
            return false;
        }
        // Segments that cross give no direction; upward keeps a body from sinking.
        normal = distance > 1e-6f ? apart / distance : Vector3.UnitY;
        return true;
    }

    /// <summary>
    /// The normal points from the box towards the capsule.
    /// </summary>
    static bool CapsuleBox(Vector3 worldA, Vector3 worldB, float radius, in WorldShape box, out Vector3 normal, out float depth)
    {
        var a = box.ToLocal(worldA);
        var b = box.ToLocal(worldB);
        var h = box.HalfExtents;
        // Alternate between the nearest point of the box and of the segment; both are convex, so it settles on
        // the closest pair in a few rounds.
        float t = ClosestParameter(a, b, Vector3.Zero);
        Vector3 onSegment = a, onBox = a;
        for (int round = 0; round < 6; round++)
        {
            onSegment = Vector3.Lerp(a, b, t);
            onBox = Vector3.Clamp(onSegment, -h, h);
            float next = ClosestParameter(a, b, onBox);
            if (MathF.Abs(next - t) < 1e-5f) break;
            t = next;
        }
        // When the rounds run out, t is newer than the last pair of points, so both are computed
        // again.
        onSegment = Vector3.Lerp(a, b, t);
        onBox = Vector3.Clamp(onSegment, -h, h);
        var apart = onSegment - onBox;
        float distance = apart.Length();
        if (distance > 1e-6f)
        {
            depth = radius - distance;
            normal = depth > 0f ? box.ToWorldDirection(apart / distance) : default;
            return depth > 0f;
        }

        // The segment itself is inside: push it out through the face it is nearest, the whole segment clear.
        depth = float.PositiveInfinity;
        var localNormal = Vector3.UnitY;
        for (int axis = 0; axis < 3; axis++)
        {
            // The end furthest behind must also clear the face by the radius. With h 1, radius 0.2
            // and the lower end at 0.7, the push is 1 + 0.2 - 0.7 = 0.5.
            float up = h[axis] + radius - MathF.Min(a[axis], b[axis]);
            float down = h[axis] + radius + MathF.Max(a[axis], b[axis]);
            if (up < depth)
            {
                depth = up;
                localNormal = Vector3.Zero;
                localNormal[axis] = 1f;
            }
            if (down < depth)
            {
                depth = down;
                localNormal = Vector3.Zero;
                localNormal[axis] = -1f;
            }
        }
        normal = box.ToWorldDirection(localNormal);
        return true;
    }

    static bool BoxBox(in WorldShape a, in WorldShape b, float inflate, out Vector3 normal, out float depth)
    {
        // Separating axes: the three faces of each box and the nine edge pairs. The axis of least overlap is
        // the way out.
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        axes[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        axes[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        axes[3] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        axes[4] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        axes[5] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                axes[6 + i * 3 + j] = Vector3.Cross(axes[i], axes[3 + j]);
        // Points from b to a; its sign along an axis later turns the normal so that it pushes a
        // away from b.
        var between = a.Center - b.Center;
        depth = float.PositiveInfinity;
        normal = Vector3.UnitY;
        for (int k = 0; k < 15; k++)
        {
            var axis = axes[k];
            float lengthSquared = axis.LengthSquared();
            // Parallel edges have a cross product near zero, which can't be normalized and names
            // no direction.
            if (lengthSquared < 1e-8f) continue;
            axis /= MathF.Sqrt(lengthSquared);
            float reachA = Reach(axis, axes, a.HalfExtents, 0) + inflate, reachB = Reach(axis, axes, b.HalfExtents, 3);
            float distance = Vector3.Dot(between, axis);
            // Half extents of 1 each with centres 1.5 apart along the axis overlap by 0.5.
            float overlap = reachA + reachB - MathF.Abs(distance);
            // One axis without overlap proves the boxes apart, so the rest needn't be tried.
            if (overlap <= 0f)
            {
                normal = default;
                depth = 0f;
                return false;
            }
            // Edge axes only win by a clear margin: face axes give steadier contacts for stacked boxes.
            if (overlap < depth - (k >= 6 ? 1e-4f : 0f))
            {
                depth = overlap;
                normal = distance < 0f ? -axis : axis;
            }
        }
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis. first selects whose face axes are read: 0
    /// for a, 3 for b.
    /// </summary>
    static float Reach(Vector3 axis, ReadOnlySpan<Vector3> axes, Vector3 half, int first)
        => half.X * MathF.Abs(Vector3.Dot(axis, axes[first])) + half.Y * MathF.Abs(Vector3.Dot(axis, axes[first + 1]))
         + half.Z * MathF.Abs(Vector3.Dot(axis, axes[first + 2]));

    /// <summary>
    /// The share of the way from a to b nearest the point, held to the segment; a segment without
    /// length answers 0, avoiding a division by zero.
    /// </summary>
    static float ClosestParameter(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        return lengthSquared < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
    }

    static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 point) => Vector3.Lerp(a, b, ClosestParameter(a, b, point));

    /// <summary>
    /// Finds s along the first segment and t along the second, treating a segment shorter than the
    /// tolerance as a point so that neither a nor e is divided by when near zero.
    /// </summary>
    static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < 1e-12f && e < 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a < 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2), denominator = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and t follows
                // from it.
                s = denominator > 1e-12f ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves the second segment it is held at that end, and s is worked out
                // again for that end, since the earlier s belonged to the unclamped t.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
