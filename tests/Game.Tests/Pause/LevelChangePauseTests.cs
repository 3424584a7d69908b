using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Pause;

/// <summary>The real game from start-up: the advert bridge outlives every "GameScene", so at a level change it
/// answers before the scene's pause state, and only the new level's announcement may resume the game.</summary>
public sealed class LevelChangePauseTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly GameSceneBuilder builder = new();

    public void Dispose() => host.Dispose();

    void Boot()
    {
        CheckpointGame.Boot(host.World, builder);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 120));
        host.Step();
        host.Signals.Signals.Clear();
    }

    [Theory]
    [InlineData("next")]
    [InlineData("restart")]
    public void A_skipped_interstitial_reloads_the_scene_paused_and_its_level_announcement_resumes_it(string ask)
    {
        Boot();
        var before = host.World.Scenes.ActiveScene;
        float? scaleAtAnnouncement = null;
        EventManager.OnLevelStarted += _ => scaleAtAnnouncement ??= host.World.Services.TimeScale;

        if (ask == "next") EventManager.LoadNextLevel();
        else EventManager.RestartLevel();
        Assert.Equal(0f, host.World.Services.TimeScale);
        host.Step(2);

        Assert.NotSame(before, host.World.Scenes.ActiveScene);
        Assert.Equal(0f, scaleAtAnnouncement);
        Assert.Equal(1f, host.World.Services.TimeScale);
        Assert.Equal(new[] { GameplaySignal.GameplayStarted, GameplaySignal.GameplayStopped, GameplaySignal.GameplayStarted, GameplaySignal.GameReady },
            host.Signals.Signals);
    }

    // Settings over the level-end panel would otherwise resume the game under the panel when they close.
    [Fact]
    public void The_settings_do_not_open_over_the_level_end_panel_so_the_game_stays_paused()
    {
        Boot();
        EventManager.OpenLevelEndPanel();
        EventManager.ShouldOpenSettings();
        host.Step();
        Assert.False(builder.Entry!._settingsController!.IsOpen);
        Assert.Equal(0f, host.World.Services.TimeScale);

        EventManager.CloseLevelEndPanel();
        Assert.Equal(1f, host.World.Services.TimeScale);
    }
}
