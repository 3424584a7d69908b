using Checkpoint.Engine.Raylib;
using Checkpoint.Game;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>A fresh install's lesson played in the window by keys and mouse through the X server, as the headless
/// test plays it, pictured at each step; and its first steps in Russian and Turkish in the small window.</summary>
public class TutorialWindowTests
{
    public static readonly string[] Pictures =
    [
        "tutorial-step-0", "tutorial-step-1", "tutorial-step-2", "tutorial-step-3", "tutorial-step-4",
        "tutorial-step-5", "tutorial-step-6", "tutorial-step-7", "tutorial-verdict", "tutorial-step-8", "tutorial-level-end",
    ];

    [WindowFact]
    public void A_newcomer_learns_the_desk_in_the_lesson_then_plays_Day_1_by_the_rules_on_the_board()
    {
        var script = GamePlaythroughs.FreshInstall();
        var run = script.PlayInWindow(maxFrames: 40_000);

        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.Equal(Pictures.Order(), script.Screenshots.Order());
        Assert.All(Pictures, name => Assert.True(File.Exists(WindowRun.ShotPath(name)), name));
    }

    [WindowTheory]
    [InlineData(EnumLanguage.ru)]
    [InlineData(EnumLanguage.tr)]
    public void The_lessons_first_steps_read_in_the_players_language_in_a_small_window(EnumLanguage language)
    {
        var script = GamePlaythroughs.TheLesson(lastStep: 3, language);
        var run = script.PlayInWindow(width: 800, height: 600, maxFrames: 6000);

        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        foreach (var step in new[] { 0, 3 })
        {
            var shot = Screenshot.Load(WindowRun.ShotPath($"tutorial-step-{step}-{language}"));
            Assert.Equal((800, 600), (shot.Width, shot.Height));
        }
    }
}
