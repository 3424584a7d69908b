using Checkpoint.Engine.Raylib;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>A day's task done in the window by keys and mouse, its list pictured open with the check mark, in each
/// window size and language a player reads it in.</summary>
public class TaskListWindowTests
{
    [WindowTheory]
    [InlineData(Game.EnumLanguage.en, 1280, 720)]
    [InlineData(Game.EnumLanguage.en, 800, 600)]
    [InlineData(Game.EnumLanguage.ru, 800, 600)]
    [InlineData(Game.EnumLanguage.tr, 800, 600)]
    public void A_task_is_done_at_the_desk_and_its_check_mark_is_pictured(Game.EnumLanguage language, int width, int height)
    {
        string picture = $"{language}-{width}x{height}";
        var script = GamePlaythroughs.CompleteATask(language, picture);
        var run = script.PlayInWindow(width: width, height: height, maxFrames: 15_000,
            beforeBoot: world => GamePlaythroughs.DayReached(world.DataFolder, GamePlaythroughs.FirstTaskDay, money: 40));

        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        var shot = Screenshot.Load(WindowRun.ShotPath($"tasks-{picture}"));
        Assert.Equal((width, height), (shot.Width, shot.Height));
    }

    /// <summary>The day with the longest task texts: each wraps within its card.</summary>
    [WindowTheory]
    [InlineData(Game.EnumLanguage.ru, 800, 600)]
    [InlineData(Game.EnumLanguage.tr, 1280, 720)]
    public void A_days_tasks_are_pictured_as_it_starts(Game.EnumLanguage language, int width, int height)
    {
        const int day = 6;
        string picture = $"{language}-{width}x{height}";
        var script = GamePlaythroughs.TasksAtTheStart(language, day, picture);
        var run = script.PlayInWindow(width: width, height: height, maxFrames: 3000,
            beforeBoot: world => GamePlaythroughs.DayReached(world.DataFolder, day, money: 0));

        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.True(File.Exists(WindowRun.ShotPath($"tasks-start-{picture}")));
    }
}
