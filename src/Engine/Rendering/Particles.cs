using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Where live particles are kept: left behind in the world as their object moves, or carried with it.</summary>
public enum ParticleSpace { World, Local }

/// <summary>One live particle. Its position is in the world, or in its object's space for a local effect.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Its colour and size at its present age, worked out at each step so drawing only reads them.</summary>
    public Color Color;
    public float Size;
}

/// <summary>A burst or a stream of small camera-facing sprites from its object.</summary>
/// <remarks>It runs on game time after the frame's updates, so it stands still at time scale 0 and starts from
/// where its object ended the frame. Its particles live in a buffer of fixed size: when it is full the oldest
/// particle makes room, so a burst played again at once is still seen. Its randomness is its own, so playing an
/// effect never changes what the game draws from the world's random source.</remarks>
public sealed class Particles : Renderer
{
    /// <summary>The most particles one effect may keep; more would only cost frames for a blur.</summary>
    public const int MaxCapacity = 4096;

    /// <summary>The sprite each particle shows; a soft round dot when none.</summary>
    public Texture? Texture;

    /// <summary>Particles emitted at once when a cycle begins.</summary>
    public int BurstCount = 20;

    /// <summary>Particles emitted per second of game time while a cycle runs.</summary>
    public float Rate;

    /// <summary>How long one cycle of emission lasts, in seconds of game time.</summary>
    public float Duration = 1f;

    /// <summary>Starts a new cycle when one ends, until stopped; otherwise one cycle and done.</summary>
    public bool Loop;

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 1f;

    /// <summary>Speed at birth, in units a second, along a direction drawn inside the cone of <see cref="Spread"/>.</summary>
    public float StartSpeed = 2f;

    /// <summary>How much slower than <see cref="StartSpeed"/> a particle may leave, as a fraction of it (0 to 1), so a
    /// burst fills its cone instead of flying out as one shell.</summary>
    public float SpeedJitter;

    /// <summary>Half the angle, in degrees, of the cone round the object's up axis that particles leave along; 180
    /// sends them every way.</summary>
    public float Spread = 25f;

    /// <summary>Particles are born anywhere within this distance of the object.</summary>
    public float Radius;

    /// <summary>World acceleration on every particle, in units a second squared.</summary>
    public Vector3 Gravity;

    /// <summary>Size in world units at birth and at death, passed through linearly between.</summary>
    public float StartSize = 0.15f, EndSize = 0.15f;

    /// <summary>Colour (sprite tint) at birth and at death; a clear end colour fades each particle out.</summary>
    public Color StartColor = Color.White, EndColor = Color.White.WithAlpha(0f);

    public ParticleSpace Space = ParticleSpace.World;

    /// <summary>Starts playing when the object is enabled, as an effect placed in a scene to run on its own would.</summary>
    public bool PlayOnEnable;

    Particle[] particles = new Particle[64];
    int alive;
    float cycleTime, emitDebt;
    bool emitting;
    uint seed;
    BoundingBox bounds;
    bool boundsStale;
    bool warnedBadCapacity;

    /// <summary>Emitting, or a finished burst whose particles still live; false once stopped.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Still giving off new particles.</summary>
    public bool IsEmitting => emitting;

    public int AliveCount => alive;

