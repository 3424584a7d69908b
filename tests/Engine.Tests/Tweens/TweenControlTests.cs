/*
 * Covers what a caller can do to a tween through its handle, and what else may end one: its target
 * being destroyed, a scene load or an exception in a callback. A handle goes inert once its tween
 * ends, and its insides return to a pool, so several tests keep calling spent handles to show that
 * nothing moves or is called back. TweenRig steps time by 0.1 s a frame here and collects logged
 * errors in Errors. Expected positions follow from linear motion, such as 3 units after three
 * frames of a 10 unit, 1 s move.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Tweens;

public class TweenControlTests
{
    [Fact]
    public void Complete_jumps_to_the_end_and_runs_on_complete_once()
    {
        using var rig = new TweenRig();
        var box = rig.Make("Box").Transform;
        int completed = 0;
        var tween = rig.Tweens.MoveTo(box, new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        rig.Step(3);

        tween.Complete();
        // Checked before another Step: Complete applies the end value and runs the callback inside
        // the call.
        Assert.Equal(new Vector3(10, 0, 0), box.Position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);

        // The handle is spent: nothing it is asked to do changes anything any more.
        box.Position = new Vector3(-1, 0, 0);
        tween.Complete();
        tween.Kill();
        // Were this callback attached and run, the count would read 101.
        tween.SetDelay(5f).SetEase(Ease.InQuad).OnComplete(() => completed += 100);
        rig.Step(10);
        Assert.Equal(new Vector3(-1, 0, 0), box.Position);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Complete_during_the_delay_still_lands_on_the_end()
    {
        using var rig = new TweenRig();
        var box = rig.Make("Box").Transform;
        var tween = rig.Tweens.LocalMoveTo(box, new Vector3(0, 0, 5), 1f).SetDelay(2f);
        rig.Step();
        // Only 0.1 s of the 2 s delay has passed; Complete skips the rest of it along with the
        // move.
        tween.Complete();
        Assert.Equal(new Vector3(0, 0, 5), box.LocalPosition);
    }

    [Fact]
    public void Kill_stops_where_it_is_without_the_end_or_the_callback()
    {
        using var rig = new TweenRig();
        var box = rig.Make("Box").Transform;
        int completed = 0;
        var tween = rig.Tweens.MoveTo(box, new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        rig.Step(3);

        tween.Kill();
        Assert.False(tween.IsActive);
        // Kill has to win: a Complete after it neither moves the box nor calls back.
        tween.Complete();
        rig.Step(10);
        Assert.Equal(3f, box.Position.X, 4);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void A_tween_that_runs_to_its_end_calls_back_once_and_goes_inert()
    {
        using var rig = new TweenRig();
        var log = new List<long>();
        var tween = rig.Tweens.FloatTo(() => 0f, _ => { }, 1f, 0.3f).OnComplete(() => log.Add(rig.World.Clock.FrameCount));
        // Three frames reach the end; the other three would expose a second callback.
        rig.Step(6);
        Assert.Equal([3L], log);
        Assert.False(tween.IsActive);
        Assert.Equal(0, rig.Tweens.RunningCount);
    }

    [Fact]
    public void The_default_handle_is_inert()
    {
        Tween none = default;
        TweenSequence noSequence = default;
        Assert.False(none.IsActive);
        Assert.Null(none.Target);
        none.Complete();
        none.Kill();
        // Even the building calls on a default handle return something that can be chained on.
        noSequence.Append(none).AppendCallback(() => { }).Complete();
        Assert.False(noSequence.IsActive);
    }

    [Fact]
    public void Killing_the_tweens_of_one_target_leaves_every_other_target_running()
    {
        // Stopping one outline's pulse must not strand a visitor walking to the gate or the other outline's pulse.
        using var rig = new TweenRig();
        var visitor = rig.Make("Visitor").Transform;
        var outlineA = rig.Make("OutlineA").AddComponent<Image>();
        var outlineB = rig.Make("OutlineB").AddComponent<Image>();
        float widthA = 1f, widthB = 1f;
        var done = new List<string>();
        var walk = rig.Tweens.MoveTo(visitor, new Vector3(0, 0, -8), 1f).OnComplete(() => done.Add("walk"));
        // FloatTo only gets delegates, so SetTarget is what ties the pulse to its outline for
        // KillTweensOf.
        var pulseA = rig.Tweens.FloatTo(() => widthA, v => widthA = v, 3f, 1f).SetTarget(outlineA);
        var fadeA = rig.Tweens.ColorTo(outlineA, Color.Clear, 1f);
        var pulseB = rig.Tweens.FloatTo(() => widthB, v => widthB = v, 3f, 1f).SetTarget(outlineB).OnComplete(() => done.Add("pulse B"));
        var mixed = rig.Tweens.Sequence()
            .Append(rig.Tweens.ScaleTo(outlineA.Transform, 2f, 0.5f))
            .Join(rig.Tweens.ScaleTo(outlineB.Transform, 2f, 0.5f))
            .OnComplete(() => done.Add("sequence"));
        rig.Step(2);

        // The pulse and the colour fade. ScaleTo is filed under the Transform, a different target
        // from the Image on the same object, so it needs the next call.
        Assert.Equal(2, rig.Tweens.KillTweensOf(outlineA));
        Assert.Equal(1, rig.Tweens.KillTweensOf(outlineA.Transform)); // the one inside the sequence
        Assert.Equal(0, rig.Tweens.KillTweensOf(outlineA));
        Assert.False(pulseA.IsActive);
        Assert.False(fadeA.IsActive);
        float frozenWidth = widthA;
        var frozenScale = outlineA.Transform.LocalScale;

        rig.Step(10);
        Assert.Equal(frozenWidth, widthA);
        Assert.Equal(frozenScale, outlineA.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, -8), visitor.Position);
        Assert.Equal(3f, widthB);
        Assert.Equal(new Vector3(2), outlineB.Transform.LocalScale);
        // The sequence lasts 0.5 s and calls back although one of its items was killed; walk and
        // pulse B both end at 1 s and follow the order they were made in.
        Assert.Equal(["sequence", "walk", "pulse B"], done);
        Assert.False(walk.IsActive || pulseB.IsActive || mixed.IsActive);
    }

    sealed class Level : SceneBuilder
    {
        public override string Name => "Level";
        public override void Build(SceneContext scene) => scene.Create("Floor");
    }

    [Fact]
    public void Loading_a_scene_kills_every_tween()
    {
        using var rig = new TweenRig();
        rig.World.Scenes.Register(new Level());
        rig.World.Scenes.LoadSceneNow("Level");
        var floor = GameObject.Find("Floor")!.Transform;
        var kept = rig.Make("Kept");
        // This object survives the load, so its tween can only be ended by the load itself, not by
        // a destroyed target.
        GameObject.DontDestroyOnLoad(kept);
        float loose = 0f;
        var move = rig.Tweens.MoveTo(floor, new Vector3(5, 0, 0), 1f);
        var free = rig.Tweens.FloatTo(() => loose, v => loose = v, 1f, 1f);
        var persistent = rig.Tweens.ScaleTo(kept.Transform, 2f, 1f);
        rig.Step(2);

        rig.World.Scenes.LoadScene("Level");
        rig.Step();
        // Read after the frame that carries out the load; ten more frames would finish the tween
        // if it still ran.
        float after = loose;
        rig.Step(10);
        Assert.False(move.IsActive || free.IsActive || persistent.IsActive);
        Assert.Equal(after, loose);
        Assert.Equal(0, rig.Tweens.RunningCount);
    }

    /// <summary>
    /// The names pick the arms of both switches below; one that isn't listed there falls to the
    /// default arm.
    /// </summary>
    public static TheoryData<string> DestroyedTargets => new() { "object", "object during delay", "image component", "float target", "parent" };

    [Theory]
    [MemberData(nameof(DestroyedTargets))]
    public void A_tween_whose_target_is_destroyed_stops_quietly(string what)
    {
        using var rig = new TweenRig();
        var parent = rig.Make("Parent");
        var box = rig.Make("Box", parent: parent.Transform);
        var image = box.AddComponent<Image>();
        int completed = 0, writes = 0;
        Tween tween = what switch
        {
            "image component" => rig.Tweens.ColorTo(image, Color.Black, 1f),
            "float target" => rig.Tweens.FloatTo(() => 0f, _ => writes++, 1f, 1f).SetTarget(image),
            "object during delay" => rig.Tweens.MoveTo(box.Transform, Vector3.One, 1f).SetDelay(0.5f),
            _ => rig.Tweens.MoveTo(box.Transform, Vector3.One, 1f),
        };
        tween.OnComplete(() => completed++);
        rig.Step(2);
        int writesBefore = writes;

        switch (what)
        {
            case "image component": Component.Destroy(image); break;
            case "parent": GameObject.Destroy(parent); break;
            default: GameObject.Destroy(box); break;
        }
        // The delayed move would end at 1.5 s and this stops at 1.4 s, so there too only the
        // destruction can have made the handle inactive.
        rig.Step(12);

        Assert.False(tween.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(writesBefore, writes);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_failing_setter_stops_its_own_tween_with_an_error_and_no_other()
    {
        using var rig = new TweenRig();
        int calls = 0;
        // Throws on the third write; a count that stays at 3 shows that the setter isn't called
        // again.
        var failing = rig.Tweens.FloatTo(() => 0f, _ => { if (++calls == 3) throw new InvalidOperationException("boom"); }, 1f, 1f);
        var box = rig.Make("Box").Transform;
        var healthy = rig.Tweens.MoveTo(box, Vector3.One, 1f);
        rig.Step(10);
        Assert.False(failing.IsActive);
        Assert.Equal(3, calls);
        Assert.Single(rig.Errors, e => e.Contains("boom"));
        Assert.Equal(Vector3.One, box.Position);
        Assert.False(healthy.IsActive);
    }

    [Fact]
    public void A_failing_on_complete_is_logged_and_the_tween_still_counts_as_done()
    {
        using var rig = new TweenRig();
        var tween = rig.Tweens.FloatTo(() => 0f, _ => { }, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("late"));
        // The exception doesn't come out of Step; it ends up in the error log.
        rig.Step();
        Assert.False(tween.IsActive);
        Assert.Single(rig.Errors, e => e.Contains("late"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_insides(bool killed)
    {
        using var rig = new TweenRig();
        var first = rig.Make("First").Transform;
        var second = rig.Make("Second").Transform;
        var old = rig.Tweens.MoveTo(first, Vector3.One, 0.5f);
        if (killed) old.Kill();
        else old.Complete();
        rig.Step(); // the tween pass hands the spent insides back to the pool

        var fresh = rig.Tweens.MoveTo(second, new Vector3(10, 0, 0), 1f);
        // The test only means something if the pooled core really is reused, so that is checked
        // first; the handles still differ, so equality rests on more than the core.
        Assert.Same(old.Core, fresh.Core);
        Assert.NotEqual(old, fresh);

        old.Kill();
        old.Complete();
        // If these got through, the 3 s delay would hold the second box at 0 and the target would
        // be first.
        old.SetDelay(3f).SetRealTime().SetTarget(first).OnComplete(() => throw new InvalidOperationException());
        Assert.False(old.IsActive);
        Assert.Null(old.Target);
        Assert.True(fresh.IsActive);
        Assert.Same(second, fresh.Target);

        rig.Step(3);
        Assert.Equal(3f, second.Position.X, 4);
        // Would stop fresh if the stale SetTarget had taken hold.
        rig.Tweens.KillTweensOf(first);
        Assert.True(fresh.IsActive);
    }
}
