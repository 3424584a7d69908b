/*
 * Checks when tweens advance: after a delay, under a changed time scale, in real time, and at
 * their place within a frame. The tests step a TweenRig by 0.1 s frames and read back the driven
 * value. Its default ease is linear, so a 1 s move from 0 to 10 covers one unit a frame and
 * positions double as a clock. Two small components start tweens or log positions from inside the
 * frame, where the order of updates, routines, tween pass and late updates shows.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Tweens;

public class TweenTimingTests
{
    [Fact]
    public void A_delay_holds_the_tween_and_it_starts_from_where_the_object_is_when_the_delay_ends()
    {
        using var rig = new TweenRig();
        var box = rig.Make("Box").Transform;
        var tween = rig.Tweens.MoveTo(box, new Vector3(10, 0, 0), 1f).SetDelay(0.5f);

        rig.Step(2);
        Assert.Equal(Vector3.Zero, box.Position);
        box.Position = new Vector3(4, 0, 0); // moved by someone else while the tween waits
        // Brings the total to five frames, exactly the 0.5 s delay, so the box must still be where
        // it was put.
        rig.Step(3);
        Assert.Equal(4f, box.Position.X, 5);
        Assert.True(tween.IsActive);

        rig.Step(5);
        // Half of the way from 4 to 10 is 7. A start captured when the tween was created would
        // give 5.
        Assert.Equal(7f, box.Position.X, 4);
        rig.Step(5);
        Assert.Equal(10f, box.Position.X, 5);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void At_time_scale_0_game_time_tweens_stand_still_and_real_time_ones_go_on()
    {
        using var rig = new TweenRig();
        var game = rig.Make("Game").Transform;
        var real = rig.Make("Real").Transform;
        float realFloat = 0f;
        var gameTween = rig.Tweens.MoveTo(game, new Vector3(10, 0, 0), 1f);
        rig.Tweens.MoveTo(real, new Vector3(10, 0, 0), 1f).SetRealTime();
        // The float fills the first 0.5 s and the interval the rest, so the sequence must stay
        // active after its only visible effect has ended.
        var realSequence = rig.Tweens.Sequence().SetRealTime()
            .Append(rig.Tweens.FloatTo(() => realFloat, v => realFloat = v, 1f, 0.5f))
            .AppendInterval(0.5f);

        rig.Step(2);
        rig.World.Services.TimeScale = 0f;
        // Game time stays at 0.2 s while real time reaches 0.6 s, hence 2 against 6.
        rig.Step(4);
        Assert.Equal(2f, game.Position.X, 4);
        Assert.Equal(6f, real.Position.X, 4);
        Assert.Equal(1f, realFloat, 5);
        Assert.True(realSequence.IsActive);

        rig.Step(6);
        Assert.Equal(2f, game.Position.X, 4);
        Assert.Equal(10f, real.Position.X, 5);
        Assert.False(realSequence.IsActive);
        Assert.True(gameTween.IsActive);

        rig.World.Services.TimeScale = 1f;
        // Game time resumes at 0.2 s without catching up on the pause: four more frames make 0.6
        // s, so 6.
        rig.Step(4);
        Assert.Equal(6f, game.Position.X, 4);
    }

    [Fact]
    public void Time_scale_speeds_game_time_tweens_up()
    {
        using var rig = new TweenRig();
        var box = rig.Make("Box").Transform;
        rig.World.Services.TimeScale = 2f;
        rig.Tweens.MoveTo(box, new Vector3(10, 0, 0), 1f);
        // Two frames of 0.1 s at double speed make 0.4 s of game time.
        rig.Step(2);
        Assert.Equal(4f, box.Position.X, 4);
    }

    sealed class StartsATween : Component
    {
        public Tween Tween;

        protected internal override void Start()
            => Tween = World.Tweens.LocalMoveTo(Transform, new Vector3(0, 1, 0), 1f);
    }

    [Fact]
    public void A_tween_started_by_a_script_during_a_frame_advances_in_that_same_frame()
    {
        // Scripts run before the tween pass, so a tween restarted from an update every frame still gets somewhere.
        using var rig = new TweenRig();
        var starter = rig.Make("Starter").AddComponent<StartsATween>();
        // One frame is enough to tell: had the tween pass come before Start, Y would still be 0.
        rig.Step();
        Assert.Equal(0.1f, starter.Transform.LocalPosition.Y, 4);
    }

    /// <summary>Notes where its object is in each update and late update, and starts a move from a routine.</summary>
    sealed class Watcher : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Null until the routine resumes, so it may be read only after the second frame.
        /// </summary>
        public Transform? Moved;

        protected internal override void Start() => StartRoutine(MoveAfterAFrame());

        System.Collections.IEnumerator MoveAfterAFrame()
        {
            // Waits one frame, so that the move starts from a resumed routine and not from within
            // Start.
            yield return null;
            Moved = new GameObject(World, "Moved").Transform;
            World.Tweens.MoveTo(Moved, new Vector3(10, 0, 0), 1f);
        }

        /// <summary>
        /// Invariant formatting keeps the decimal point whatever the machine's culture, as the log
        /// is compared as text.
        /// </summary>
        protected internal override void Update() => Log.Add(FormattableString.Invariant($"update {Transform.Position.X:0.0}"));
        protected internal override void LateUpdate() => Log.Add(FormattableString.Invariant($"late {Transform.Position.X:0.0}"));
    }

    [Fact]
    public void Tweens_advance_after_updates_and_routines_and_before_late_updates()
    {
        using var rig = new TweenRig();
        var watcher = rig.Make("Watcher").AddComponent<Watcher>();
        rig.Tweens.MoveTo(watcher.Transform, new Vector3(10, 0, 0), 1f);

        rig.Step(2);
        // In each frame the update sees the position left by the previous one, and the late update
        // sees it one unit further on.
        Assert.Equal(["update 0.0", "late 1.0", "update 1.0", "late 2.0"], watcher.Log);
        // Started by a routine as it resumed in frame 2, and moved in that same frame.
        Assert.Equal(1f, watcher.Moved!.Position.X, 4);
    }

    [Fact]
    public void A_zero_length_tween_lands_on_its_end_at_the_next_tween_pass_even_when_paused()
    {
        using var rig = new TweenRig();
        var box = rig.Make("Box").Transform;
        int completed = 0;
        // No game time passes at scale 0, so completion can't depend on elapsed time.
        rig.World.Services.TimeScale = 0f;
        var tween = rig.Tweens.ScaleTo(box, 3f, 0f).OnComplete(() => completed++);
        rig.Step();
        // Compared without tolerance: the end value has to be set exactly, on all three axes.
        Assert.Equal(new Vector3(3), box.LocalScale);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }
}