    /// <summary>The live particles, oldest first only until the buffer has had to make room.</summary>
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, alive);

    /// <summary>How many particles the effect can hold at once; set it when building the effect, not every frame,
    /// as a change makes a new buffer and drops the live particles.</summary>
    public int Capacity
    {
        get => particles.Length;
        set
        {
            int capacity = value;
            if (capacity < 1 || capacity > MaxCapacity)
            {
                capacity = Math.Clamp(value, 1, MaxCapacity);
                if (!warnedBadCapacity)
                    (gameObject?.World.Logger ?? Logger.Fallback).Warning(
                        $"Particles on '{gameObject?.Name}': a capacity of {value} is not usable, {capacity} is kept");
                warnedBadCapacity = true;
            }
            if (capacity == particles.Length) return;
            particles = new Particle[capacity];
            alive = 0;
        }
    }

    /// <summary>Starts a cycle from its beginning: a fresh burst, and emission for another <see cref="Duration"/>.
    /// Particles already alive live on.</summary>
    public void Play()
    {
        IsPlaying = true;
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        if (gameObject is not null) Emit(BurstCount, Transform);
    }

    /// <summary>Ends emission; particles already alive finish their lives and fade out as they would have.</summary>
    public void Stop()
    {
        IsPlaying = false;
        emitting = false;
    }

    /// <summary>Stops and removes every live particle at once.</summary>
    public void Clear()
    {
        Stop();
        alive = 0;
    }

    // Worked out when asked for, not at every step: nothing in a frame needs them.
    public override BoundingBox WorldBounds
    {
        get
        {
            if (alive == 0) return new BoundingBox(Transform.Position, Transform.Position);
            if (boundsStale) UpdateBounds(Transform);
            return bounds;
        }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        // A pooled effect shown again starts clean rather than with last time's sparks frozen in the air.
        Clear();
    }

    protected internal override void LateUpdate() => Advance(World.Clock.ScaledFrameDelta);

    /// <summary>Moves the effect on by <paramref name="seconds"/> of its own time: ages, moves and retires particles
    /// and emits what the stream owes.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f)) return;
        var transform = Transform;
        var gravity = Gravity;
        if (Space == ParticleSpace.Local && gravity != Vector3.Zero)
            gravity = Vector3.Transform(gravity, Quaternion.Conjugate(transform.Rotation));
        var step = gravity * seconds;
        for (int i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += seconds;
            if (p.Age >= p.Lifetime)
            {
                // Order is of no account to drawing, so the last one fills the gap.
                particles[i] = particles[--alive];
                continue;
            }
            p.Velocity += step;
            p.Position += p.Velocity * seconds;
            Shade(ref p);
            i++;
        }

        float duration = MathF.Max(Duration, 0.001f);
        float left = seconds;
        while (emitting && left > 0f)
        {
            float run = MathF.Min(left, MathF.Max(duration - cycleTime, 0f));
            cycleTime += run;
            left -= run;
            emitDebt += MathF.Max(Rate, 0f) * run;
            // A hair of slack, so a rate that fits a frame exactly is not shorted by rounding.
            int owed = (int)(emitDebt + 1e-4f);
            emitDebt = MathF.Max(emitDebt - owed, 0f);
            Emit(owed, transform);
            if (cycleTime < duration - 1e-5f) break;
            if (!Loop)
            {
                emitting = false;
                break;
            }
            cycleTime = 0f;
            Emit(BurstCount, transform);
        }
        if (!emitting && alive == 0) IsPlaying = false;
        boundsStale = true;
    }

    void Emit(int count, Transform transform)
    {
        if (count <= 0) return;
        if (seed == 0) seed = SeedFrom(GameObject.Name);
        bool local = Space == ParticleSpace.Local;
        var origin = local ? Vector3.Zero : transform.Position;
        var rotation = local ? Quaternion.Identity : transform.Rotation;
        float spread = Math.Clamp(Spread, 0f, 180f) * MathF.PI / 180f;
        float lifetime = MathF.Max(Lifetime, 0.001f);
        count = Math.Min(count, particles.Length);
        for (int n = 0; n < count; n++)
        {
            int slot = alive < particles.Length ? alive++ : Oldest();
            var direction = Vector3.Transform(InCone(spread), rotation);
            ref var p = ref particles[slot];
            p.Position = origin + (Radius > 0f ? Vector3.Transform(InBall() * Radius, rotation) : Vector3.Zero);
            p.Velocity = direction * (StartSpeed * (1f - Math.Clamp(SpeedJitter, 0f, 1f) * Next()));
            p.Age = 0f;
            p.Lifetime = lifetime;
            Shade(ref p);
        }
        boundsStale = true;
    }

    int Oldest()
    {
        int oldest = 0;
        float most = -1f;
        for (int i = 0; i < alive; i++)
        {
            float through = particles[i].Age / particles[i].Lifetime;
            if (through > most)
            {
                most = through;
                oldest = i;
            }
        }
        return oldest;
    }

    void Shade(ref Particle p)
    {
        float t = Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
        p.Color = Color.Lerp(StartColor, EndColor, t);
        p.Size = MathF.Max(StartSize + (EndSize - StartSize) * t, 0f);
    }

    void UpdateBounds(Transform transform)
    {
        if (alive == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        float half = 0f;
        for (int i = 0; i < alive; i++)
        {
            var position = particles[i].Position;
            min = Vector3.Min(min, position);
            max = Vector3.Max(max, position);
            half = MathF.Max(half, particles[i].Size * 0.5f);
        }
        var box = new BoundingBox(min - new Vector3(half), max + new Vector3(half));
        bounds = Space == ParticleSpace.Local ? Transformed(box, transform.LocalToWorld) : box;
        boundsStale = false;
    }

    /// <summary>Where a particle is in the world.</summary>
    public Vector3 WorldPositionOf(in Particle particle)
        => Space == ParticleSpace.Local ? Vector3.Transform(particle.Position, Transform.LocalToWorld) : particle.Position;

    /// <summary>A direction within <paramref name="halfAngle"/> radians of up, spread evenly over the cone's cap.</summary>
    Vector3 InCone(float halfAngle)
    {
        float cosLimit = MathF.Cos(halfAngle);
        float y = 1f - Next() * (1f - cosLimit);
        float ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float around = Next() * MathF.Tau;
        return new Vector3(ring * MathF.Cos(around), y, ring * MathF.Sin(around));
    }

    Vector3 InBall()
    {
        var direction = InCone(MathF.PI);
        return direction * MathF.Cbrt(Next());
    }

    /// <summary>A float in [0, 1) from the effect's own xorshift source.</summary>
    float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) * (1f / 16777216f);
    }

    /// <summary>A stable seed from the object's name, so a run looks the same every time it is played back.</summary>
    static uint SeedFrom(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        return hash == 0 ? 1u : hash;
    }

    static Texture? dot;

    /// <summary>The soft round dot drawn when an effect has no sprite of its own: white, fading to clear at its rim.</summary>
    public static Texture DefaultDot => dot ??= MakeDot();

    static Texture MakeDot()
    {
        const int size = 32;
        var texture = new Texture("Particle dot", size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(1f - d, 0f, 1f);
            texture[x, y] = new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
        }
        return texture;
    }
}
