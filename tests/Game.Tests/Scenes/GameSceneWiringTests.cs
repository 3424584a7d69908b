using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Scenes;

/// <summary>The real "GameScene" from start-up on, watched at the moment each build announces its level.</summary>
public sealed class GameSceneWiringTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly GameSceneBuilder builder = new();
    readonly List<string> seen = new();

    public void Dispose()
    {
        EventManager.OnLevelStarted -= Announced;
        host.Dispose();
    }

    bool InGameScene() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName;

    /// <summary>What the hearers of the announcement find set up, in the build that announces it.</summary>
    void Announced(LevelEventArgs level)
    {
        var entry = builder.Entry!;
        var slider = entry._settingsController!.SensitivitySlider!;
        seen.Add($"level {level.LevelIndex}: wallet {(entry.controllerMoney is null ? "missing" : "built")}, " +
                 $"money \"{entry.walletInit!._view!._text!.Text}\", sensitivity {slider.MinValue}..{slider.MaxValue}");
    }

    void Reload()
    {
        var old = host.World.Scenes.ActiveScene;
        host.World.Scenes.LoadScene(GameSceneBuilder.SceneName);
        host.Step();
        Assert.NotSame(old, host.World.Scenes.ActiveScene);
    }

    [Fact]
    public void Each_build_announces_its_day_once_its_own_wallet_and_settings_are_set_up()
    {
        EventManager.OnLevelStarted += Announced;
        CheckpointGame.Boot(host.World, builder);
        Assert.True(host.StepUntil(InGameScene, 120));
        var first = builder.Entry!;
        first.controllerMoney!.AddMoney(25);
        // The tutorial marked done, so the next build plays the first day with the money just paid.
        var stored = SaveSystem.Instance!.LoadData(SaveNameDataPath.GameConfig, new SaveConfigGame("en", 0, true, 0));
        stored.startGame = false;
        SaveSystem.Instance.SaveDataStructure(stored, SaveNameDataPath.GameConfig);

        Reload();

        string settings = $"sensitivity {SettingsController.MinSensitivity}..{SettingsController.MaxSensitivity}";
        Assert.Equal(new[]
        {
            $"level {LevelManager.TutorialLevelIndex}: wallet built, money \"0\", {settings}",
            $"level 0: wallet built, money \"25\", {settings}",
        }, seen);
        Assert.NotSame(first.controllerMoney, builder.Entry!.controllerMoney);
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
