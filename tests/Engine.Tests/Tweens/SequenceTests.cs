/*
 * Pins down when the items of a tween sequence run and what completing, killing or nesting does to
 * them. Timeline builds one shared example whose callbacks write frame numbers to a log, and
 * several tests step its rig and compare the log with the expected frames. A frame lasts 0.1 s
 * here, so a time on the timeline times ten is the frame it falls on. The remaining tests build
 * their own sequences for nesting, resets and ownership.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Tweens;

public class SequenceTests
{
    /// <summary>A move out (0.5 s) with a float alongside (0.2 s), a callback, a 0.3 s gap and a move on (0.2 s), every
    /// step writing "frame:name" to one log.</summary>
    sealed class Timeline
    {
        public readonly TweenRig Rig = new();
        public readonly List<string> Log = new();
        public readonly Transform Box;
        public readonly Tween Out, Alongside, On;
        public readonly TweenSequence Sequence;
        public float Glow;

        public Timeline()
        {
            Box = Rig.Make("Box").Transform;
            var tweens = Rig.Tweens;
            // Times on the line: out runs from 0 to 0.5 s, alongside from 0 to 0.2 s, the callback
            // fires at 0.5 s, the gap lasts to 0.8 s and the last move ends at 1.0 s.
            Out = tweens.MoveTo(Box, new Vector3(5, 0, 0), 0.5f).OnComplete(() => Note("out"));
            Alongside = tweens.FloatTo(() => Glow, v => Glow = v, 1f, 0.2f).OnComplete(() => Note("alongside"));
            On = tweens.MoveTo(Box, new Vector3(10, 0, 0), 0.2f).OnComplete(() => Note("on"));
            Sequence = tweens.Sequence()
                .Append(Out)
                .Join(Alongside)
                .AppendCallback(() => Note("callback"))
                .AppendInterval(0.3f)
                .Append(On)
                .OnComplete(() => Note("sequence"));
        }

        void Note(string what) => Log.Add($"{Rig.World.Clock.FrameCount}:{what}");
    }

    [Fact]
    public void Append_join_callback_and_interval_keep_their_places_on_the_timeline()
    {
        var line = new Timeline();
        using var _ = line.Rig;

        // 0.3 s of a 0.5 s move over 5 units gives 3; the float already ended at 0.2 s.
        line.Rig.Step(3);
        Assert.Equal(3f, line.Box.Position.X, 4);
        Assert.Equal(1f, line.Glow, 5);
        line.Rig.Step(4); // inside the gap
        Assert.Equal(5f, line.Box.Position.X, 5);
        // An item waiting for its turn already counts as active.
        Assert.True(line.On.IsActive);
        // Frame 9 is 0.1 s into the 0.2 s move: from 5 to 10 that is 7.5. A start read when the
        // tween was made, at 0, would give 5 here.
        line.Rig.Step(2); // the last move, begun from where the first one ended, half way
        Assert.Equal(7.5f, line.Box.Position.X, 4);
        line.Rig.Step(3);

        Assert.Equal(["2:alongside", "5:out", "5:callback", "10:on", "10:sequence"], line.Log);
        Assert.Equal(10f, line.Box.Position.X, 5);
        Assert.False(line.Sequence.IsActive);
        Assert.Equal(0, line.Rig.Tweens.RunningCount);
    }

    [Fact]
    public void Completing_a_sequence_plays_what_is_left_to_the_end_in_order_once()
    {
        var line = new Timeline();
        using var _ = line.Rig;
        line.Rig.Step(3);

        // What is left runs inside this call, hence frame 3 on the remaining entries; alongside
        // ended at frame 2 and isn't called again.
        line.Sequence.Complete();
        Assert.Equal(["2:alongside", "3:out", "3:callback", "3:on", "3:sequence"], line.Log);
        Assert.Equal(new Vector3(10, 0, 0), line.Box.Position);
        Assert.False(line.Out.IsActive || line.On.IsActive || line.Sequence.IsActive);

        line.Sequence.Complete();
        line.Rig.Step(10);
        Assert.Equal(5, line.Log.Count);
    }

    [Fact]
    public void Killing_a_sequence_stops_everything_in_it_where_it_is()
    {
        var line = new Timeline();
        using var _ = line.Rig;
        line.Rig.Step(3);

        line.Sequence.Kill();
        line.Rig.Step(10);
        Assert.Equal(["2:alongside"], line.Log);
        Assert.Equal(3f, line.Box.Position.X, 4);
        Assert.False(line.Out.IsActive || line.On.IsActive || line.Sequence.IsActive);
    }

    [Fact]
    public void An_item_killed_by_its_handle_drops_out_and_the_rest_keep_their_times()
    {
        var line = new Timeline();
        using var _ = line.Rig;
        line.Rig.Step(1);

        // The killed move leaves its 0.5 s slot empty instead of closing it up, so the callback
        // stays at frame 5 and the last move starts from x = 1, where the box stopped.
        line.Out.Kill();
        line.Rig.Step(11);
        Assert.Equal(["2:alongside", "5:callback", "10:on", "10:sequence"], line.Log);
        Assert.Equal(10f, line.Box.Position.X, 5);
    }

    [Fact]
    public void Sequences_nest_and_a_delay_shifts_the_whole_timeline()
    {
        using var rig = new TweenRig();
        var log = new List<string>();
        void Note(string what) => log.Add($"{rig.World.Clock.FrameCount}:{what}");
        var box = rig.Make("Box").Transform;
        var inner = rig.Tweens.Sequence()
            .Append(rig.Tweens.ScaleTo(box, 2f, 0.2f).OnComplete(() => Note("grow")))
            .Append(rig.Tweens.ScaleTo(box, 1f, 0.2f).OnComplete(() => Note("shrink")));
        rig.Tweens.Sequence()
            .SetDelay(0.2f)
            .Append(rig.Tweens.MoveTo(box, Vector3.One, 0.3f).OnComplete(() => Note("move")))
            .Append(inner)
            .AppendCallback(() => Note("end"));

        // At 0.4 s the 0.2 s delay has passed and the move is 0.2 s into its 0.3 s, two thirds of
        // the way.
        rig.Step(4);
        Near.Equal(new Vector3(2f / 3f), box.Position);
        rig.Step(6);
        Assert.Equal(["5:move", "7:grow", "9:shrink", "9:end"], log);
    }

    [Fact]
    public void Two_sequences_kept_in_two_handles_are_both_completed_by_a_reset()
    {
        // A tool view's reset completes both of its sequences, so neither is left half played.
        using var rig = new TweenRig();
        var screen = rig.Make("Screen").AddComponent<Image>();
        var needle = rig.Make("Needle").Transform;
        var fade = rig.Tweens.Sequence().Append(rig.Tweens.ColorTo(screen, Color.Green, 0.5f)).AppendInterval(1f);
        var swing = rig.Tweens.Sequence().Append(rig.Tweens.LocalRotateTo(needle, new Vector3(0, 0, 80), 1f));
        rig.Step(2);

        // Completing also skips the 1 s interval at the tail, which would otherwise keep the
        // sequence active.
        fade.Complete();
        swing.Complete();
        Assert.Equal(Color.Green, screen.Color);
        Assert.True(Near.Degrees(Mathf.Euler(0, 0, 80), needle.LocalRotation) < 0.01f);
        Assert.False(fade.IsActive || swing.IsActive);
    }

    [Fact]
    public void A_tween_goes_into_one_sequence_only_and_a_sequence_never_into_itself()
    {
        using var rig = new TweenRig();
        var move = rig.Tweens.MoveTo(rig.Make("Box").Transform, Vector3.One, 1f);
        var outer = rig.Tweens.Sequence().Append(move);
        var other = rig.Tweens.Sequence();
        var inner = rig.Tweens.Sequence();
        outer.Append(inner);

        Assert.Throws<InvalidOperationException>(() => other.Append(move));
        Assert.Throws<InvalidOperationException>(() => outer.Join(outer));
        // outer already holds inner, so this would close a loop through two sequences, not just
        // one.
        Assert.Throws<InvalidOperationException>(() => inner.Append(outer));
    }
}
