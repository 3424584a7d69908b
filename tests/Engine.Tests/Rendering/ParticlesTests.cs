/*
 * Plays Particles effects in a headless world stepped by tenths of a second and compares what is
 * alive with figures worked out by hand. Effect builds each one with no burst and a one-second
 * life, and a test's setup then changes what it needs. The usual path is Play, some host steps,
 * then a look at AliveCount, Live or WorldBounds. Emission and particle life are tracked apart, so
 * several tests depend on which of the two has ended.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Rendering;

/// <summary>Particle effects on game time: what a burst and a stream give off, how long particles last, stopping,
/// pausing, world and local space, the fixed buffer, and steady play without garbage.</summary>
public sealed class ParticlesTests : IDisposable
{
    // Ten frames a second keeps the arithmetic of lifetimes plain.
    readonly HeadlessHost host = new(frameTime: 0.1f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The defaults are set before setup runs, so a test can override them. A burst of 0 means that
    /// only what a test asks for is given off.
    /// </summary>
    Particles Effect(string name = "Sparks", Action<Particles>? setup = null)
        => new GameObject(name).AddComponent<Particles>(p =>
        {
            p.BurstCount = 0;
            p.Lifetime = 1f;
            setup?.Invoke(p);
        });

    /// <summary>
    /// The table runs with a lifetime of 0.95 s, so a burst is whole at 0.9 s and gone at 1.1 s.
    /// The one-cycle stream ends at 0.5 s and its last particles are dead by 1.45 s, before the
    /// look at 1.6 s. In the last row the burst from Play and the one opening the second cycle at
    /// 0.5 s make 5 + 5 = 10.
    /// </summary>
    public static TheoryData<int, float, float, bool, float, int> Counts => new()
    {
        // burst, rate, duration, loop, seconds after Play, alive then
        { 40, 0f, 1f, false, 0f, 40 },
        { 40, 0f, 1f, false, 0.9f, 40 },
        { 40, 0f, 1f, false, 1.1f, 0 },
        { 0, 10f, 1f, false, 0.5f, 5 },
        // A one-cycle stream stops giving off at its duration; its first particles are gone a lifetime after birth.
        { 0, 10f, 0.5f, false, 0.5f, 5 },
        { 0, 10f, 0.5f, false, 1.6f, 0 },
        // Looping: a steady stream holds rate × lifetime, and every new cycle brings a burst.
        { 0, 10f, 0.5f, true, 3f, 10 },
        { 5, 0f, 0.5f, true, 0.5f, 10 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_burst_or_stream_keeps_what_it_gave_off_for_a_lifetime(int burst, float rate, float duration, bool loop,
        float seconds, int alive)
    {
        var effect = Effect(setup: p =>
        {
            p.BurstCount = burst;
            p.Rate = rate;
            p.Duration = duration;
            p.Loop = loop;
            // Just short of a whole second, so no particle dies on the very frame the table looks.
            p.Lifetime = 0.95f;
        });
        effect.Play();
        // Rounding matters: a float quotient such as 0.9 / 0.1 can fall just short of a whole
        // number, and the cast alone would then drop a frame.
        host.Step((int)MathF.Round(seconds / host.FrameTime));

        Assert.Equal(alive, effect.AliveCount);
    }

    [Fact]
    public void A_finished_burst_is_no_longer_playing_once_its_last_particle_is_gone()
    {
        var effect = Effect(setup: p =>
        {
            p.BurstCount = 12;
            p.Duration = 0.2f;
        });
        Assert.False(effect.IsPlaying);
        effect.Play();
        host.Step(5);
        // At 0.5 s the 0.2 s of emission are over but the particles have half their lives left. An
        // effect left to end by itself counts as playing until the last one dies.
        Assert.True(effect.IsPlaying);
        Assert.False(effect.IsEmitting);

        // That makes 1.1 s in all, one frame past the one-second life.
        host.Step(6);

        Assert.False(effect.IsPlaying);
        Assert.Equal(0, effect.AliveCount);
    }

    [Fact]
    public void Stop_ends_emission_and_the_live_particles_fade_out_over_what_is_left_of_their_lives()
    {
        var effect = Effect(setup: p =>
        {
            p.Rate = 20f;
            p.Loop = true;
            p.StartColor = Color.Red;
            p.EndColor = Color.Red.WithAlpha(0f);
        });
        effect.Play();
        host.Step(20);
        int before = effect.AliveCount;
        // Twenty a second with a life of one second holds about 20; the margin of one allows for a
        // birth or death falling on the frame boundary.
        Assert.InRange(before, 19, 21);

        effect.Stop();
        // Unlike a natural end, Stop clears IsPlaying at once, even with particles still alive.
        Assert.False(effect.IsPlaying);
        host.Step(1);
        // With no births to replace them, the oldest particles die off in the first frame.
        Assert.True(effect.AliveCount < before);
        float faintest = 1f;
        foreach (var p in effect.Live) faintest = MathF.Min(faintest, p.Color.A);
        host.Step(4);
        // Alpha falls from 1 to 0 over the one-second life. Five frames after Stop even the
        // youngest particle is about 0.5 s old, so its alpha is near 0.5 and below the limit of
        // 0.6.
        foreach (var p in effect.Live) Assert.True(p.Color.A < 1f - 0.4f);
        Assert.True(faintest < 0.2f);

        // Eleven frames after Stop outlast any particle's full second.
        host.Step(6);
        Assert.Equal(0, effect.AliveCount);
    }

    [Fact]
    public void Play_again_restarts_the_burst_beside_the_particles_still_alive()
    {
        var effect = Effect(setup: p => p.BurstCount = 10);
        effect.Play();
        host.Step(5);

        effect.Play();

        Assert.Equal(20, effect.AliveCount);
        // The first ten are now 1.1 s old and gone, while the second ten are at 0.6 s.
        host.Step(6);
        Assert.Equal(10, effect.AliveCount);
    }

    [Fact]
    public void At_time_scale_zero_particles_stand_still_and_none_are_born_or_die()
    {
        var effect = Effect(setup: p =>
        {
            p.Rate = 20f;
            p.Loop = true;
            p.StartSpeed = 3f;
        });
        effect.Play();
        host.Step(5);
        host.World.Services.TimeScale = 0f;
        // ToArray takes a copy to compare with later, as Live shows the effect's current
        // particles.
        var frozen = effect.Live.ToArray();

        // Thirty frames would be three lifetimes at normal speed, so any leak of unscaled time
        // would show as deaths or movement.
        host.Step(30);

        Assert.Equal(frozen, effect.Live.ToArray());
        host.World.Services.TimeScale = 1f;
        host.Step(1);
        Assert.NotEqual(frozen[0].Position, effect.Live[0].Position);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 5f)]
    public void World_particles_stay_where_they_were_born_and_local_ones_travel_with_their_object(ParticleSpace space, float shift)
    {
        var effect = Effect(setup: p =>
        {
            p.BurstCount = 8;
            // Without speed of their own, the particles can only move by being carried along with
            // the object.
            p.StartSpeed = 0f;
            p.Space = space;
        });
        effect.Transform.Position = new Vector3(1f, 2f, 3f);
        effect.Play();
        host.Step(1);

        effect.Transform.Position += new Vector3(5f, 0f, 0f);
        host.Step(1);

        // The object goes from x = 1 to 6. World particles stay at 1, and local ones are read at 1
        // + 5.
        foreach (var p in effect.Live)
            Assert.Equal(new Vector3(1f + shift, 2f, 3f), effect.WorldPositionOf(p));
        // New particles come from where the object is now, whichever space they are kept in.
        effect.Play();
        // The newest particle is last in Live. The object stands at x = 6, so that is its
        // birthplace in both spaces.
        Assert.Equal(new Vector3(6f, 2f, 3f), effect.WorldPositionOf(effect.Live[^1]));
    }

    [Fact]
    public void Particles_leave_within_the_spread_round_the_object_s_up_at_up_to_their_start_speed_and_gravity_bends_them()
    {
        var effect = Effect(setup: p =>
        {
            p.BurstCount = 200;
            // Room for the whole burst, so that none of the 200 is pushed out before it is
            // checked.
            p.Capacity = 200;
            p.StartSpeed = 2f;
            p.SpeedJitter = 0.75f;
            p.Spread = 30f;
        });
        // Tipped onto its side, the cone points along -X.
        effect.Transform.Rotation = Mathf.Euler(0f, 0f, 90f);
        effect.Play();
        var axis = effect.Transform.Up;
        // Read before any step, so these are the velocities at birth. Jitter of 0.75 takes away up
        // to three quarters of the speed, giving 2 * 0.25 = 0.5 up to 2. The dot product is the
        // cosine of the angle to the axis, which must not fall below cos 30°.
        foreach (var p in effect.Live)
        {
            Assert.InRange(p.Velocity.Length(), 0.5f - 1e-4f, 2f + 1e-4f);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), axis) >= MathF.Cos(30f * MathF.PI / 180f) - 1e-4f);
        }

        float slowest = float.MaxValue, fastest = 0f;
        foreach (var p in effect.Live)
        {
            slowest = MathF.Min(slowest, p.Velocity.Length());
            fastest = MathF.Max(fastest, p.Velocity.Length());
        }
        // The range check would also pass if every particle had the same speed, so this asks for
        // some near each end.
        Assert.True(slowest < 0.8f && fastest > 1.8f, $"speeds from {slowest} to {fastest}");

        var still = Effect("Drops", p =>
        {
            p.BurstCount = 1;
            p.StartSpeed = 0f;
            p.Gravity = new Vector3(0f, -10f, 0f);
        });
        still.Play();
        host.Step(5);
        // Stepped by tenths: 10 × 0.1 × (0.1 + 0.2 + ... + 0.5) below where it started.
        Assert.Equal(-1.5f, still.Live[0].Position.Y, 3);
    }

    /// <summary>
    /// All values run in a straight line with age. At 0.9 s red is 1 - 0.9 = 0.1, alpha is 1 - 0.5
    /// * 0.9 = 0.55 and size is 0.1 + 0.4 * 0.9 = 0.46. The table stops short of 1 s because the
    /// particle is gone by then.
    /// </summary>
    public static TheoryData<float, float, float, float> Shades => new()
    {
        // seconds lived of a 1 s life, expected red, alpha, size
        { 0f, 1f, 1f, 0.1f },
        { 0.5f, 0.5f, 0.75f, 0.3f },
        { 0.9f, 0.1f, 0.55f, 0.46f },
    };

    [Theory]
    [MemberData(nameof(Shades))]
    public void Colour_and_size_pass_from_start_to_end_over_a_particle_s_life(float seconds, float red, float alpha, float size)
    {
        var effect = Effect(setup: p =>
        {
            p.BurstCount = 1;
            p.StartColor = new Color(1f, 0f, 0f, 1f);
            p.EndColor = new Color(0f, 0f, 1f, 0.5f);
            p.StartSize = 0.1f;
            p.EndSize = 0.5f;
        });
        effect.Play();
        host.Step((int)MathF.Round(seconds / host.FrameTime));

        var particle = effect.Live[0];
        Assert.Equal(red, particle.Color.R, 3);
        Assert.Equal(alpha, particle.Color.A, 3);
        Assert.Equal(size, particle.Size, 3);
    }

    [Fact]
    public void The_buffer_is_never_exceeded_and_a_full_one_makes_room_from_its_oldest()
    {
        var effect = Effect(setup: p =>
        {
            p.Capacity = 16;
            p.BurstCount = 40;
            p.Rate = 100f;
            p.Loop = true;
            p.Lifetime = 2f;
        });
        effect.Play();
        for (int frame = 0; frame < 30; frame++)
        {
            // Checked before stepping, so the first look falls right after a burst of 40 into 16
            // places. From then on the stream asks for ten more each frame.
            Assert.InRange(effect.AliveCount, 0, 16);
            host.Step(1);
        }

        effect.Play();
        int newborn = 0;
        foreach (var p in effect.Live)
            if (p.Age == 0f) newborn++;
        // The new burst must replace every older particle; had a full buffer refused births
        // instead, aged ones would remain.
        Assert.Equal(16, newborn);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(100_000, Particles.MaxCapacity)]
    public void A_capacity_out_of_reason_is_held_to_what_is_usable_with_one_warning(int asked, int kept)
    {
        var effect = Effect();
        effect.Capacity = asked;
        // The same bad value is set twice so that Single below can show the warning is not
        // repeated.
        effect.Capacity = asked;

        Assert.Equal(kept, effect.Capacity);
        Assert.Single(host.World.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("capacity"));
    }

    [Fact]
    public void A_disabled_effect_is_not_drawn_and_comes_back_clean()
    {
        var effect = Effect(setup: p => p.BurstCount = 10);
        effect.Play();
        Assert.True(Drawn(effect));

        effect.GameObject.SetActive(false);
        Assert.False(Drawn(effect));
        effect.GameObject.SetActive(true);

        // Turning the object back on neither restores the old particles nor resumes play; Play has
        // to be called again.
        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);
    }

    bool Drawn(Particles effect)
    {
        var list = host.World.Rendering.RenderersOf<Particles>();
        for (int i = 0; i < list.Count; i++)
            if (list[i] == effect) return true;
        return false;
    }

    [Fact]
    public void The_bounds_hold_every_live_particle_with_its_size()
    {
        var effect = Effect(setup: p =>
        {
            p.BurstCount = 30;
            p.StartSpeed = 3f;
            // A spread of 180 degrees lets particles fly in all directions, so every side of the
            // box is put to the test.
            p.Spread = 180f;
            p.StartSize = p.EndSize = 0.4f;
            // Local particles are kept relative to the object, so the bounds must be carried into
            // world space to match WorldPositionOf.
            p.Space = ParticleSpace.Local;
        });
        effect.Transform.Position = new Vector3(0f, 1f, -4f);
        effect.Play();
        host.Step(3);

        var bounds = effect.WorldBounds;
        foreach (var p in effect.Live)
        {
            var at = effect.WorldPositionOf(p);
            // Half of the 0.4 size is added on each side of the centre, and the box must already
            // hold the resulting corners.
            Assert.True(Vector3.Min(at - new Vector3(0.2f), bounds.Min) == bounds.Min);
            Assert.True(Vector3.Max(at + new Vector3(0.2f), bounds.Max) == bounds.Max);
        }
    }

    [Fact]
    public void Playing_an_effect_draws_nothing_from_the_world_s_random_source()
    {
        using var quiet = new HeadlessHost(frameTime: 0.1f);
        // The first draw of an untouched world. The comparison needs two hosts built without a
        // seed to start from the same one.
        int expected = quiet.World.Random.Range(0, 1_000_000);

        Effect(setup: p => p.BurstCount = 50).Play();
        host.Step(3);

        Assert.Equal(expected, host.World.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void Two_running_bursts_make_no_garbage_per_frame()
    {
        var like = Effect("like", p =>
        {
            p.BurstCount = 40;
            p.Capacity = 80;
            p.Rate = 30f;
            p.Loop = true;
            p.Gravity = new Vector3(0f, -2f, 0f);
        });
        var dislike = Effect("dislike", p =>
        {
            p.BurstCount = 40;
            p.Capacity = 80;
            p.Loop = true;
            // A burst of 40 every 0.3 s with a one-second life asks for up to 160 places and has
            // 80, so this effect also measures the reuse of old places.
            p.Duration = 0.3f;
            p.Space = ParticleSpace.Local;
        });
        like.Play();
        dislike.Play();
        // Three seconds of play fill the buffers and get first-time allocations over with before
        // counting starts.
        host.Step(30);

        long allocated = SteadyState.AllocatedBytes(() =>
        {
            host.Step();
            _ = like.WorldBounds;
            _ = dislike.WorldBounds;
        }, 60);

        Assert.Equal(0, allocated);
        // Guards the zero above: effects that had died out would allocate nothing either.
        Assert.True(like.AliveCount > 0 && dislike.AliveCount > 0);
    }
}
