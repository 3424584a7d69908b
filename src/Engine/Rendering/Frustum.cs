using System.Numerics;
using System.Runtime.Intrinsics;

namespace Checkpoint.Engine;

/// <summary>The space a camera's picture shows: six planes facing inward, from its lens and its viewport's shape.
/// Used to leave out what the camera cannot see before anything is sent to be drawn.</summary>
public readonly struct Frustum
{
    // Each plane as (normal, distance): a point p is on the inner side when dot(normal, p) + distance >= 0. They
    // are kept side by side, a component of four planes to a vector: the side planes, then the near and far planes
    // twice over, so that a box is held against all six in a few steps.
    readonly Vector128<float> sideX, sideY, sideZ, sideW, endX, endY, endZ, endW;

    /// <summary>The space shown through a view-projection matrix (row vectors: clip = p * m).</summary>
    public Frustum(in Matrix4x4 m)
    {
        // The planes of a view-projection matrix read from its columns (row vectors: clip = p * m).
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var left = w + x;
        var right = w - x;
        var bottom = w + y;
        var top = w - y;
        var near = z;
        var far = w - z;
        sideX = Vector128.Create(left.X, right.X, bottom.X, top.X);
        sideY = Vector128.Create(left.Y, right.Y, bottom.Y, top.Y);
        sideZ = Vector128.Create(left.Z, right.Z, bottom.Z, top.Z);
        sideW = Vector128.Create(left.W, right.W, bottom.W, top.W);
        endX = Vector128.Create(near.X, far.X, near.X, far.X);
        endY = Vector128.Create(near.Y, far.Y, near.Y, far.Y);
        endZ = Vector128.Create(near.Z, far.Z, near.Z, far.Z);
        endW = Vector128.Create(near.W, far.W, near.W, far.W);
    }

    /// <summary>What <paramref name="camera"/> shows of a viewport <paramref name="aspect"/> times as wide as high,
    /// with the lens and clip planes the picture is drawn with.</summary>
    public static Frustum Of(Camera camera, float aspect) => new(ViewProjection(camera, aspect));

    /// <summary>What takes a world point to <paramref name="camera"/>'s clip space (row vectors) for a viewport
    /// <paramref name="aspect"/> times as wide as high.</summary>
    public static Matrix4x4 ViewProjection(Camera camera, float aspect)
    {
        var eye = camera.Transform;
        var position = eye.Position;
        var view = Matrix4x4.CreateLookAt(position, position + eye.Forward, eye.Up);
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.DrawnFieldOfView * Mathf.Deg2Rad, aspect,
            camera.DrawnNearClip, camera.DrawnFarClip);
        return view * projection;
    }

    /// <summary>False only when the box lies wholly outside one of the planes; a box that straddles an edge, or
    /// is merely near a corner of the view, counts as seen, since drawing it costs less than missing it.</summary>
    public bool Intersects(in BoundingBox box)
    {
        var min = box.Min.AsVector128();
        var max = box.Max.AsVector128();
        var outside = Outside(sideX, sideY, sideZ, sideW, min, max) | Outside(endX, endY, endZ, endW, min, max);
        return outside.ExtractMostSignificantBits() == 0;
    }

    /// <summary>Which of four planes the box lies wholly outside of: all bits set in that plane's lane.</summary>
    static Vector128<float> Outside(Vector128<float> x, Vector128<float> y, Vector128<float> z, Vector128<float> w,
        Vector128<float> min, Vector128<float> max)
    {
        // The box's corner furthest along each plane's normal: if even that one is outside, all are.
        var cornerX = Vector128.ConditionalSelect(Vector128.GreaterThanOrEqual(x, Vector128<float>.Zero),
            Vector128.Create(max.GetElement(0)), Vector128.Create(min.GetElement(0)));
        var cornerY = Vector128.ConditionalSelect(Vector128.GreaterThanOrEqual(y, Vector128<float>.Zero),
            Vector128.Create(max.GetElement(1)), Vector128.Create(min.GetElement(1)));
        var cornerZ = Vector128.ConditionalSelect(Vector128.GreaterThanOrEqual(z, Vector128<float>.Zero),
            Vector128.Create(max.GetElement(2)), Vector128.Create(min.GetElement(2)));
        // Summed in the order a plane's distance is written, so each lane is the number one plane alone gives. Only
        // "outside" counts, so that a box no number can place is drawn rather than lost.
        return Vector128.LessThan(x * cornerX + y * cornerY + z * cornerZ + w, Vector128<float>.Zero);
    }
}
