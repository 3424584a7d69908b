using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// Shakes a transform's local position about where it stood when the shake began. The path is a row of points, each
/// roughly opposite the last (turned by up to the randomness in degrees), scaled per axis by the strength and, with
/// fade-out, by what is left of the shake. The last point is the start itself, so a shake never leaves its object
/// displaced, with or without fade-out.
/// </summary>
internal sealed class ShakeTween : TransformTween
{
    Vector3 origin, strength, mask, direction;
    int vibrato;
    float randomness;
    bool snapping, fadeOut;
    int segments, reached;
    Vector3 from, to;

    internal void Set(Transform transform, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        this.transform = transform;
        this.strength = strength;
        this.vibrato = Math.Max(1, vibrato);
        this.randomness = Mathf.Clamp(randomness, 0f, 180f);
        this.snapping = snapping;
        this.fadeOut = fadeOut;
    }

    protected override void Begin()
    {
        // Local, so a shaken camera under a walking player shakes about the player, not about a fixed spot.
        origin = transform.LocalPosition;
        segments = (int)Math.Clamp(Math.Round(vibrato * Duration), 2.0, int.MaxValue / 2.0);
        // Axes without strength take no part in the direction, so a sideways-only shake still swings fully sideways.
        mask = new Vector3(strength.X != 0f ? 1f : 0f, strength.Y != 0f ? 1f : 0f, strength.Z != 0f ? 1f : 0f);
        direction = Flatten(RandomDirection(Manager.Random), mask, mask);
        reached = 0;
        from = Vector3.Zero;
        to = Point(1);
    }

    protected override void Apply(float eased)
    {
        float along = Mathf.Clamp01(eased) * segments;
        int segment = Math.Min((int)along, segments - 1);
        // Points are drawn as the shake reaches them, so a long shake needs no more memory than a short one.
        while (reached < segment)
        {
            reached++;
            from = to;
            to = Point(reached + 1);
        }
        var offset = Blend(from, to, Mathf.Clamp01(along - reached));
        if (snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        transform.LocalPosition = origin + offset;
    }

    protected override void ApplyEnd() => transform.LocalPosition = origin;

    /// <summary>The offset of point <paramref name="index"/>; points are asked for in order, 1 to the last.</summary>
    Vector3 Point(int index)
    {
        if (index >= segments) return Vector3.Zero;
        if (index > 1) direction = Flatten(Turn(-direction, randomness, Manager.Random), mask, -direction);
        float amplitude = fadeOut ? 1f - index / (float)segments : 1f;
        return direction * strength * amplitude;
    }

    static Vector3 RandomDirection(GameRandom random)
    {
        float z = random.Range(-1f, 1f);
        float around = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(around), r * MathF.Sin(around), z);
    }

    /// <summary>Turns a unit direction by a random angle of up to <paramref name="degrees"/> about a random axis
    /// square to it.</summary>
    static Vector3 Turn(Vector3 direction, float degrees, GameRandom random)
    {
        if (degrees <= 0f) return direction;
        var axis = Vector3.Cross(direction, RandomDirection(random));
        if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(direction, MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        float angle = random.Range(-degrees, degrees) * Mathf.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    static Vector3 Flatten(Vector3 direction, Vector3 mask, Vector3 fallback)
    {
        var flat = direction * mask;
        float length = flat.Length();
        if (length > 1e-4f) return flat / length;
        length = fallback.Length();
        return length > 1e-4f ? fallback / length : Vector3.Zero;
    }
}
