/*
 * Plays the game's own scripts for the start and the end of a day in a window, across languages,
 * sizes and outcomes. Each case builds a script, plays it, then checks that the script finished,
 * that the run ended without errors and that a picture was kept. What the pictures show is not
 * compared here, so the checks on the game's state rest with the scripts.
 */
using Checkpoint.Game;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>The HUD as a day starts, and the level-end panel in both its forms, in English and in Turkish: the
/// game's own playthroughs, played in the window.</summary>
public class LevelWindowTests
{
    [WindowTheory]
    [InlineData(EnumLanguage.en, "Visitors", 1280, 720)]
    [InlineData(EnumLanguage.tr, "Ziyaretçiler", 1280, 720)]
    [InlineData(EnumLanguage.ru, "Посетители", 800, 600)]
    public void The_hud_shows_the_day_the_visitors_and_the_profit_bar_as_a_day_starts(EnumLanguage language, string caption, int width, int height)
    {
        var script = GamePlaythroughs.DayStarts(language, caption);
        // Language and size are part of the picture's name, so the cases do not overwrite one
        // another.
        var run = script.PlayInWindow($"level-start-{language}-{width}x{height}", width, height);

        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        // The 800 by 600 case shows that the requested size reaches the picture.
        Assert.Equal((width, height), (run.Shot!.Width, run.Shot.Height));
    }

    [WindowTheory]
    [InlineData(EnumLanguage.en, true)]
    [InlineData(EnumLanguage.en, false)]
    [InlineData(EnumLanguage.tr, true)]
    [InlineData(EnumLanguage.tr, false)]
    public void The_level_end_panel_offers_the_next_day_after_a_profit_and_a_retry_otherwise(EnumLanguage language, bool profit)
    {
        var script = GamePlaythroughs.DayEnds(language, profit);
        var run = script.PlayInWindow($"level-end-{language}-{(profit ? "profit" : "loss")}");

        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.NotNull(run.Shot);
    }
}
