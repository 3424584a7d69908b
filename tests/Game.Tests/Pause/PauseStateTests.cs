/*
 * Covers what GameStateManager does to the time scale and which gameplay signals it sends when
 * pause-related events are raised through EventManager. Tests name events by text, look them up in
 * Raisers and read the result from the host: TimeScale for the state, Signals() for what was sent.
 * The manager keeps no count of reasons to pause, so the last event decides. The final test adds
 * the advert bridge after the manager, because the order in which the two hear a request
 * determines whether the game ends up running.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Pause;

/// <summary>The time scale and the gameplay signals the pause state leaves after each signal, alone, in runs, and
/// around the advert between levels in either order of its hearers.</summary>
public sealed class PauseStateTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Empties the list after reading, so each call reports only what was sent since the last one.
    /// A signal other than the two expected appears under its own name and so fails the comparison.
    /// </summary>
    string Signals()
    {
        var text = string.Join(' ', host.Signals.Signals.Select(s => s switch
        {
            GameplaySignal.GameplayStarted => "started",
            GameplaySignal.GameplayStopped => "stopped",
            _ => s.ToString(),
        }));
        host.Signals.Signals.Clear();
        return text;
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows hold these keys in place of delegates.
    /// The level start needs a lambda because its event takes arguments, here with empty rules and
    /// tasks.
    /// </summary>
    static readonly Dictionary<string, Action> Raisers = new()
    {
        ["level started"] = () => EventManager.LevelStarted(new LevelEventArgs(0, 0, Array.Empty<Rule>(), Array.Empty<ScriptableTask>())),
        ["settings opened"] = EventManager.OpenSettings,
        ["settings closed"] = EventManager.CloseSettings,
        ["transition asked"] = EventManager.ShowLevelTransitionInterstitialAd,
        ["transition shown"] = EventManager.EndLevelTransitionInterstitialAD,
        ["restart asked"] = EventManager.ShowLevelRestartInterstitialAd,
        ["restart shown"] = EventManager.EndLevelRestartInterstitialAD,
        ["level end opened"] = EventManager.OpenLevelEndPanel,
        ["level end closed"] = EventManager.CloseLevelEndPanel,
    };

    [Theory]
    [InlineData("level started", 1f, "started")]
    [InlineData("settings opened", 0f, "stopped")]
    [InlineData("settings closed", 1f, "started")]
    [InlineData("transition asked", 0f, "stopped")]
    [InlineData("transition shown", 1f, "started")]
    [InlineData("restart asked", 0f, "stopped")]
    [InlineData("restart shown", 1f, "started")]
    [InlineData("level end opened", 0f, "stopped")]
    [InlineData("level end closed", 1f, "started")]
    [InlineData("settings opened, level end opened, settings closed", 1f, "stopped stopped started")]
    [InlineData("level end opened, level end closed, level end closed", 1f, "stopped started started")]
    [InlineData("settings opened, level started", 1f, "stopped started")]
    public void Each_signal_sets_the_state_outright(string signals, float timeScale, string sent)
    {
        new GameObject(host.World, "GameStateManager").AddComponent<GameStateManager>();
        host.Step();
        // The text is split at ", " and raised from left to right. With settings opened, level end
        // opened, settings closed, the scale ends at 1 although the level-end panel was never
        // closed.
        foreach (var signal in signals.Split(", ")) Raisers[signal]();
        Assert.Equal(timeScale, host.World.Services.TimeScale);
        Assert.Equal(sent, Signals());
    }

    [Fact]
    public void A_destroyed_pause_state_hears_nothing_more()
    {
        var state = new GameObject(host.World, "GameStateManager");
        state.AddComponent<GameStateManager>();
        host.Step();
        GameObject.Destroy(state);
        host.Step();
        EventManager.OpenSettings();
        // The scale is still 1 because nobody was left to set it to 0.
        Assert.Equal(1f, host.World.Services.TimeScale);
        Assert.Equal("", Signals());
    }

    // When the pause state listens before the advert bridge, a skipped interstitial pauses first and resumes at
    // once, so the game is left running.
    [Theory]
    [InlineData("transition")]
    [InlineData("restart")]
    public void A_skipped_interstitial_heard_by_the_pause_state_first_leaves_the_game_running(string which)
    {
        // The manager is added before the bridge so that it also hears the request first.
        new GameObject(host.World, "GameStateManager").AddComponent<GameStateManager>();
        new GameObject(host.World, "AdsManager").AddComponent<AdsManager>();
        host.Step();
        Raisers[$"{which} asked"]();
        Assert.Equal(1f, host.World.Services.TimeScale);
        // The bridge answers within the request itself, after the manager has paused, so the
        // resume comes last. In the opposite order the pause would come last and leave the scale
        // at 0.
        Assert.Equal("stopped started", Signals());
    }
}
