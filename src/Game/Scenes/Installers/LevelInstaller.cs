using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>What the level flow shows the day on: the level-end panel and the HUD's indicators.</summary>
internal readonly record struct LevelViews(
    ILevelEndUI? LevelEnd, IDayCounterUI? DayCounter, ILevelProgressBar? ProgressBar, IPeopleCounterUI? PeopleCounter);

/// <summary>Puts the level flow into the scene, with the panel and the indicators it shows the day on.</summary>
internal static class LevelInstaller
{
    /// <summary>The level-end panel over the HUD, and the level flow showing the day on it and on the HUD's
    /// indicators.</summary>
    public static LevelManager Install(SceneContext scene, LevelHud indicators, EntryPointWiring? entry = null)
    {
        var levelEnd = LevelEndPanelTemplate.Build(scene.Create(LevelEndPanelTemplate.Name));
        var level = Install(scene, new LevelViews(levelEnd, indicators.DayCounter, indicators.ProgressBar, indicators.PeopleCounter));
        entry?.Hand(e => e._levelManager = level);
        return level;
    }

    /// <param name="setUp">Gives the flow its level records before it is created; the shipped content when none
    /// are given.</param>
    public static LevelManager Install(SceneContext scene, LevelViews views, Action<LevelManager>? setUp = null)
    {
        return scene.Create("LevelManager").AddComponent<LevelManager>(level =>
        {
            level._levelEndUI = views.LevelEnd;
            level._dayCounterUI = views.DayCounter;
            level._progressBarUI = views.ProgressBar;
            level._peopleCounterUI = views.PeopleCounter;
            setUp?.Invoke(level);
        });
    }
}
