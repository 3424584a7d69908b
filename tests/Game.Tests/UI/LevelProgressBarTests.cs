/*
 * Checks the level progress bar, which shows one target amount on two sliders: Ghost takes the
 * target over at the next frame, while Main closes a fixed fraction of the remaining gap per
 * frame. SetUp turns visitor figures into the two ends for Init, ChangeBarAmount moves the target,
 * and slider values are read after the rig has stepped.
 */
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.UI;

public sealed class LevelProgressBarTests : IDisposable
{
    readonly UiRig rig = new();
    readonly LevelProgressBar bar;

    public LevelProgressBarTests()
    {
        bar = LevelHudTemplate.Build(new GameObject(LevelHudTemplate.Name, rig.AddCanvas("HudCanvas").Transform)).ProgressBar;
        rig.Host.Step();
    }

    public void Dispose() => rig.Dispose();

    Slider Main => bar.tasksSlider!;
    Slider Ghost => bar.easeTasksSlider!;

    /// <summary>As the level flow sets the bar up: visitors × penalty and visitors × reward.</summary>
    void SetUp(int people, int reward, int penalty) => bar.Init(people * penalty, people * reward);

    [Theory]
    [InlineData(10, 10, -10, -100f, 100f, 0f)]
    [InlineData(10, 10, -5, -50f, 100f, 25f)]  // the middle of the range, not zero earnings
    public void The_range_runs_from_the_worst_day_to_the_best_and_the_target_starts_in_the_middle(
        int people, int reward, int penalty, float min, float max, float start)
    {
        SetUp(people, reward, penalty);

        foreach (var slider in new[] { Main, Ghost })
            Assert.Equal((min, max), (slider.MinValue, slider.MaxValue));
        Assert.Equal(start, bar.BarAmount);

        rig.Host.Step();
        Assert.Equal(start, Ghost.Value);
        // Main sets out from 0, not from the target: with a target of 25 and a hundredth of the
        // gap per frame, it shows 0.25 after one frame.
        Assert.Equal(start * LevelProgressBar.LerpSpeed, Main.Value, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]  // under the level-end panel the game is paused, and the last verdict still has to show
    public void After_a_verdict_the_ghost_jumps_and_the_main_bar_closes_a_hundredth_of_the_gap_each_frame(float timeScale)
    {
        SetUp(10, 10, -10);
        rig.TimeScale = timeScale;
        bar.ChangeBarAmount(10);

        rig.Host.Step();
        Assert.Equal(10f, Ghost.Value);
        Assert.Equal(0.1f, Main.Value, 4);

        rig.Host.Step();
        // The step shrinks with the gap: 0.1 + (10 - 0.1) / 100 = 0.199.
        Assert.Equal(0.199f, Main.Value, 4);

        rig.Host.Step(98);
        // A hundred frames in all leave 0.99^100, about 0.366, of the gap, so Main stands near
        // 6.34.
        Assert.Equal(10f * (1f - MathF.Pow(0.99f, 100)), Main.Value, 2);
        Assert.Equal(10f, Ghost.Value);
    }

    [Fact]
    public void A_target_beyond_an_end_leaves_both_bars_at_that_end()
    {
        SetUp(10, 10, -5);
        bar.ChangeBarAmount(200);

        rig.Host.Step(2000);

        // The target itself is not clamped, 25 + 200 = 225; the sliders stop at their own end of
        // 100.
        Assert.Equal(225f, bar.BarAmount);
        Assert.Equal(100f, Ghost.Value);
        Assert.Equal(100f, Main.Value, 1);
    }

    [Fact]
    public void A_level_start_resets_the_target_while_the_bar_is_enabled_and_not_after()
    {
        SetUp(10, 10, -5);
        bar.ChangeBarAmount(10);
        EventManager.LevelStarted(new LevelEventArgs(0, 10, [], []));
        Assert.Equal(25f, bar.BarAmount);

        bar.ChangeBarAmount(10);
        bar.Enabled = false;
        EventManager.LevelStarted(new LevelEventArgs(0, 10, [], []));
        // A disabled bar does not hear the level start, so the target stays at 25 + 10 = 35.
        Assert.Equal(35f, bar.BarAmount);
    }

    [Fact]
    public void Ends_given_the_wrong_way_round_are_swapped_with_a_warning_rather_than_collapsing_the_bar()
    {
        bar.Init(100f, -50f);

        Assert.Equal((-50f, 100f), (Main.MinValue, Main.MaxValue));
        Assert.Equal((-50f, 100f), (Ghost.MinValue, Ghost.MaxValue));
        // The middle of the swapped range: (-50 + 100) / 2 = 25.
        Assert.Equal(25f, bar.BarAmount);
        Assert.Contains(rig.Warnings, w => w.Contains("swapped"));
    }
}
