using System.Numerics;

namespace Checkpoint.Engine.Raylib;

/// <summary>A rectangle of whole pixels from the bottom left, as GL counts: left and bottom inside, right and top
/// past the end.</summary>
internal readonly record struct PixelRect(int Left, int Bottom, int Right, int Top)
{
    public static readonly PixelRect None = new(0, 0, 0, 0);

    public int Width => Right - Left;
    public int Height => Top - Bottom;
    public bool IsEmpty => Right <= Left || Top <= Bottom;

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public PixelRect Union(PixelRect other)
        => IsEmpty ? other : other.IsEmpty ? this
            : new(Math.Min(Left, other.Left), Math.Min(Bottom, other.Bottom), Math.Max(Right, other.Right), Math.Max(Top, other.Top));

    /// <summary>Grown by <paramref name="by"/> pixels each way and cut to a picture of this size.</summary>
    public PixelRect Grown(int by, int width, int height)
        => IsEmpty ? None : new(Math.Max(Left - by, 0), Math.Max(Bottom - by, 0), Math.Min(Right + by, width), Math.Min(Top + by, height));
}

/// <summary>Where a box in the world falls in a camera's viewport, in whole pixels: what a pass that works only on
/// the part of the picture something covers needs to know.</summary>
internal static class ScreenBounds
{
    /// <summary>The pixels of a viewport of <paramref name="width"/> by <paramref name="height"/> that
    /// <paramref name="bounds"/> can cover as <paramref name="camera"/> sees it, widened by <paramref name="pad"/>
    /// and cut to the viewport. A box reaching to or behind the eye's near plane may cover any of it, so it gets
    /// the whole viewport. False, with an empty rectangle, when the box is off the viewport.</summary>
    public static bool Of(in BoundingBox bounds, Camera camera, int width, int height, int pad, out PixelRect region)
    {
        region = new PixelRect(0, 0, width, height);
        var eye = camera.Transform;
        var toEye = Quaternion.Conjugate(eye.Rotation);
        var position = eye.Position;
        float near = camera.DrawnNearClip;
        float tanHalf = MathF.Tan(camera.DrawnFieldOfView * MathF.PI / 360f);
        float aspect = (float)width / height;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var local = Vector3.Transform(corner - position, toEye);
            float depth = -local.Z;
            if (depth <= near) return true;
            float x = local.X / (depth * tanHalf * aspect), y = local.Y / (depth * tanHalf);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        // A box far past the edge would overflow an int; anything beyond the viewport is cut away anyway.
        minX = Math.Clamp(minX, -4f, 4f);
        maxX = Math.Clamp(maxX, -4f, 4f);
        minY = Math.Clamp(minY, -4f, 4f);
        maxY = Math.Clamp(maxY, -4f, 4f);
        // One pixel more each way, so rounding at the edge of the bounds never clips what is drawn.
        int left = (int)MathF.Floor((minX + 1f) * 0.5f * width) - pad - 1;
        int right = (int)MathF.Ceiling((maxX + 1f) * 0.5f * width) + pad + 1;
        int bottom = (int)MathF.Floor((minY + 1f) * 0.5f * height) - pad - 1;
        int top = (int)MathF.Ceiling((maxY + 1f) * 0.5f * height) + pad + 1;
        region = new PixelRect(Math.Max(left, 0), Math.Max(bottom, 0), Math.Min(right, width), Math.Min(top, height));
        if (!region.IsEmpty) return true;
        region = PixelRect.None;
        return false;
    }
}
