/*
 * Checks what a tween drives on the way to its end and on arrival, then how easing shapes a move
 * and which way round a rotation goes. Build turns a kind's name into a KindCase, which pairs the
 * started tween with a reader of the driven value and a formula for that value at a given
 * progress. The theory over Kinds steps a fresh TweenRig and compares reader with formula between
 * batches of frames. The tweens here last 1 s and the rig's frames 0.1 s, so progress is the frame
 * count divided by ten.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Tweens;

public class TweenKindTests
{
    /// <summary>One kind of tween on a fresh rig: how to start it (1 s, linear), how to read what it drives, and what
    /// that reading should be at a given progress.</summary>
    sealed record KindCase(Tween Tween, Func<float[]> Read, Func<float, float[]> Expected);

    static float[] Of(Vector3 v) => [v.X, v.Y, v.Z];
    static float[] Of(Color c) => [c.R, c.G, c.B, c.A];
    static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    /// <summary>
    /// Turns the forward axis, -Z, by the yaw. Comparing directions instead of quaternions keeps q
    /// and -q, which are the same rotation, from looking different.
    /// </summary>
    static Vector3 ForwardOfYaw(float degrees) => Vector3.Transform(-Vector3.UnitZ, Mathf.Euler(0, degrees, 0));

    /// <summary>
    /// A name added here needs a case in Build, which throws on one it doesn't know.
    /// </summary>
    public static TheoryData<string> Kinds => new()
    {
        "move", "local move", "rotate", "local rotate", "scale", "scale axis", "image colour", "label colour", "float",
    };

    static KindCase Build(TweenRig rig, string kind)
    {
        // A turned and offset parent, so that world and local values differ.
        var parent = rig.Make("Parent", new Vector3(10, 0, 0));
        parent.Transform.LocalRotation = Mathf.Euler(0, 90, 0);
        var child = rig.Make("Child", new Vector3(1, 0, 0), parent.Transform).Transform;
        var tweens = rig.Tweens;
        switch (kind)
        {
            case "move":
            {
                // Copied before the first step, because the formula needs the fixed start and not
                // the position the child has by then.
                var from = child.Position;
                var to = new Vector3(0, 5, 0);
                return new(tweens.MoveTo(child, to, 1f), () => Of(child.Position), t => Of(Lerp(from, to, t)));
            }
            case "local move":
                // The child was made at local (1, 0, 0), so X must hold still while Y climbs: (1,
                // 3, 0) at 0.3.
                return new(tweens.LocalMoveTo(child, new Vector3(1, 10, 0), 1f), () => Of(child.LocalPosition),
                    t => Of(new Vector3(1, 10 * t, 0)));
            case "rotate":
                // The parent's 90° plus another 90° in world terms.
                return new(tweens.RotateTo(child, new Vector3(0, 180, 0), 1f), () => Of(child.Forward),
                    t => Of(ForwardOfYaw(90 + 90 * t)));
            case "local rotate":
                // The local rotation starts at identity, so any trace of the parent's 90° in the
                // result would fail the comparison.
                return new(tweens.LocalRotateTo(child, new Vector3(0, -60, 0), 1f),
                    () => Of(Vector3.Transform(-Vector3.UnitZ, child.LocalRotation)), t => Of(ForwardOfYaw(-60 * t)));
            case "scale":
                return new(tweens.ScaleTo(child, new Vector3(2, 4, 6), 1f), () => Of(child.LocalScale),
                    t => Of(Lerp(Vector3.One, new Vector3(2, 4, 6), t)));
            case "scale axis":
            {
                // X and Z differ from the default scale, so a tween that reset or moved them would
                // show. At 0.3 the expected scale is (2, 1.6, 2).
                child.LocalScale = new Vector3(2, 1, 2);
                return new(tweens.ScaleAxisTo(child, TweenAxis.Y, 3f, 1f), () => Of(child.LocalScale),
                    t => Of(new Vector3(2, 1 + 2 * t, 2)));
            }
            case "image colour":
            {
                var image = child.GameObject.AddComponent<Image>();
                var to = new Color(0, 0.5f, 1, 0);
                // The formula begins at (1, 1, 1, 1), so it relies on a new Image being white. At
                // 0.3 it gives (0.7, 0.85, 1, 0.7).
                return new(tweens.ColorTo(image, to, 1f), () => Of(image.Color), t => Of(new Color(1 - t, 1 - 0.5f * t, 1, 1 - t)));
            }
            case "label colour":
            {
                var label = child.GameObject.AddComponent<Label>();
                label.Color = Color.Black;
                return new(tweens.ColorTo(label, Color.Red, 1f), () => Of(label.Color), t => Of(new Color(t, 0, 0, 1)));
            }
            case "float":
            {
                // The tween's getter and setter and the case's reader capture this one variable,
                // which therefore outlives the method. At 0.3 it reads 5.
                float value = 2f;
                return new(tweens.FloatTo(() => value, v => value = v, 12f, 1f), () => [value], t => [2 + 10 * t]);
            }
            default:
                throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_passes_through_its_intermediate_values_and_lands_on_its_end(string kind)
    {
        using var rig = new TweenRig();
        var @case = Build(rig, kind);
        // Confirms the starting state that the formula assumes before any frame has run.
        Near.Equal(@case.Expected(0f), @case.Read());

        rig.Step(3);
        Near.Equal(@case.Expected(0.3f), @case.Read());
        Assert.True(@case.Tween.IsActive);

        rig.Step(4);
        Near.Equal(@case.Expected(0.7f), @case.Read());

        rig.Step(3);
        // The end is held to a tighter tolerance than the values on the way, since the tween
        // should land on its target and not merely come near it.
        Near.Equal(@case.Expected(1f), @case.Read(), 1e-5f);
        Assert.False(@case.Tween.IsActive);

        // Frames past the end must neither overshoot nor disturb the value.
        rig.Step(3);
        Near.Equal(@case.Expected(1f), @case.Read(), 1e-5f);
        Assert.Empty(rig.Errors);
    }

    [Theory]
    [InlineData(null, 7.5f)] // the engine's default ease, out quad
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.InQuad, 2.5f)]
    [InlineData(Ease.OutCubic, 8.75f)]
    [InlineData(Ease.InOutSine, 5f)]
    public void The_ease_shapes_the_way_there(Ease? ease, float halfway)
    {
        // Leaves the manager's own default ease in place, which the null row depends on.
        using var rig = new TweenRig(linear: false);
        var box = rig.Make("Box").Transform;
        var tween = rig.Tweens.MoveTo(box, new Vector3(10, 0, 0), 1f);
        // Null matches no type pattern, so that row sets no ease. Halfway, out quad gives 1 - 0.5²
        // = 0.75 of the 10 units, hence 7.5.
        if (ease is Ease chosen) tween.SetEase(chosen);

        rig.Step(5);
        Assert.Equal(halfway, box.Position.X, 4);
        rig.Step(5);
        Assert.Equal(10f, box.Position.X, 5);
    }

    [Theory]
    [InlineData(350f, 10f, 20f, false)]
    [InlineData(10f, 350f, 20f, false)]
    [InlineData(350f, 10f, 20f, true)]
    [InlineData(0f, 190f, 170f, true)] // past the half turn the short way is the other way round
    [InlineData(-170f, 170f, 20f, false)]
    public void Rotation_takes_the_short_way_round(float fromYaw, float toYaw, float turn, bool local)
    {
        using var rig = new TweenRig();
        var parent = rig.Make("Parent").Transform;
        // With the parent turned, world and local rotation differ, so a tween that mixed up the
        // two spaces would miss its angles.
        parent.LocalRotation = Mathf.Euler(0, 40, 0);
        var head = rig.Make("Head", parent: parent).Transform;
        var start = Mathf.Euler(0, fromYaw, 0);
        var end = Mathf.Euler(0, toYaw, 0);
        Quaternion Read() => local ? head.LocalRotation : head.Rotation;
        if (local) head.LocalRotation = start;
        else head.Rotation = start;

        var tween = local ? rig.Tweens.LocalRotateTo(head, end, 1f) : rig.Tweens.RotateTo(head, end, 1f);
        float last = 0f;
        for (int frame = 1; frame <= 10; frame++)
        {
            rig.Step();
            var now = Read();
            float gone = Near.Degrees(start, now);
            // On the short arc what is done and what is left add up to the whole turn; the long way they never do.
            Assert.Equal(turn, gone + Near.Degrees(now, end), 2);
            // The turn must also run at an even speed: 6° of 20° are gone after frame 3. Only one
            // decimal is compared, as the arccosine magnifies float error at small angles.
            Assert.Equal(turn * frame / 10f, gone, 1);
            Assert.True(gone >= last);
            last = gone;
        }
        Assert.False(tween.IsActive);
        Assert.True(Near.Degrees(end, Read()) < 0.01f);
    }
}
