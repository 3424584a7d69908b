/*
 * Checks the desk's verdict logic through DeskRig, which brings visitors to the desk, records what
 * is raised as text in Log and keeps the times of calls for the next visitor in Calls. A test
 * usually lets a visitor arrive, presses a button and compares the log, where the order of the
 * entries matters as much as their presence. The cases cover right and wrong verdicts, extra
 * presses, the wait before the next visitor, visitors who come back, and a desk that is blocked or
 * disabled. The click sound is counted apart from the log, because a press can click without
 * judging.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Desk;

public sealed class VerdictTests : IDisposable
{
    readonly DeskRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The property shares its name with its type, and C# picks the meaning by use:
    /// Logic.AcceptWait in an attribute is the type's constant, while Logic.isSelectable reads the
    /// rig's instance.
    /// </summary>
    Logic Logic => rig.Logic;

    void Press(string button)
    {
        switch (button)
        {
            case "green": rig.Desk.Accept.Down(); break;
            case "red": rig.Desk.Decline.Down(); break;
            // An unknown name throws, so a typo in a data row fails the test instead of passing as
            // a press that did nothing.
            default: throw new ArgumentException(button);
        }
    }

    int Clicks => rig.Sounding(SoundType.VERDICT_BUTTON_PRESSED).Count();

    /// <summary>
    /// A verdict is correct when red meets the hat or green meets no hat. The value after
    /// "tutorial" repeats that result, while the value after "flag" is true for green whether or
    /// not the verdict was right: green with a hat gives "tutorial False" but "flag True".
    /// </summary>
    public static TheoryData<string, bool, string[], bool> Verdicts => new()
    {
        // button, the visitor wears the banned hat, what is raised in order, the verdict was correct
        { "green", false, ["accept", "checked", "tutorial True", "correct", "flag True"], true },
        { "green", true, ["accept", "checked", "tutorial False", "wrong", "flag True"], false },
        { "red", false, ["decline", "checked", "tutorial False", "wrong", "flag False"], false },
        { "red", true, ["decline", "checked", "tutorial True", "correct", "flag False"], true },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void A_verdict_announces_itself_is_checked_then_judged_and_the_visitor_reacts(
        string button, bool hat, string[] raised, bool correct)
    {
        var visitor = rig.Arrive(hat);
        Assert.Same(visitor.Classification, Logic._classificationActive);

        Press(button);

        Assert.Equal(raised, rig.Log);
        // Exactly one of the two effects plays, so a wrong verdict must leave the like effect
        // still.
        Assert.Equal(correct, Logic.like!.IsPlaying);
        Assert.Equal(!correct, Logic.dislike!.IsPlaying);
        var (accepted, point) = Assert.Single(visitor.Reactions.Flags);
        // Only the accepted visitor is shown the way out.
        Assert.Equal(button == "green", accepted);
        Assert.Same(accepted ? rig.Points.ExitPoint : null, point);
        Assert.Equal(1, Clicks);
    }

    [Theory]
    [InlineData("green green", 0f)]
    [InlineData("green red", 0f)]
    [InlineData("red red green", 0f)]
    [InlineData("red green red green", 1.2f)]
    [InlineData("red red", 2.7f)]
    public void Presses_after_the_verdict_or_during_the_fall_only_click(string presses, float between)
    {
        // The pause follows each press, so "red green red green" with 1.2 presses at about 0, 1.2,
        // 2.4 and 3.6 seconds of game time.
        rig.Arrive(hat: true);
        var order = presses.Split(' ');
        int clicks = 0;
        foreach (var button in order)
        {
            int before = Clicks;
            Press(button);
            // Clicks are added up press by press, since a sound that has ended during the pause
            // may no longer be counted at the end.
            clicks += Clicks - before;
            rig.Steps(between);
        }

        Assert.Equal(order.Length, clicks);
        // However many presses were made, each kind of entry appears once, so only the first press
        // was judged.
        Assert.Single(rig.Log, "checked");
        Assert.Single(rig.Log, entry => entry is "correct" or "wrong");
        Assert.Single(rig.Log, entry => entry is "accept" or "decline");
        Assert.Single(rig.Log, entry => entry.StartsWith("tutorial", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("green")]
    [InlineData("red")]
    public void With_nobody_at_the_desk_a_press_only_clicks(string button)
    {
        Press(button);
        Press(button);

        Assert.Empty(rig.Log);
        Assert.Equal(2, Clicks);
        Assert.True(Logic.isSelectable);
    }

    [Theory]
    [InlineData("green", Logic.AcceptWait)]
    [InlineData("red", Logic.FallWait)]
    public void The_next_visitor_is_called_once_when_the_desk_is_free_and_never_while_the_game_stands_still(
        string button, float wait)
    {
        rig.Arrive();
        // Taken before the press, as the wait is measured in game time from here.
        float pressedAt = rig.Host.World.Clock.Time;
        Press(button);

        rig.Steps(1f);
        // With the time scale at zero the steps must not use up any of the wait. Had they counted,
        // 1000 of them would have brought the call early.
        rig.Host.World.Services.TimeScale = 0f;
        rig.Host.Step(1000);
        Assert.DoesNotContain("next", rig.Log);
        rig.Host.World.Services.TimeScale = 1f;

        // One second has already run, so this stops two frames short of the due moment. The four
        // frames that follow carry the clock across it, which leaves room for rounding to whole
        // frames.
        rig.Steps(wait - 1f - 2 * DeskRig.Frame);
        Assert.DoesNotContain("next", rig.Log);
        rig.Steps(4 * DeskRig.Frame);
        float calledAt = Assert.Single(rig.Calls);
        Assert.InRange(calledAt - pressedAt, wait - DeskRig.Frame, wait + 2 * DeskRig.Frame);

        // Ten more seconds with nobody arriving must not bring a second call.
        rig.Steps(10f);
        Assert.Single(rig.Calls);
    }

    [Fact]
    public void After_an_accept_the_desk_waits_for_the_next_visitor_to_walk_in()
    {
        var first = rig.Arrive();
        Press("green");
        Assert.Null(Logic._classificationActive);
        Assert.True(Logic.isSelectable);
        Assert.False(first.InPool); // it walks out through the gate on its own

        // The next one arrives while the first still stands in the volume.
        var second = rig.Arrive(hat: true);
        Assert.Same(second.Classification, Logic._classificationActive);
        // Drops the first visitor's entries, so that the comparison below sees the second verdict
        // alone.
        rig.Log.Clear();
        Press("red");
        Assert.Equal(["decline", "checked", "tutorial True", "correct", "flag False"], rig.Log);
    }

    [Theory]
    [InlineData("item")]
    [InlineData("body")]
    public void A_visitor_judged_is_not_taken_again_until_it_is_shown_again(string comesBack)
    {
        var first = rig.Arrive();
        // What the visitor carries hangs under it, hidden from the ray (and the volume) until a scan shows it.
        var carried = new GameObject("Carried", first.Copy.Transform) { Layer = GameLayers.CarriedItem };
        carried.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1f, 0.3f);
        var collider = carried.AddComponent<BoxCollider>(box => box.Size = new System.Numerics.Vector3(0.2f, 0.2f, 0.2f));
        // Disabled before the next step, so the carried item plays no part in the volume until the
        // "item" case enables it.
        collider.Enabled = false;
        rig.Host.Step();
        Press("green");

        if (comesBack == "item") collider.Enabled = true; // hung back on it, or revealed while it cheers
        else
        {
            // The body is moved out and back with steps in between, so that the desk's volume can
            // notice the leaving before the return.
            first.Copy.Transform.Position += new System.Numerics.Vector3(0f, 0f, -3f);
            rig.Host.Step(3);
            first.Copy.Transform.Position += new System.Numerics.Vector3(0f, 0f, 3f);
        }
        rig.Host.Step(3);
        Assert.Null(Logic._classificationActive);
        rig.Log.Clear();
        Press("green");
        Assert.Empty(rig.Log);
        // The renewed contact must not disturb the wait that the accept began: the next visitor is
        // still called, and only once.
        rig.Steps(Logic.AcceptWait + 1f);
        Assert.Single(rig.Calls);

        // Back from the pool it is a new showing, and the desk takes it.
        first.Copy.ReturnToPool();
        rig.Host.Step();
        var again = rig.Arrive();
        // The same copy comes out of the pool again, so whatever marks a visitor as judged has to
        // end with its showing and not last as long as the object.
        Assert.Same(first.Copy, again.Copy);
        Assert.Same(again.Classification, Logic._classificationActive);
    }

    [Fact]
    public void The_desk_holds_whoever_walked_in_last_even_once_they_step_out()
    {
        var first = rig.Arrive();
        // Stepping out does not empty the desk. Only the second arrival replaces the first
        // visitor, who then gets no reaction from the verdict.
        first.Copy.Transform.Position += new System.Numerics.Vector3(0f, 0f, -3f);
        rig.Host.Step(3);
        Assert.Same(first.Classification, Logic._classificationActive);

        var second = rig.Arrive(hat: true);
        Assert.Same(second.Classification, Logic._classificationActive);
        Press("green");
        Assert.Equal(["accept", "checked", "tutorial False", "wrong", "flag True"], rig.Log);
        Assert.Empty(first.Reactions.Flags);
    }

    [Fact]
    public void Blocked_buttons_only_click_until_they_are_unblocked()
    {
        rig.Arrive();
        Logic.BlockButton();
        Press("green");
        Press("red");
        Assert.Empty(rig.Log);
        // A block stops the verdict but not the click, unlike a disabled desk, which does neither.
        Assert.Equal(2, Clicks);

        Logic.UnBlockButton();
        // Unblocked twice: still one verdict per press.
        Logic.UnBlockButton();
        Press("green");
        Assert.Equal(["accept", "checked", "tutorial True", "correct", "flag True"], rig.Log);
        Assert.Equal(3, Clicks);
    }

    // The tutorial blocks the verdict for as long as it wants it blocked: a desk switched off and on in between
    // neither drops the block nor, once unblocked, judges twice per press.
    [Theory]
    [InlineData("block disable enable", false)]
    [InlineData("block deactivate activate", false)]
    [InlineData("block disable enable disable enable", false)]
    [InlineData("block disable unblock enable", true)]
    [InlineData("block disable enable unblock unblock", true)]
    [InlineData("unblock unblock disable enable", true)]
    [InlineData("block block unblock deactivate activate", true)]
    public void A_block_lasts_through_the_desk_being_switched_off_and_on_until_it_is_lifted(string steps, bool judges)
    {
        rig.Arrive();
        // The steps run in the order written. A block is a state and not a count: in "block block
        // unblock deactivate activate" a single unblock lifts both blocks.
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "block": Logic.BlockButton(); break;
                case "unblock": Logic.UnBlockButton(); break;
                case "disable": Logic.Enabled = false; break;
                case "enable": Logic.Enabled = true; break;
                case "deactivate": Logic.GameObject.SetActive(false); break;
                case "activate": Logic.GameObject.SetActive(true); break;
                default: throw new ArgumentException(step);
            }
        }
        Press("green");

        // An unblock given while the desk is off still counts: "block disable unblock enable" ends
        // with a desk that judges. The rows without an unblock end with an empty log, though the
        // press still clicks.
        Assert.Equal(judges ? ["accept", "checked", "tutorial True", "correct", "flag True"] : [], rig.Log);
        Assert.Equal(1, Clicks);
    }

    [Fact]
    public void A_disabled_desk_lets_go_of_its_buttons_and_takes_them_back_when_enabled()
    {
        rig.Arrive();
        Logic.Enabled = false;
        Press("green");
        Assert.Empty(rig.Log);
        Assert.Equal(0, Clicks); // the click is the desk's too

        // No new visitor arrives here, so the one taken before the desk was disabled must still be
        // held and be judged now.
        Logic.Enabled = true;
        Press("green");
        Assert.Equal(["accept", "checked", "tutorial True", "correct", "flag True"], rig.Log);
        Assert.Equal(1, Clicks);
    }

    [Fact]
    public void A_visitor_without_reactions_is_still_judged_and_announced()
    {
        var visitor = rig.Arrive(hat: true);
        Component.Destroy(visitor.Reactions);
        // Gives the destruction a frame to take effect before the press.
        rig.Host.Step();

        Press("green");

        // The list ends at "wrong": with no reactions there is nobody to raise the flag, yet the
        // desk is still cleared.
        Assert.Equal(["accept", "checked", "tutorial False", "wrong"], rig.Log);
        Assert.Null(Logic._classificationActive);
    }
}
