/*
 * Checks how frame time turns into game time and fixed steps of 0.02 s. Each test builds a
 * HeadlessHost with a chosen frame length, adds a ClockWatcher, steps some frames and compares the
 * watcher's counts with the world's clock. Time that doesn't fill a fixed step is carried to the
 * next frame, which explains the uneven step patterns expected here. The host comes first, since
 * the watcher's object is made in its world.
 */
namespace Checkpoint.Engine.Tests;

/// <summary>Game time, real time, the fixed physics step and the time scale.</summary>
public class TimeTests
{
    /// <summary>Counts calls and keeps what the clock said inside them.</summary>
    sealed class ClockWatcher : Component
    {
        public int Updates, FixedSteps;
        public readonly List<int> StepsPerFrame = new();
        /// <summary>
        /// NaN until Start runs, so a Start that never came can't pass for a delta.
        /// </summary>
        public float StartDelta = float.NaN, UpdateDelta, FixedDelta, UnscaledDelta;

        protected internal override void Start() => StartDelta = World.Clock.DeltaTime;

        protected internal override void FixedUpdate()
        {
            FixedSteps++;
            FixedDelta = Time.DeltaTime;
        }

        protected internal override void Update()
        {
            // The total less what earlier frames recorded gives this frame's steps. It relies on a
            // frame's FixedUpdate calls coming before its Update.
            StepsPerFrame.Add(FixedSteps - StepsPerFrame.Sum());
            Updates++;
            UpdateDelta = Time.DeltaTime;
            UnscaledDelta = Time.UnscaledDeltaTime;
        }
    }

    /// <summary>
    /// The digits are steps per frame. At 30 frames a second each frame is worth 1.67 steps, so the
    /// running total goes 1, 3, 5 and the pattern is 1, 2, 2. At 60 it is 0.83, so the first frame
    /// has none.
    /// </summary>
    [Theory]
    [InlineData(60, 50, "0111110111")]
    [InlineData(50, 50, "1111111111")]
    [InlineData(30, 50, "1221221221")]
    [InlineData(144, 50, "0010010010")]
    [InlineData(20, 50, "2323232323")]
    public void One_second_of_frames_runs_fifty_fixed_steps_whatever_the_frame_rate(int fps, int steps, string firstFrames)
    {
        using var host = new HeadlessHost(frameTime: 1f / fps);
        var watcher = new GameObject("W").AddComponent<ClockWatcher>();

        host.Step(fps);

        Assert.Equal(steps, watcher.FixedSteps);
        Assert.Equal(firstFrames, string.Concat(watcher.StepsPerFrame.Take(10)));
        Assert.Equal(1f, host.World.Clock.Time, 4);
    }

    [Theory]
    [InlineData(1f, 1f, 50)]
    [InlineData(0.5f, 0.5f, 25)]
    [InlineData(2f, 2f, 100)]
    [InlineData(0f, 0f, 0)]
    public void Game_time_follows_the_time_scale_while_real_time_and_updates_go_on(float scale, float gameSeconds, int steps)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var watcher = new GameObject("W").AddComponent<ClockWatcher>();
        host.World.Services.TimeScale = scale;

        host.Step(60);

        var clock = host.World.Clock;
        Assert.Equal(gameSeconds, clock.Time, 4);
        Assert.Equal(1f, clock.RealTimeSinceStart, 4);
        Assert.Equal(60, watcher.Updates);
        Assert.Equal(steps, watcher.FixedSteps);
        Assert.Equal(scale / 60f, watcher.UpdateDelta, 6);
        Assert.Equal(1f / 60f, watcher.UnscaledDelta, 6);
        // The fixed delta is the same at any scale: scaling changes how many steps run, not how
        // long each is. At scale 0 no step runs, so there is nothing to compare.
        if (steps > 0) Assert.Equal(GameClock.FixedDeltaTime, watcher.FixedDelta);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.05f)]
    public void Start_sees_the_frame_delta_even_in_a_frame_with_physics_steps(float frameTime)
    {
        using var host = new HeadlessHost(frameTime: frameTime);
        var watcher = new GameObject("W").AddComponent<ClockWatcher>();

        host.Step();

        // A 0.05 s frame runs two fixed steps, and Start must still see 0.05 and not the 0.02 of a
        // step.
        Assert.Equal(frameTime, watcher.StartDelta);
        Assert.Equal(frameTime, watcher.UpdateDelta);
    }

    [Fact]
    public void A_stalled_frame_advances_game_time_by_a_third_of_a_second_at_most_but_real_time_in_full()
    {
        using var host = new HeadlessHost(frameTime: 1f);
        var watcher = new GameObject("W").AddComponent<ClockWatcher>();

        host.Step();

        var clock = host.World.Clock;
        Assert.Equal(1f, clock.RealTimeSinceStart, 6);
        Assert.Equal(GameClock.MaximumDeltaTime, clock.Time, 6);
        // A third of a second holds 16.67 steps of 0.02 s, so 16 whole ones run.
        Assert.Equal(16, watcher.FixedSteps);
    }

    [Fact]
    public void An_hour_of_sixty_frames_a_second_keeps_exact_step_count_and_time()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var watcher = new GameObject("W").AddComponent<ClockWatcher>();

        host.Step(60 * 60 * 60);

        // 216,000 frames must give exactly 180,000 steps, so an error that builds up over the
        // frames until it costs or adds one step fails here.
        Assert.Equal(50 * 60 * 60, watcher.FixedSteps);
        Assert.Equal(3600.0, host.World.Clock.TimeAsDouble, 2);
        Assert.Equal(3600.0, host.World.Clock.RealTimeAsDouble, 2);
    }

    [Fact]
    public void Pausing_keeps_the_fixed_step_remainder_for_when_the_game_resumes()
    {
        using var host = new HeadlessHost(frameTime: 0.03f);
        var watcher = new GameObject("W").AddComponent<ClockWatcher>();
        host.Step();
        // The 0.03 s frame pays for one step and leaves 0.01 s over.
        Assert.Equal(1, watcher.FixedSteps);

        host.World.Services.TimeScale = 0f;
        host.Step(10);
        Assert.Equal(1, watcher.FixedSteps);
        Assert.Equal(0.03f, host.World.Clock.Time, 6);

        host.World.Services.TimeScale = 1f;
        host.Step();
        // The 0.01 s kept plus a new 0.03 s make two steps, three in all. Had the pause dropped
        // the remainder, the total would be 2.
        Assert.Equal(3, watcher.FixedSteps);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_nonsense_time_scale_stops_the_clock_rather_than_running_it_backwards(float scale)
    {
        using var host = new HeadlessHost();
        host.World.Services.TimeScale = scale;
        host.Step(5);
        // The setter itself turns the bad value into 0, so it reads back as a plain pause.
        Assert.Equal(0f, host.World.Services.TimeScale);
        Assert.Equal(0f, host.World.Clock.Time);
    }
}
