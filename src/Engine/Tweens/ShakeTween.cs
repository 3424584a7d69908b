using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// Shakes a transform's local position about where it stood when the shake began. The path is drawn up front: a row
/// of points, each roughly opposite the last (turned by up to the randomness in degrees), scaled per axis by the
/// strength and, with fade-out, by what is left of the shake. The last point is the start itself, so a shake never
/// leaves its object displaced, with or without fade-out.
/// </summary>
internal sealed class ShakeTween : TransformTween
{
    Vector3[] points = new Vector3[16];
    int segments;
    Vector3 origin, strength;
    int vibrato;
    float randomness;
    bool snapping, fadeOut;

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
        segments = Math.Max(2, (int)MathF.Round(vibrato * Duration));
        // Grown only when a longer shake than any before comes along; a restarted shake reuses the array.
        if (points.Length < segments + 1) points = new Vector3[Math.Max(segments + 1, points.Length * 2)];

        // Axes without strength take no part in the direction, so a sideways-only shake still swings fully sideways.
        var mask = new Vector3(strength.X != 0f ? 1f : 0f, strength.Y != 0f ? 1f : 0f, strength.Z != 0f ? 1f : 0f);
        var random = Manager.Random;
        var direction = Flatten(RandomDirection(random), mask, mask);
        points[0] = Vector3.Zero;
        for (int i = 1; i < segments; i++)
        {
            if (i > 1) direction = Flatten(Turn(-direction, randomness, random), mask, -direction);
            float amplitude = fadeOut ? 1f - i / (float)segments : 1f;
            points[i] = direction * strength * amplitude;
        }
        points[segments] = Vector3.Zero;
    }

    protected override void Apply(float eased)
    {
        float along = Mathf.Clamp01(eased) * segments;
        int i = Math.Min((int)along, segments - 1);
        float t = along - i;
        var offset = Blend(points[i], points[i + 1], t);
        if (snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        transform.LocalPosition = origin + offset;
    }

    protected override void ApplyEnd() => transform.LocalPosition = origin;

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
