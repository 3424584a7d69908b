/*
 * Boots the game on a save with the text "x" where the level index belongs, and follows the
 * outcome into the running scene. The save and the first-launch setting are written before Boot,
 * which starts the reading. The checks then cover the language, the day, the money shown, the
 * rewritten save, the untouched copy and the single error.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests;

/// <summary>A player back on a later day whose save has one value the game cannot read.</summary>
public sealed class ReturningPlayerTests : IDisposable
{
    /// <summary>
    /// Differs from the saved "ru", so the locale checked below must come from the save.
    /// </summary>
    readonly HeadlessHost host = new(systemLanguage: "tr");

    public void Dispose() => host.Dispose();

    string PathOf(string file) => Path.Combine(host.DataFolder, file);

    /// <summary>
    /// Searches root by root, inactive objects included, and throws if no root has the component.
    /// </summary>
    T InHall<T>() where T : Component
        => host.World.Scenes.ActiveScene.Roots.Select(r => r.GetComponentInChildren<T>(includeInactive: true)).First(c => c is not null)!;

    [Fact]
    public void One_unreadable_value_costs_that_value_and_not_the_language_the_day_or_the_money()
    {
        const string Stored = """{"language":"ru","startGame":false,"currentLevelIndex":"x","Money":350}""";
        File.WriteAllText(PathOf("GameConfig"), Stored);
        host.Settings.SetInt(LanguageManager.FirstLaunchKey, 1, writeNow: true);

        CheckpointGame.Boot(host.World);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 120));
        host.Step();

        Assert.Equal("ru", host.World.Services.Localization.CurrentLocale);
        // The unreadable index reads as 0, which is the first level.
        Assert.Same(GameContent.Shared.Levels[0], InHall<LevelManager>().CurrentLevel);
        Assert.Equal("350", InHall<ViewMoney>()._text!.Text);
        Assert.Equal("""{"language":"ru","startGame":false,"currentLevelIndex":0,"Money":350}""", File.ReadAllText(PathOf("GameConfig")));
        Assert.Equal(Stored, File.ReadAllText(PathOf("GameConfig.corrupt")));
        var error = Assert.Single(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("currentLevelIndex", error.Message);
    }
}
