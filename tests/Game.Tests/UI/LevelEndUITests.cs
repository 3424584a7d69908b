/*
 * Exercises the level-end panel: earnings are fed in, ShowLevelEndPanel starts a delay, the total
 * then decides which two buttons are offered, and a press closes the panel and raises an event.
 * LevelEndUITests gets a fresh rig and panel for each test and invokes the buttons' events
 * directly, while LevelEndPanelPointerTests builds a rig per window size and clicks through the
 * pointer. Events are read from rig.Heard and mostly compared as a whole list, so an extra,
 * missing or misplaced one fails.
 */
using System.Globalization;
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.UI;

public sealed class LevelEndUITests : IDisposable
{
    readonly UiRig rig = new();
    readonly LevelEndUI panel;

    public LevelEndUITests()
    {
        panel = LevelEndPanelTemplate.Build(new GameObject(LevelEndPanelTemplate.Name));
        rig.Host.Step();
    }

    public void Dispose() => rig.Dispose();

    Button ButtonNamed(string name) => name switch
    {
        "next" => panel._nextLevelButton!,
        "x2" => panel._getX2RewardButton!,
        "restart" => panel._restartButton!,
        "skip" => panel._skipLostlevelButton!,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The result follows the order of this array, not the layout on screen, so expected pairs have
    /// to be written as next, x2 and restart, skip.
    /// </summary>
    string[] ShownButtons() => new[] { "next", "x2", "restart", "skip" }
        .Where(name => ButtonNamed(name).GameObject.ActiveInHierarchy).ToArray();

    /// <summary>
    /// A zero is not passed on, so the case (1, 0) never touches the wrong-earnings side and the
    /// total must come out right from one call.
    /// </summary>
    void Feed(int correct, int wrong)
    {
        if (correct != 0) panel.UpdateCorrectEarnings(correct);
        if (wrong != 0) panel.UpdateWrongEarnings(wrong);
    }

    void ShowAndWait()
    {
        panel.ShowLevelEndPanel();
        // Just past the panel's delay of two seconds.
        rig.Host.StepSeconds(2.1f);
    }

    [Theory]
    [InlineData(0, -10, "restart", "ShouldRestartLevel")]   // total -10
    [InlineData(0, -10, "skip", "ShouldRestartLevel")]
    [InlineData(10, -10, "restart", "ShouldRestartLevel")]  // total 0 earns nothing either
    [InlineData(10, -10, "skip", "ShouldRestartLevel")]
    [InlineData(1, 0, "next", "ShouldLoadNextLevel")]       // total 1
    [InlineData(1, 0, "x2", "ShouldLoadNextLevel")]
    public void The_total_decides_the_offer_and_each_button_closes_the_panel_then_hands_on(
        int correct, int wrong, string pressed, string handedOn)
    {
        Feed(correct, wrong);
        ShowAndWait();

        string[] offered = correct + wrong > 0 ? ["next", "x2"] : ["restart", "skip"];
        Assert.Equal(offered, ShownButtons());
        Assert.True(panel._winPanel!.ActiveSelf);
        Assert.True(panel._blackout!.ActiveSelf);
        Assert.Equal(["LevelEndPanelOpened"], rig.Heard);

        ButtonNamed(pressed).OnClick.Invoke();

        // The closing must be announced before the hand-on, and both buttons of a pair end in the
        // same event.
        Assert.Equal(["LevelEndPanelOpened", "LevelEndPanelClosed", handedOn], rig.Heard);
        Assert.False(panel._winPanel.ActiveSelf);
        Assert.False(panel._blackout.ActiveSelf);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("sv-SE")] // writes its minus sign as U+2212
    public void The_sums_are_plain_integers_with_an_ascii_minus_whatever_the_regional_settings(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        // The culture covers just the updates, during which the sums are turned into text. The
        // finally block puts it back even if an update throws, so that it does not leak into other
        // tests on this thread.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            for (int i = 0; i < 7; i++) panel.UpdateCorrectEarnings(10);
            for (int i = 0; i < 3; i++) panel.UpdateWrongEarnings(-10);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }

        // Seven times 10 is 70, three times -10 is -30, and together they make 40. Text formatted
        // by the Swedish culture would differ in the minus sign alone.
        Assert.Equal(("70", "-30", "40"),
            (panel._earnPerCorrectText!.Text, panel._earnPerWrongText!.Text, panel._totalEarnings!.Text));
    }

    [Fact]
    public void The_delay_runs_on_game_time_and_stands_still_while_the_game_is_paused()
    {
        panel.UpdateCorrectEarnings(10);
        panel.ShowLevelEndPanel();

        rig.TimeScale = 0f;            // the settings panel opened during the wait
        // Five seconds would be more than twice the delay if it ran on real time.
        rig.Host.StepSeconds(5f);
        Assert.False(panel.IsPanelShown);

        rig.TimeScale = 1f;
        // The paused seconds count for nothing: 1.9 s of game time falls short of the two-second
        // delay, and the 0.15 s further down brings it to 2.05 s.
        rig.Host.StepSeconds(1.9f);
        Assert.False(panel.IsPanelShown);
        Assert.Empty(rig.Heard);

        rig.Host.StepSeconds(0.15f);
        Assert.True(panel.IsPanelShown);
        Assert.Equal(["LevelEndPanelOpened"], rig.Heard);
    }

