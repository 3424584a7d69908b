using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>A band of one colour and width through a list of points, turned to face the camera along its whole
/// length: a stream, a beam, a wire.</summary>
/// <remarks>The points are kept in a buffer that only grows when more are asked for, so moving them every frame
/// costs nothing but the writes. They are in the world by default, as a stream from a moving muzzle to where it
/// lands must be; in the object's own space they move with it.</remarks>
public sealed class LineRenderer : Renderer
{
    /// <summary>The most points one line may have; more would only cost frames for a curve no eye can tell apart.</summary>
    public const int MaxPoints = 1024;

    Vector3[] points = new Vector3[4];
    int count;
    bool warnedBadCount;

    /// <summary>The band's width in world units, the same at every point. 0 or below draws nothing.</summary>
    public float Width = 0.1f;

    /// <summary>The band's colour; its alpha is honoured.</summary>
    public Color Color = Color.White;

    /// <summary>The points are world positions; when false they are in the object's own space.</summary>
    public bool UseWorldSpace = true;

    /// <summary>How many points the line goes through. New points start where the origin is; set it when
    /// building the line rather than every frame, though setting the same count again costs nothing.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            int wanted = value;
            if (wanted < 0 || wanted > MaxPoints)
            {
                wanted = Math.Clamp(value, 0, MaxPoints);
                if (!warnedBadCount)
                    (gameObject?.World.Logger ?? Logger.Fallback).Warning(
                        $"LineRenderer on '{gameObject?.Name}': {value} points are not usable, {wanted} are kept");
                warnedBadCount = true;
            }
            if (wanted > points.Length) Array.Resize(ref points, Math.Max(wanted, points.Length * 2));
            if (wanted > count) Array.Clear(points, count, wanted - count);
            count = wanted;
        }
    }

    /// <summary>The points as they were set, in the line's space.</summary>
    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, count);

    public Vector3 GetPosition(int index) => points[Checked(index)];

    public void SetPosition(int index, Vector3 position) => points[Checked(index)] = position;

    /// <summary>Sets the count to the span's length and takes its points.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions[..count].CopyTo(points);
    }

    /// <summary>Where point <paramref name="index"/> is in the world.</summary>
    public Vector3 WorldPosition(int index)
        => UseWorldSpace ? points[Checked(index)] : Vector3.Transform(points[Checked(index)], Transform.LocalToWorld);

    /// <summary>Whether there is a band to draw: two points or more, a width above 0 and a colour not fully clear.</summary>
    public bool Shows => count >= 2 && Width > 0f && float.IsFinite(Width) && Color.A > 0f;

    int Checked(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {count} points");
        return index;
    }

    /// <summary>The box round every point, grown by half the width so the band's sides are inside it.</summary>
    public override BoundingBox WorldBounds
    {
        get
        {
            if (count == 0) return new BoundingBox(Transform.Position, Transform.Position);
            var toWorld = UseWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < count; i++)
            {
                var point = UseWorldSpace ? points[i] : Vector3.Transform(points[i], toWorld);
                min = Vector3.Min(min, point);
                max = Vector3.Max(max, point);
            }
            var half = new Vector3(MathF.Max(Width, 0f) * 0.5f);
            return new BoundingBox(min - half, max + half);
        }
    }
}
