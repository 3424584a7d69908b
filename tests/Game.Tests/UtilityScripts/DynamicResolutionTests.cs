/*
 * Feeds the DynamicResolution component frames of a chosen length and watches the world's render
 * scale. Watch adds the component and steps one frame so that it starts; Run then steps the world
 * at a fixed rate and returns each new scale in order, so an empty list means the scale held.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.UtilityScripts;

public sealed class DynamicResolutionTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    World World => host.World;

    /// <summary>
    /// The delay is set as the component is added, so it is in place before the first frame.
    /// </summary>
    DynamicResolution Watch(float delay = 0f)
    {
        var watch = new GameObject("DynamicResolution").AddComponent<DynamicResolution>(w => w.Delay = delay);
        host.Step();
        return watch;
    }

    /// <summary>Frames at <paramref name="fps"/> for <paramref name="seconds"/> of game time; the scales applied on
    /// the way, in order.</summary>
    List<float> Run(float fps, float seconds)
    {
        var applied = new List<float>();
        float last = World.Rendering.RenderScale;
        // Rounding keeps a product such as 0.2 × 30 from losing a frame to float error. The count
        // ignores the time scale, so a paused run still steps its frames.
        for (int i = 0; i < (int)MathF.Round(seconds * fps); i++)
        {
            World.Step(1f / fps);
            float now = World.Rendering.RenderScale;
            if (now != last) applied.Add(now);
            last = now;
        }
        return applied;
    }

    [Fact]
    public void Slow_frames_lower_the_scale_ten_steps_to_just_under_a_half_and_fast_ones_raise_it_in_ten_to_exactly_one()
    {
        var watch = Watch();
        var down = Run(30f, 10f);
        Assert.Equal(10, down.Count);
        // The upper bound is a float just below 0.5, so a scale of exactly a half fails.
        Assert.InRange(down[^1], 0.4999f, 0.49999994f);
        Assert.Equal(watch.CurScale, World.Rendering.RenderScale);
        // At most one step each half second of game time.
        Assert.InRange(World.Clock.Time, 5f, 11f);
        Assert.Empty(Run(30f, 3f));

        var up = Run(60f, 10f);
        Assert.Equal(10, up.Count);
        Assert.Equal(1f, up[^1]);
        Assert.Equal(1f, watch.CurScale);
        Assert.Empty(Run(60f, 2f));
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(45f)]
    [InlineData(50f)]
    [InlineData(55f)]
    public void Frames_between_forty_and_fifty_five_a_second_change_nothing(float fps)
    {
        var watch = Watch();
        Assert.Empty(Run(fps, 3f));
        Assert.Equal(1f, World.Rendering.RenderScale);

        Run(30f, 1.6f);
        // The scale is now off its starting value, so the middle band must neither lower it
        // further nor bring it back.
        float lowered = World.Rendering.RenderScale;
        Assert.True(lowered < 1f);
        Assert.Empty(Run(fps, 3f));
        Assert.Equal(lowered, watch.CurScale);
    }

    [Fact]
    public void The_delay_holds_off_the_first_check_for_its_seconds_of_game_time()
    {
        Watch(delay: 3f);
        Assert.Empty(Run(30f, 2.9f));
        // These six frames carry the run from 2.9 to 3.1 seconds, past the delay, and bring
        // exactly one step.
        Assert.Single(Run(30f, 0.2f));
    }

    [Fact]
    public void A_paused_game_keeps_its_scale_whatever_its_frames()
    {
        var watch = Watch();
        Run(30f, 1.6f);
        float lowered = watch.CurScale;
        World.Services.TimeScale = 0f;
        Assert.Empty(Run(10f, 5f));
        Assert.Empty(Run(120f, 5f));
        Assert.Equal(lowered, World.Rendering.RenderScale);
        World.Services.TimeScale = 1f;
        Assert.NotEmpty(Run(120f, 1f));
    }

    [Fact]
    public void A_new_build_starts_from_its_own_scale_and_its_delay_counts_from_its_start()
    {
        World.Rendering.RenderScale = 0.7f;
        // Had the delay counted from the world's start, these 20 seconds would have used it up
        // already.
        host.StepSeconds(20f);
        var watch = Watch(delay: 2f);
        Assert.Equal(1f, World.Rendering.RenderScale);
        // The slow first frames of a later build are waited out as the first build's are.
        Assert.Empty(Run(30f, 1.9f));
        Assert.NotEmpty(Run(30f, 0.5f));
        Assert.Equal(watch.CurScale, World.Rendering.RenderScale);
    }

    [Fact]
    public void A_host_that_holds_the_scale_keeps_it_under_slow_frames()
    {
        using var world = new World(new WorldOptions { DataFolder = host.DataFolder, LogToFile = false, LogToConsole = false, HoldRenderScale = true });
        world.MakeCurrent();
        new GameObject("DynamicResolution").AddComponent<DynamicResolution>();
        // Fifteen seconds at 20 frames a second, longer than an unheld scale needs to reach its
        // floor in the first test.
        for (int i = 0; i < 300; i++) world.Step(1f / 20f);
        Assert.Equal(1f, world.Rendering.RenderScale);
        // Makes the host's world current again before the second world is disposed at the end of
        // the method.
        host.World.MakeCurrent();
    }
}