    [Fact]
    public void A_verdict_during_the_wait_is_counted_and_each_wait_decides_on_the_total_of_its_own_end()
    {
        panel.UpdateCorrectEarnings(10);
        panel.ShowLevelEndPanel();
        rig.Host.StepSeconds(1f);
        panel.UpdateWrongEarnings(-10);  // the eleventh visitor, judged while the panel waits
        // This second call starts a wait of its own and leaves the first one running: one ends 2 s
        // after the start, the other at 3 s.
        panel.ShowLevelEndPanel();

        // At 2.05 s only the first wait has ended. It must use the total of this moment, 10 - 10 =
        // 0, and not the 10 that stood when it began.
        rig.Host.StepSeconds(1.05f);
        Assert.Equal(["restart", "skip"], ShownButtons());
        Assert.Equal("0", panel._totalEarnings!.Text);

        panel.UpdateCorrectEarnings(10);  // nothing in the game does this under the pause; the test lifts it
        // At 3.05 s the second wait ends, finds a total of 10, swaps the offer and announces the
        // opening again.
        rig.Host.StepSeconds(1f);
        Assert.Equal(["next", "x2"], ShownButtons());
        Assert.Equal(["LevelEndPanelOpened", "LevelEndPanelOpened"], rig.Heard);
    }

    [Fact]
    public void A_wait_still_running_when_the_player_chooses_never_brings_the_panel_back()
    {
        panel.UpdateCorrectEarnings(10);
        panel.ShowLevelEndPanel();
        rig.Host.StepSeconds(1f);
        panel.ShowLevelEndPanel();
        rig.Host.StepSeconds(1.05f);

        // At 2.05 s the first wait has opened the panel and the second has almost a second left.
        // The press must end that one too; the 3 s that follow would show the panel again if it
        // did not.
        panel._nextLevelButton!.OnClick.Invoke();
        rig.Host.StepSeconds(3f);

        Assert.False(panel.IsPanelShown);
        Assert.False(panel._blackout!.ActiveSelf);
        Assert.Equal(["LevelEndPanelOpened", "LevelEndPanelClosed", "ShouldLoadNextLevel"], rig.Heard);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void A_delay_that_is_not_a_time_falls_back_to_two_seconds(float delay)
    {
        // Set after the first frame has run, so the value has to be checked when the panel is
        // shown, not at start-up.
        panel._showEndPanelDelay = delay;
        panel.ShowLevelEndPanel();
        rig.Host.StepSeconds(1.9f);
        Assert.False(panel.IsPanelShown);
        rig.Host.StepSeconds(0.15f);

        Assert.True(panel.IsPanelShown);
        Assert.Contains(rig.Warnings, w => w.Contains("panel delay"));
    }

    [Fact]
    public void Destroying_the_panel_takes_back_its_button_listeners()
    {
        var next = panel._nextLevelButton!;
        // One listener on this button belongs to the panel and must go with it; those added by
        // others must stay. The button is held in a local because its count is read after the
        // panel is destroyed.
        var others = next.OnClick.ListenerCount - 1;

        GameObject.Destroy(panel.GameObject);
        rig.Host.Step();

        Assert.Equal(others, next.OnClick.ListenerCount);
    }
}

/// <summary>The panel pressed the way a player presses it: through the pointer system, in a real window size.</summary>
public sealed class LevelEndPanelPointerTests
{
    [Theory]
    [InlineData(1280, 720, 10, "ShouldLoadNextLevel")]
    [InlineData(800, 600, 10, "ShouldLoadNextLevel")]
    [InlineData(800, 600, -10, "ShouldRestartLevel")]
    public void The_main_button_takes_a_click_and_the_blackout_keeps_it_from_the_hud(
        float width, float height, int total, string handedOn)
    {
        using var rig = new UiRig(width, height);
        var hud = rig.AddCanvas("HudCanvas");
        var hudButton = new GameObject("HudButton", hud.Transform).AddComponent<Image>();
        hudButton.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(200, 80));
        bool hudPressed = false;
        // The flag makes the HUD button a live target: a click that got through the blackout would
        // set it.
        hudButton.GameObject.AddComponent<Button>().OnClick.AddListener(() => hudPressed = true);
        var panel = LevelEndPanelTemplate.Build(new GameObject(LevelEndPanelTemplate.Name));
        rig.Host.Step();

        if (total > 0) panel.UpdateCorrectEarnings(total);
        else panel.UpdateWrongEarnings(total);
        panel.ShowLevelEndPanel();
        rig.Host.StepSeconds(2.1f);

        rig.Click(hudButton);
        Assert.False(hudPressed);
        // The blackout only swallows the click; pressing it must not close the panel or raise an
        // event.
        Assert.Equal(["LevelEndPanelOpened"], rig.Heard);

        var main = total > 0 ? panel._nextLevelButton! : panel._restartButton!;
        rig.Click(main.GetComponent<Image>()!);

        Assert.Equal(["LevelEndPanelOpened", "LevelEndPanelClosed", handedOn], rig.Heard);
        Assert.False(panel.IsPanelShown);
        Assert.Empty(rig.Errors);
    }
}
