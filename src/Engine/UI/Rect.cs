/*
 * Derives corners, centre, hit tests and scaled copies from one stored corner and size.
 */
using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>A screen rectangle, origin top left, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>
    /// Right and bottom edges are excluded: x = 10 misses a rectangle spanning 0 to 10.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.Y >= Y && point.X < X + Width && point.Y < Y + Height;
    /// <summary>
    /// Scales about the origin, so the position moves too.
    /// </summary>
    public Rect Scaled(float k) => new(X * k, Y * k, Width * k, Height * k);
}
