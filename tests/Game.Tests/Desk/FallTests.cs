/*
 * Follows a declined visitor through the trapdoor and back into the pool, along with the cover,
 * the panel and the scream that go with the fall. A fall starts with rig.Arrive, whose physics
 * step hands the visitor to the desk, and then a press on Decline. The press switches the
 * visitor's state at once, while movement, sound and the return to the pool need rig.Steps.
 * Positions are checked against the HallLayout constants that describe the hole and the pit.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Desk;

public sealed class FallTests : IDisposable
{
    readonly DeskRig rig = new();

    public void Dispose() => rig.Dispose();

    Logic Logic => rig.Logic;

    [Fact]
    public void The_declined_visitor_falls_into_the_pit_and_is_back_in_the_pool_standing_again()
    {
        var visitor = rig.Arrive(hat: true);
        rig.Desk.Decline.Down();

        // These three change within the press, before a step is run. A kinematic body would not
        // fall, and the desk must refuse further verdicts until the fall is over.
        Assert.False(visitor.Agent.Enabled);
        Assert.False(visitor.Body.IsKinematic);
        Assert.False(Logic.isSelectable);

        rig.Steps(2.5f);
        // Down the hole and on the pit's floor, still under the trapdoor.
        var at = visitor.Copy.Transform.Position;
        // The capsule is 1.8 high with its centre at 0.9, so the visitor's origin is at its feet
        // and standing on the pit's floor reads as minus PitDepth.
        Assert.InRange(at.Y, -HallLayout.PitDepth - 0.05f, -HallLayout.PitDepth + 0.05f);
        Assert.InRange(at.X, -HallLayout.HoleHalf, HallLayout.HoleHalf);
        Assert.InRange(at.Z, HallLayout.TrapdoorZ - HallLayout.HoleHalf, HallLayout.TrapdoorZ + HallLayout.HoleHalf);
        Assert.False(visitor.InPool);

        // This makes 2.8 s and two frames since the press. The pool hands the same object out
        // again, so the agent and the kinematic body must be restored by then.
        rig.Steps(0.3f + 2 * DeskRig.Frame);
        Assert.True(visitor.InPool);
        Assert.True(visitor.Agent.Enabled);
        Assert.True(visitor.Body.IsKinematic);
        Assert.Null(Logic._classificationActive);
        Assert.True(Logic.isSelectable);
        // Skipping the verdict's own entries leaves "next" alone, which shows that it was logged
        // once and that nothing followed it.
        Assert.Equal(["next"], rig.Log.SkipWhile(entry => entry != "next"));
    }

    [Fact]
    public void An_accepted_visitor_stays_on_the_closed_trapdoor()
    {
        var visitor = rig.Arrive();
        rig.Desk.Accept.Down();
        // Longer than a whole fall, so a trapdoor that opened after an accept would have dropped
        // the visitor by now.
        rig.Steps(3f);

        Assert.True(visitor.Body.IsKinematic);
        Assert.Equal(0f, visitor.Copy.Transform.Position.Y, 1e-4f);
        Assert.Equal(1f, rig.Points.TrapdoorCover.LocalScale.Z, 1e-6f);
    }

    [Fact]
    public void A_visitor_who_walks_into_the_volume_during_a_fall_is_kept_and_the_fallen_one_is_pooled()
    {
        var fallen = rig.Arrive(hat: true);
        rig.Desk.Decline.Down();
        rig.Steps(1f);
        var next = rig.Arrive();
        Assert.Same(next.Classification, Logic._classificationActive);

        // Takes the first fall past its end at about 2.8 s, while the second visitor has stood at
        // the desk for 2 s.
        rig.Steps(2f);

        Assert.True(fallen.InPool);
        Assert.False(next.InPool);
        Assert.True(next.Body.IsKinematic);
        // Still held, so the desk can judge it rather than wait for an arrival that already happened.
        Assert.Same(next.Classification, Logic._classificationActive);
        // Drops the entries of the first verdict and of the call for the next visitor, so the list
        // below belongs to the second verdict only.
        rig.Log.Clear();
        rig.Desk.Accept.Down();
        Assert.Equal(["accept", "checked", "tutorial True", "correct", "flag True"], rig.Log);
    }

    /// <summary>
    /// The rows keep the order of the moves: the cover is flat by 0.3 s before the panel stirs, the
    /// panel is open at 0.6 s and shut again by 2.4 s, and only then does the cover grow, to be
    /// whole by 2.9 s. The row at 4 s shows that it stays so.
    /// </summary>
    public static TheoryData<float, float, string> Poses => new()
    {
        // seconds after the decline, the cover's z scale (NaN: on its way), where the panel is
        { 0.1f, float.NaN, "closed" },
        { 0.3f, 0f, "closed" },
        { 0.45f, 0f, "moving" },
        { 0.6f, 0f, "open" },
        { 1.5f, 0f, "moving" },
        { 2.4f, 0f, "closed" },
        { 2.65f, float.NaN, "closed" },
        { 2.9f, 1f, "closed" },
        { 4f, 1f, "closed" },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_trapdoor_folds_its_cover_slides_its_panel_away_and_back_and_grows_the_cover_again(
        float seconds, float coverZ, string panel)
    {
        var start = rig.Points.TrapdoorPanel.LocalPosition;
        // The panel slides in X and Z only, so the open position keeps the height it started with.
        var open = new Vector3(Logic.PanelOpenX, start.Y, Logic.PanelOpenZ);
        rig.Arrive(hat: true);
        // The way back ends at these remembered values, so they must match the resting pose before
        // the fall begins.
        Assert.Equal(1f, Logic.startSizeZ);
        Assert.Equal(start, Logic._startPoint);

        rig.Desk.Decline.Down();
        rig.Steps(seconds);

        float z = rig.Points.TrapdoorCover.LocalScale.Z;
        if (float.IsNaN(coverZ)) Assert.InRange(z, 0.01f, 0.99f);
        else Assert.Equal(coverZ, z, 2e-3f);
        var at = rig.Points.TrapdoorPanel.LocalPosition;
        switch (panel)
        {
            case "closed": Assert.True(Vector3.Distance(start, at) < 2e-3f, $"panel at {at}"); break;
            case "open": Assert.True(Vector3.Distance(open, at) < 2e-3f, $"panel at {at}"); break;
            default:
                // On its way means clear of both ends by more than 0.05, so a panel resting at
                // either one fails.
                Assert.True(Vector3.Distance(start, at) > 0.05f && Vector3.Distance(open, at) > 0.05f, $"panel at {at}");
                Assert.Equal(start.Y, at.Y, 1e-5f);
                break;
        }
    }

    [Fact]
    public void Slid_open_the_panel_leaves_the_whole_hole_clear_and_closed_it_covers_it()
    {
        var panel = rig.Points.TrapdoorPanel.GameObject.GetComponent<BoxCollider>()!;
        // Far is the side of smaller Z, so the hole runs from holeFar up to holeNear.
        float holeFar = HallLayout.TrapdoorZ - HallLayout.HoleHalf, holeNear = HallLayout.TrapdoorZ + HallLayout.HoleHalf;
        Assert.True(panel.Bounds.Min.Z <= holeFar && panel.Bounds.Max.Z >= holeNear, "the closed panel leaves a gap");
        Assert.Equal(0f, panel.Bounds.Max.Y, 1e-4f);

        rig.Points.TrapdoorPanel.LocalPosition = new Vector3(Logic.PanelOpenX, 0f, Logic.PanelOpenZ);

        Assert.True(panel.Bounds.Max.Z < holeFar, $"the open panel reaches {panel.Bounds.Max.Z}, over the hole from {holeFar}");
        Assert.InRange(panel.Bounds.Min.X, -HallLayout.HoleHalf - 0.05f, -HallLayout.HoleHalf);
        // Down through the middle of the hole nothing is struck before the pit's floor.
        Assert.True(Physics.Raycast(new Vector3(0, 1f, HallLayout.TrapdoorZ), -Vector3.UnitY, out var hit));
        Assert.Equal(-HallLayout.PitDepth, hit.Point.Y, 1e-4f);
    }

    [Theory]
    [InlineData(RuleTypesEnum.ManGender, Logic.ManScreamDelay, SoundType.FALLING_VISITORS_SCREAM_M, 0.1f)]
    [InlineData(RuleTypesEnum.WomanGender, Logic.WomanScreamDelay, SoundType.FALLING_VISITORS_SCREAM_F, 1f)]
    public void The_fall_is_screamed_in_the_visitors_voice_after_its_delay(RuleTypesEnum gender, float delay, SoundType scream, float volume)
    {
        var other = scream == SoundType.FALLING_VISITORS_SCREAM_M ? SoundType.FALLING_VISITORS_SCREAM_F : SoundType.FALLING_VISITORS_SCREAM_M;
        // Without a hat the decline is a wrong verdict, yet the visitor falls and screams all the
        // same.
        rig.Arrive(gender: gender);
        rig.Desk.Decline.Down();

        // Stops at the last frame before the delay. The small subtraction matters when the delay
        // is a whole number of frames: for 15 frames, the floor of 14.999 gives 14. The two steps
        // that follow then cross the delay.
        rig.Host.Step((int)MathF.Floor(delay / DeskRig.Frame - 1e-3f));
        Assert.Empty(rig.Sounding(scream));
        rig.Host.Step(2);

        var voice = Assert.Single(rig.Sounding(scream));
        Assert.Equal(volume, voice.Gain, 1e-6f);
        // The position counts samples, so at most two frames' worth may have played: the scream
        // began during the last two steps and not earlier.
        Assert.InRange(voice.Position, 0, 2 * AudioClip.SampleRate * DeskRig.Frame);
        Assert.Empty(rig.Sounding(other));
    }
}
