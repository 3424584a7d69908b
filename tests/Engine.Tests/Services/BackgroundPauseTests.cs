/*
 * Checks two sets of values against each other: what the game set, read through TimeScale and
 * MasterVolume on the services, and what is in force, read through the clock and
 * AppliedMasterVolume. During the layer's pause the values in force are zero while the game's stay
 * readable and writable, and they meet again when the pause ends. Tests cause the pause through
 * the host's focus or by calling the services' focus and pause handlers directly.
 */
namespace Checkpoint.Engine.Tests.ServiceTests;

/// <summary>The layer's own pause while the game is in the background, and how it keeps what the game sets.</summary>
public sealed class BackgroundPauseTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    Services Services => host.World.Services;

    [Fact]
    public void Losing_focus_stops_time_and_sound_and_gaining_it_back_restores_them()
    {
        Services.MasterVolume = 0.8f;
        host.Step(10);
        float before = host.World.Clock.Time;

        host.SetFocus(false);
        host.Step(10);

        Assert.True(Services.IsPausedByLayer);
        // Compared exactly, since ten paused frames must not add any time at all.
        Assert.Equal(before, host.World.Clock.Time);
        Assert.Equal(0f, Services.AppliedMasterVolume);
        Assert.Equal(1f, Services.TimeScale);
        Assert.Equal(0.8f, Services.MasterVolume);

        host.SetFocus(true);
        host.Step(10);

        Assert.False(Services.IsPausedByLayer);
        Assert.True(host.World.Clock.Time > before);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        Assert.Equal(0.8f, Services.AppliedMasterVolume);
    }

    /// <summary>
    /// Writes made during the pause change only the stored values. The last ones, 1 and 0.4, take
    /// effect when focus returns, and the zeros set in between leave no trace.
    /// </summary>
    [Fact]
    public void What_the_game_sets_during_the_pause_is_read_back_at_once_and_applied_when_it_ends()
    {
        host.SetFocus(false);

        Services.TimeScale = 0f;   // the settings panel opened
        Services.MasterVolume = 0f;
        Services.TimeScale = 1f;   // and closed again
        Services.MasterVolume = 0.4f;

        Assert.Equal(1f, Services.TimeScale);
        Assert.Equal(0.4f, Services.MasterVolume);
        Assert.Equal(0f, host.World.Clock.TimeScale);
        Assert.Equal(0f, Services.AppliedMasterVolume);

        host.SetFocus(true);

        Assert.Equal(1f, host.World.Clock.TimeScale);
        Assert.Equal(0.4f, Services.AppliedMasterVolume);
    }

    /// <summary>
    /// Ending the pause restores the game's own value, here 0, and not a normal speed of 1.
    /// </summary>
    [Fact]
    public void A_game_paused_before_focus_was_lost_stays_paused_after_it_comes_back()
    {
        Services.TimeScale = 0f;

        host.SetFocus(false);
        host.SetFocus(true);

        Assert.Equal(0f, Services.TimeScale);
        Assert.Equal(0f, host.World.Clock.TimeScale);
    }

    /// <summary>
    /// The two causes are tracked separately and as states, not counted. In "fpF" focus is back but
    /// the application is still paused, so the pause holds; in "ffF" a single return of focus
    /// undoes a repeated loss.
    /// </summary>
    [Theory]
    // Each step: 'f' focus lost, 'F' focus back, 'p' application paused, 'P' application resumed.
    [InlineData("fF", false)]
    [InlineData("fpF", true)]
    [InlineData("fpFP", false)]
    [InlineData("pfPF", false)]
    [InlineData("ffF", false)]
    [InlineData("pP", false)]
    [InlineData("Ff", true)]
    public void The_pause_holds_while_focus_is_lost_or_the_application_paused(string steps, bool pausedAfter)
    {
        // A value other than the usual 1 shows that the game's own scale comes back and not a
        // default.
        Services.TimeScale = 0.5f;

        foreach (char step in steps)
        {
            // The two handlers take opposite senses: true means focus gained in the first, but
            // paused in the second.
            if (char.ToLowerInvariant(step) == 'f') Services.OnFocusChanged(step == 'F');
            else Services.OnApplicationPaused(step == 'p');
        }

        Assert.Equal(pausedAfter, Services.IsPausedByLayer);
        Assert.Equal(pausedAfter ? 0f : 0.5f, host.World.Clock.TimeScale);
        Assert.Equal(0.5f, Services.TimeScale);
    }

    /// <summary>
    /// NaN needs its own case because it fails every ordering comparison and can slip through a
    /// plain clamp; here it must read as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void The_master_volume_is_clamped_to_0_to_1(float set, float read)
    {
        Services.MasterVolume = set;

        Assert.Equal(read, Services.MasterVolume);
        Assert.Equal(read, Services.AppliedMasterVolume);
    }

    /// <summary>
    /// The value read during the pause must already equal what the clock takes afterwards. Negative
    /// values and NaN become 0, while 2 stays 2, since the scale is not limited to 1 as the volume
    /// is.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2f, 2f)]
    public void A_time_scale_set_during_the_pause_reads_as_the_clock_will_take_it(float set, float read)
    {
        host.SetFocus(false);
        Services.TimeScale = set;
        float duringPause = Services.TimeScale;

        host.SetFocus(true);

        Assert.Equal(read, duringPause);
        Assert.Equal(read, host.World.Clock.TimeScale);
    }
}
