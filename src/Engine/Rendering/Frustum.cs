using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>The space a camera's picture shows: six planes facing inward, from its lens and its viewport's shape.
/// Used to leave out what the camera cannot see before anything is sent to be drawn.</summary>
public readonly struct Frustum
{
    // Each plane as (normal, distance): a point p is on the inner side when dot(normal, p) + distance >= 0.
    readonly Vector4 left, right, bottom, top, near, far;

    /// <summary>The space shown through a view-projection matrix (row vectors: clip = p * m).</summary>
    public Frustum(in Matrix4x4 m)
    {
        // The planes of a view-projection matrix read from its columns (row vectors: clip = p * m).
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = w + x;
        right = w - x;
        bottom = w + y;
        top = w - y;
        near = z;
        far = w - z;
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
        => Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    static bool Inside(Vector4 plane, in BoundingBox box)
    {
        // The box's corner furthest along the plane's normal: if even that one is outside, all are.
        var corner = new Vector3(plane.X >= 0f ? box.Max.X : box.Min.X, plane.Y >= 0f ? box.Max.Y : box.Min.Y,
            plane.Z >= 0f ? box.Max.Z : box.Min.Z);
        // Written as "not outside" so that a box no number can place is drawn rather than lost.
        return !(plane.X * corner.X + plane.Y * corner.Y + plane.Z * corner.Z + plane.W < 0f);
    }
}
