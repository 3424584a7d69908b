using Checkpoint.Engine.Raylib;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>The day's rules read from the desk in the window, on the HUD's list and on the board behind the desk, in
/// each language, on a day of five rules with the longest lines there are.</summary>
public class RuleBoardWindowTests
{
    /// <summary>Day 12: five rules, among them the three longest lines in Russian and Turkish.</summary>
    const int FiveRuleDay = 11;

    [WindowTheory]
    [InlineData(Game.EnumLanguage.en, 1280, 720)]
    [InlineData(Game.EnumLanguage.en, 800, 600)]
    [InlineData(Game.EnumLanguage.ru, 800, 600)]
    [InlineData(Game.EnumLanguage.tr, 800, 600)]
    public void The_rules_are_pictured_on_the_hud_and_on_the_board_behind_the_desk(Game.EnumLanguage language, int width, int height)
    {
        string picture = $"{language}-{width}x{height}";
        var script = GamePlaythroughs.ReadTheRules(language, picture);
        var run = script.PlayInWindow(width: width, height: height, maxFrames: 3000,
            beforeBoot: world => GamePlaythroughs.DayReached(world.DataFolder, FiveRuleDay));
        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        foreach (var name in new[] { $"rules-hud-{picture}", $"rules-board-{picture}" })
        {
            var shot = Screenshot.Load(WindowRun.ShotPath(name));
            Assert.Equal((width, height), (shot.Width, shot.Height));
        }
    }
}
