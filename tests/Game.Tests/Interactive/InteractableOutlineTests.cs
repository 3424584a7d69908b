/*
 * Checks how an InteractableOutline drives the width and colour of the Outline components on its
 * object and children: steady selection, a repeating pulse, and what remains after a stop, a
 * disable or a destroy. xUnit makes a new instance for each test, so the constructor builds a
 * fresh item in its own headless world. A test calls the highlight, steps the host to let the
 * pulse run, then reads the widths back. One pulse cycle takes two seconds, a second rising to 10
 * and a second falling to 0, and the waits are chosen as points in that cycle.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Interactable;

/// <summary>The highlight of one item: a body and a handle that carry outlines, and a spare part that is put away
/// (inactive) when the highlight is set up, so it is never driven.</summary>
public sealed class InteractableOutlineTests : IDisposable
{
    static readonly Color Authored = new(0.9f, 0.3f, 0.1f);
    static readonly Color Spare = new(0.2f, 0.2f, 0.9f);

    readonly HeadlessHost host = new();
    readonly GameObject item;
    readonly Outline body, handle, spare;
    readonly InteractableOutline highlight;

    public InteractableOutlineTests()
    {
        item = new GameObject(host.World, "Item");
        // The body alone carries Authored and the handle starts white, so a test can tell which
        // outline the highlight took its colour from.
        body = item.AddComponent<Outline>(o => { o.OutlineColor = Authored; o.OutlineWidth = 3f; });
        var handleObject = new GameObject("Handle", item.Transform);
        handle = handleObject.AddComponent<Outline>(o => { o.OutlineColor = Color.White; o.OutlineWidth = 3f; });
        var spareObject = new GameObject("Spare", item.Transform);
        spare = spareObject.AddComponent<Outline>(o => { o.OutlineColor = Spare; o.OutlineWidth = 3f; });
        // This has to come before the highlight is added, because the highlight gathers its
        // outlines when it is set up.
        spareObject.SetActive(false);
        highlight = item.AddComponent<InteractableOutline>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The query is lazy and reads the log afresh at each use, so a check at the end of a test
    /// covers the set-up too.
    /// </summary>
    IEnumerable<string> Problems => host.World.Logger.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);

    void AssertLook(float width, Color color)
    {
        foreach (var outline in new[] { body, handle })
        {
            Assert.True(MathF.Abs(outline.OutlineWidth - width) < 1e-4f, $"{outline.Name} is {outline.OutlineWidth} wide, not {width}");
            Assert.Equal(color, outline.OutlineColor);
        }
    }

    [Fact]
    public void Setting_up_takes_the_first_colour_turns_every_driven_outline_off_and_leaves_a_put_away_part_alone()
    {
        Assert.Equal([body, handle], highlight.Outlines);
        Assert.Equal(Authored, highlight.color);
        Assert.Equal(0f, body.OutlineWidth);
        Assert.Equal(0f, handle.OutlineWidth);
        // The handle keeps its own colour until the first selection.
        Assert.Equal(Color.White, handle.OutlineColor);
        Assert.Equal((3f, Spare), (spare.OutlineWidth, spare.OutlineColor));
    }

    [Fact]
    public void Selecting_outlines_in_the_first_colour_and_deselecting_keeps_the_colour_at_width_zero()
    {
        highlight.SelectOutline();
        AssertLook(10f, Authored);

        highlight.DeSelectOutline();
        AssertLook(0f, Authored);

        highlight.SelectOutline();
        AssertLook(10f, Authored);
        Assert.Equal(3f, spare.OutlineWidth);
    }

    [Fact]
    public void The_pulse_goes_green_and_rises_and_falls_over_one_second_each_way_for_as_long_as_it_runs()
    {
        highlight.corutineSelectStart();
        Assert.Equal(InteractableOutline.PulseColor, body.OutlineColor);

        // Seconds since the start and the width the default ease (out-quad) gives then, over two whole cycles.
        (float at, float width)[] path = [(0.5f, 7.5f), (1.5f, 2.5f), (2.5f, 7.5f), (3.5f, 2.5f)];
        // The extremes start at the opposite end of the range, so the checks after the loop fail
        // if no sample ever falls near a top or a bottom.
        float now = 0f, highest = 0f, lowest = 10f;
        foreach (var (at, width) in path)
        {
            // The slack absorbs rounding in the summed frame times, which could otherwise cost one
            // extra frame.
            while (now < at - 1e-4f)
            {
                host.Step();
                now += host.FrameTime;
                // The top of a cycle lies at 1 s and 3 s, the bottom at 2 s.
                float phase = now % 2f;
                if (MathF.Abs(phase - 1f) < 0.05f) highest = MathF.Max(highest, body.OutlineWidth);
                // The 1.5 s guard leaves out the start, where the width is near 0 before any fall
                // has happened.
                if (now > 1.5f && (phase < 0.05f || phase > 1.95f)) lowest = MathF.Min(lowest, body.OutlineWidth);
            }
            // Out-quad is 1 - (1 - t)², so half a second into a rise gives 10 × 0.75 = 7.5, and
            // into a fall 10 - 7.5 = 2.5. The width moves at about 10 a second there, so 0.4
            // forgives some 0.04 s of frame rounding.
            Assert.True(MathF.Abs(body.OutlineWidth - width) < 0.4f, $"at {at} s the outline is {body.OutlineWidth} wide, not about {width}");
            Assert.Equal(body.OutlineWidth, handle.OutlineWidth);
            Assert.Equal(InteractableOutline.PulseColor, handle.OutlineColor);
        }
        Assert.True(highest > 9.8f, $"the pulse only reached {highest}");
        Assert.True(lowest < 0.2f, $"the pulse only fell to {lowest}");
        Assert.Equal((3f, Spare), (spare.OutlineWidth, spare.OutlineColor));
    }

    [Fact]
    public void Stopping_the_pulse_leaves_it_green_at_width_zero_and_the_next_selection_is_in_the_first_colour_again()
    {
        highlight.corutineSelectStart();
        // At 0.6 s the rise has reached about 8.4, so the zero width below comes from the stop and
        // not from the cycle.
        host.StepSeconds(0.6f);

        highlight.stopCorutineSelect();
        AssertLook(0f, InteractableOutline.PulseColor);
        // No routine and no width tween of it is left to bring the outline back.
        host.StepSeconds(2.5f);
        AssertLook(0f, InteractableOutline.PulseColor);

        highlight.SelectOutline();
        AssertLook(10f, Authored);
    }

    [Fact]
    public void Stopping_the_pulse_stops_only_its_own_tweens_and_a_move_elsewhere_runs_on_to_its_end()
    {
        var visitor = new GameObject("Visitor");
        var fade = new GameObject("Praise").AddComponent<Image>();
        // Linear, so the visitor covers 2 units a second: the half second after the stop should
        // add about 1, and the check asks for 0.9. The waits add up to 2.2 s, past the end of both
        // tweens.
        host.World.Tweens.MoveTo(visitor.Transform, new Vector3(4f, 0f, 0f), 2f).SetEase(Ease.Linear);
        host.World.Tweens.ColorTo(fade, Color.Clear, 2f);
        highlight.corutineSelectStart();
        host.StepSeconds(0.5f);
        float before = visitor.Transform.Position.X;

        highlight.stopCorutineSelect();
        host.StepSeconds(0.5f);
        Assert.True(visitor.Transform.Position.X > before + 0.9f, $"the visitor stopped at {visitor.Transform.Position.X}");

        host.StepSeconds(1.2f);
        Assert.Equal(new Vector3(4f, 0f, 0f), visitor.Transform.Position);
        Assert.Equal(Color.Clear, fade.Color);
        AssertLook(0f, InteractableOutline.PulseColor);
    }

    [Fact]
    public void A_pulse_left_running_all_level_long_allocates_nothing_from_cycle_to_cycle()
    {
        highlight.corutineSelectStart();
        // Two full cycles run first, so that first-use allocations fall outside the measured
        // windows.
        host.StepSeconds(4.5f);

        // Quietest of a few windows of two cycles each, so a one-off of the runtime's own does not count.
        long quietest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.StepSeconds(4f);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        // At 16.5 s the pulse is half-way through a rise. A pulse that had died would also
        // allocate nothing, so this shows that it still runs.
        Assert.True(body.OutlineWidth is > 0f and < 10f);
    }

    [Fact]
    public void A_new_list_of_outlines_given_while_pulsing_is_pulsed_from_the_next_half_and_a_stop_stills_the_old_one_too()
    {
        highlight.corutineSelectStart();
        host.StepSeconds(0.5f);
        // The swap comes in mid-rise, with tweens already under way on both outlines.
        highlight.Outlines = [body];

        // The handle's rise runs on to its top; from then on only the body pulses.
        host.StepSeconds(1.5f);
        Assert.Equal(10f, handle.OutlineWidth);
        Assert.True(body.OutlineWidth < 0.5f, $"the body is {body.OutlineWidth} wide at the bottom of the cycle");

        // Stopped part-way through the next rise, after a second swap back: the body's rise is killed as well.
        host.StepSeconds(0.5f);
        highlight.Outlines = [handle];
        highlight.stopCorutineSelect();
        // Read after the stop: the body is no longer in the list, so it is frozen at its width,
        // while the listed handle goes to 0.
        float bodyWidth = body.OutlineWidth;
        host.StepSeconds(1f);

        Assert.Equal(bodyWidth, body.OutlineWidth);
        Assert.Equal(0f, handle.OutlineWidth);
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_pulse_started_twice_runs_twice_and_one_stop_ends_both()
    {
        highlight.corutineSelectStart();
        host.StepSeconds(0.5f);
        highlight.corutineSelectStart();
        host.StepSeconds(1.7f);
        Assert.True(body.OutlineWidth > 0.5f);

        highlight.stopCorutineSelect();
        // The two runs would now be 5.2 s and 4.7 s old, neither at the bottom of a cycle, so a
        // survivor would show as a lit outline.
        host.StepSeconds(3f);
        AssertLook(0f, InteractableOutline.PulseColor);
    }

    [Fact]
    public void Selecting_during_the_pulse_sets_the_look_once_and_the_pulse_goes_on_changing_the_width()
    {
        highlight.corutineSelectStart();
        host.StepSeconds(0.5f);

        highlight.SelectOutline();
        AssertLook(10f, Authored);

        // This reaches 1.5 s, half-way down the fall. The colour stays Authored because the pulse
        // sets its green at the start and not on each cycle.
        host.StepSeconds(1f);
        Assert.True(body.OutlineWidth < 9f, $"the pulse no longer moves the width: {body.OutlineWidth}");
        Assert.Equal(Authored, body.OutlineColor);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void The_pulse_ends_with_its_object_and_nothing_writes_to_the_outlines_after(string how)
    {
        highlight.corutineSelectStart();
        host.StepSeconds(0.5f);
        float width = body.OutlineWidth;
        Assert.True(width > 1f, $"the pulse had not lit the outline yet: {width}");

        if (how == "disable") item.SetActive(false);
        else Component.Destroy(item);
        // The wait ends 3 s after the start, when a pulse still running would be at its top.
        host.StepSeconds(2.5f);

        // Hidden mid-pulse, it goes dark and stays so, rather than keep a band frozen half lit for its next showing;
        // destroyed, nothing writes to it again.
        float left = how == "disable" ? 0f : width;
        Assert.Equal(left, body.OutlineWidth);
        Assert.Equal(left, handle.OutlineWidth);
        if (how == "disable")
        {
            // Shown again, it waits unlit until someone starts the pulse again.
            item.SetActive(true);
            host.StepSeconds(1f);
            Assert.Equal(0f, body.OutlineWidth);
        }
        Assert.Empty(Problems);
    }

    [Fact]
    public void A_part_broken_off_while_pulsing_is_left_alone_and_the_rest_pulses_on()
    {
        highlight.corutineSelectStart();
        host.StepSeconds(0.5f);
        float width = handle.OutlineWidth;

        Component.Destroy(handle.GameObject);
        host.StepSeconds(1f);
        Assert.Equal(width, handle.OutlineWidth);
        // The two body readings are at 1.5 s and 2.5 s, one in a fall and one in a rise, so a
        // running pulse gives different widths.
        float bodyWidth = body.OutlineWidth;
        host.StepSeconds(1f);
        Assert.NotEqual(bodyWidth, body.OutlineWidth);

        // Selection also has to pass over the destroyed handle, which keeps the width it had when
        // it broke off.
        highlight.SelectOutline();
        Assert.Equal(width, handle.OutlineWidth);
        Assert.Equal(10f, body.OutlineWidth);
        Assert.Empty(Problems);
    }

    [Fact]
    public void An_object_without_outlines_is_never_lit_and_nothing_breaks()
    {
        var plain = new GameObject("Plain");
        new GameObject("Child", plain.Transform);
        var bare = plain.AddComponent<InteractableOutline>();

        bare.SelectOutline();
        bare.corutineSelectStart();
        // Longer than a whole cycle, so the pulse meets the empty list in both its rising and
        // falling halves.
        host.StepSeconds(2.5f);
        bare.DeSelectOutline();
        bare.stopCorutineSelect();
        host.Step();

        Assert.Empty(bare.Outlines);
        Assert.Empty(Problems);
    }
}
