using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Scenes;

/// <summary>The real "GameScene" after start-up, watched at the moment its level is announced.</summary>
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
        var parts = builder.Parts!;
        var slider = parts.Settings.SensitivitySlider!;
        seen.Add($"level {level.LevelIndex}: wallet {(parts.Wallet.Controller is null ? "missing" : "built")}, " +
                 $"money \"{parts.Hud.Money._text!.Text}\", sensitivity {slider.MinValue}..{slider.MaxValue}");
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
        CheckpointGame.Boot(host.World);
        Assert.True(host.StepUntil(InGameScene, 120));
        // From here on the hall is built by a builder kept in hand, so each build's parts can be looked at.
        host.World.Scenes.Register(builder);
        SaveSystem.Instance!.SaveDataStructure(new SaveConfigGame("en", 350, false, 0), SaveNameDataPath.GameConfig);
        EventManager.OnLevelStarted += Announced;

        Reload();
        var first = builder.Parts!;
        first.Wallet.Controller!.AddMoney(25);
        Reload();

        string settings = $"sensitivity {SettingsController.MinSensitivity}..{SettingsController.MaxSensitivity}";
        Assert.Equal(new[]
        {
            $"level 0: wallet built, money \"350\", {settings}",
            $"level 0: wallet built, money \"375\", {settings}",
        }, seen);
        Assert.NotSame(first.Wallet.Controller, builder.Parts!.Wallet.Controller);
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
