/*
 * Checks ShakePosition through the path a body takes, since single offsets depend on random
 * numbers. Record seeds the world, shakes a child object for one second and returns its offset
 * from the start after each of 100 frames; the tests that use it judge the list by bounds, peaks,
 * reversals or equality. The seed is fixed, so a run can be repeated. The last test uses a rig of
 * its own, because it has to end two shakes part way.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Tweens;

public class ShakeTests
{
    /// <summary>
    /// Seconds per frame: 100 frames make the one second that Record shakes for.
    /// </summary>
    const float Frame = 0.01f;

    /// <summary>Shakes a child of a parent for one second and records its offset from the start every frame.</summary>
    static (List<Vector3> Offsets, Transform Body, Vector3 Start, Tween Tween) Record(
        Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true, int seed = 7)
    {
        using var rig = new TweenRig(Frame);
        // Seeded before the shake is made, so the shake draws its numbers from a known point.
        rig.World.Random.Reseed(seed);
        // The parent stands away from the origin, so a shake that mixed up local and world
        // position would show as a large offset.
        var parent = rig.Make("Player", new Vector3(5, 1, 0));
        var start = new Vector3(0, 1.5f, 2);
        var body = rig.Make("Camera", start, parent.Transform).Transform;
        var tween = rig.Tweens.ShakePosition(body, 1f, strength, vibrato, randomness, snapping, fadeOut);
        var offsets = new List<Vector3>();
        for (int i = 0; i < 100; i++)
        {
            rig.Step();
            offsets.Add(body.LocalPosition - start);
        }
        // One frame past the end, left out of the list, before callers look at the body and the
        // tween.
        rig.Step();
        return (offsets, body, start, tween);
    }

    static float Peak(IEnumerable<Vector3> offsets) => offsets.Max(o => o.Length());

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_shake_stays_within_its_strength_and_ends_back_where_it_started(bool fadeOut, bool snapping)
    {
        var strength = new Vector3(3, 2, 1);
        var (offsets, body, start, tween) = Record(strength, snapping: snapping, fadeOut: fadeOut);

        Assert.Equal(start, body.LocalPosition);
        Assert.Equal(Vector3.Zero, offsets[^1]);
        Assert.False(tween.IsActive);
        Assert.True(Peak(offsets) > 1f, "the shake hardly moved");
        foreach (var offset in offsets)
        {
            Assert.InRange(MathF.Abs(offset.X), 0f, strength.X + 1e-4f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, strength.Y + 1e-4f);
            Assert.InRange(MathF.Abs(offset.Z), 0f, strength.Z + 1e-4f);
            if (!snapping) continue;
            Assert.Equal(MathF.Round(offset.X), offset.X, 3);
            Assert.Equal(MathF.Round(offset.Y), offset.Y, 3);
            Assert.Equal(MathF.Round(offset.Z), offset.Z, 3);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_fade_out_the_swings_die_down_and_without_it_they_keep_their_reach(bool fadeOut)
    {
        var (offsets, _, _, _) = Record(Vector3.One, vibrato: 20, fadeOut: fadeOut);
        float early = Peak(offsets.Take(25));
        // Frames 76 to 95, short of the very end, where the offset goes to zero.
        float late = Peak(offsets.Skip(75).Take(20));
        // Vector3.One allows 1 for the length of the whole offset, not 1 for each axis apart,
        // which could reach about 1.73.
        Assert.InRange(early, 0.7f, 1f + 1e-4f);
        if (fadeOut) Assert.InRange(late, 0f, 0.3f);
        else Assert.InRange(late, 0.7f, 1f + 1e-4f);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(20)]
    public void Without_randomness_it_swings_back_and_forth_on_one_line_about_vibrato_times_a_second(int vibrato)
    {
        var (offsets, _, _, _) = Record(new Vector3(1, 1, 1), vibrato: vibrato, randomness: 0f, fadeOut: false);
        var line = offsets.First(o => o.Length() > 0.1f);
        line /= line.Length();

        int reversals = 0;
        float previous = 0f;
        foreach (var offset in offsets)
        {
            // line has length 1, so the length of the cross product is the offset's distance from
            // it.
            Assert.True(Vector3.Cross(line, offset).Length() < 1e-3f, $"{offset} is off the line {line}");
            float along = Vector3.Dot(line, offset);
            // A sample near zero has no dependable sign. Skipping it without touching previous
            // counts 0.4, 0.0004, -0.3 as one reversal.
            if (MathF.Abs(along) < 1e-3f) continue;
            if (previous != 0f && MathF.Sign(along) != MathF.Sign(previous)) reversals++;
            previous = along;
        }
        Assert.InRange(reversals, vibrato - 3, vibrato);
    }

    [Fact]
    public void Axes_without_strength_keep_still_and_the_others_swing_fully()
    {
        var (offsets, _, _, _) = Record(new Vector3(2, 0, 0), fadeOut: false);
        Assert.All(offsets, o => Assert.True(o.Y == 0f && o.Z == 0f, o.ToString()));
        Assert.True(offsets.Max(o => MathF.Abs(o.X)) > 1.9f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_shake()
    {
        var first = Record(Vector3.One, seed: 3).Offsets;
        var again = Record(Vector3.One, seed: 3).Offsets;
        var other = Record(Vector3.One, seed: 4).Offsets;
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void A_completed_or_killed_shake_is_put_back_or_left_as_asked()
    {
        using var rig = new TweenRig(Frame);
        var completed = rig.Make("Completed", new Vector3(1, 2, 3)).Transform;
        var killed = rig.Make("Killed", new Vector3(1, 2, 3)).Transform;
        var a = rig.Tweens.ShakePosition(completed, 1f, 1f);
        var b = rig.Tweens.ShakePosition(killed, 1f, 1f);
        rig.Step(13);
        var shaken = killed.LocalPosition;

        a.Complete();
        b.Kill();
        rig.Step(5);
        Assert.Equal(new Vector3(1, 2, 3), completed.LocalPosition);
        Assert.Equal(shaken, killed.LocalPosition);
        // Without this, the check on the killed body would also pass for one that never moved.
        Assert.NotEqual(new Vector3(1, 2, 3), shaken);
    }
}
