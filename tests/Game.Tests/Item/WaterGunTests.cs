/*
 * Follows the water gun from the hand through a pour and back, reading the stream off its line
 * renderer. The constructor leaves the gun held and idle; Use then toggles the pour, SetTarget
 * names the unit and the point aimed at, and stepping the host lets the turn and the stream catch
 * up. The line has four points: the muzzle, two points of the laser and the end, which is drawn
 * offset from the aim by WaterLaser.Drop. Other tests end the pour by a second use, a drop or
 * hiding the gun, and check that pose, sound and stream end with it.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Item;

/// <summary>The water gun in a holder's hand: where its stream runs and lands, and how its pour starts and ends.</summary>
public sealed class WaterGunTests : IDisposable
{
    readonly ToolRig rig = new();
    readonly SoundManager sound;
    readonly WaterGunController gun;
    readonly WaterGunView view;

    /// <summary>
    /// The gun is taken but not used, so the first Use in a test starts a pour and the second ends
    /// it.
    /// </summary>
    public WaterGunTests()
    {
        sound = rig.Sound();
        gun = (WaterGunController)rig.Spawn(ItemList.WaterGun);
        gun.ChangeOwner(rig.Holder);
        view = (WaterGunView)ToolRig.ViewOf(gun);
    }

    public void Dispose() => rig.Dispose();

    LineRenderer Line => view.waterLaser!._waterLine!;

    /// <summary>
    /// The offset between the aim and the drawn end of the stream: adding it to the line's last
    /// point gives the aim back, subtracting it from the aim gives the splash's place.
    /// </summary>
    Vector3 Down => new(0f, WaterLaser.Drop, 0f);

    bool Looping => rig.Sounding(sound, SoundType.WATERGUN).Any(v => v.Looping);

    // Pours and lets the firing pose settle.
    void Pour()
    {
        // Use is a toggle, so calling Pour on a gun that is already pouring would stop it.
        gun.Use(null, Vector3.Zero);
        // The extra 0.1 s carries the clock past the end of the turn, so the pose no longer
        // changes by itself.
        rig.Host.StepSeconds(WaterGunView.TurnTime + 0.1f);
    }

    /// <summary>
    /// Measured from the muzzle along the gun's own z axis, so the result depends on the present
    /// pose; call it after Pour has settled.
    /// </summary>
    Vector3 Ahead(float metres) => view.muzzle!.Position + Vector3.Transform(new Vector3(0f, 0f, metres), view.Transform.Rotation);

    public static TheoryData<string> Aims => new() { "a unit", "nothing", "a wall", "a wall after a unit" };

    [Theory]
    [MemberData(nameof(Aims))]
    public void The_stream_runs_from_the_muzzle_through_its_two_points_and_lands_where_it_is_aimed(string aim)
    {
        Pour();
        // Slightly off the barrel's line, so a stream that simply ran straight ahead would miss
        // it.
        var aimed = Ahead(1.2f) + new Vector3(0.05f, -0.1f, 0f);
        var unit = rig.Unit("Visitor", visitor: true);
        if (aim is "a unit" or "a wall after a unit") gun.SetTarget(unit, aimed);
        if (aim is "nothing") gun.SetTarget(null, Vector3.Zero);
        BoxCollider? wall = null;
        // Matches both wall cases; in the second the unit was named first and no later update
        // withdraws it.
        if (aim.StartsWith("a wall"))
        {
            // Across the way to the default point, halfway there; the ray that strikes a wall passes no update.
            var from = view.muzzle!.Position;
            var way = view.defaultPosition!.Position - from;
            var face = new GameObject("Wall");
            // Set at the middle of the way and turned along it, so the wall's thin z side lies
            // across the stream.
            face.Transform.SetPositionAndRotation(from + way / 2f, Transform.LookRotation(way, Vector3.UnitY));
            wall = face.AddComponent<BoxCollider>(b => b.Size = new Vector3(3f, 3f, 0.1f));
        }
        rig.Host.Step(2);

        Assert.True(view.waterLaser!.GameObject.ActiveSelf);
        Assert.Equal(4, Line.PositionCount);
        ToolRig.Near(view.muzzle!.Position, Line.GetPosition(0));
        ToolRig.Near(view.waterLaser._point!.Position, Line.GetPosition(1));
        ToolRig.Near(view.waterLaser._point2!.Position, Line.GetPosition(2));
        // Undoes the drop so that the cases below can compare with the point aimed at.
        var end = Line.GetPosition(3) + Down;
        switch (aim)
        {
            case "a unit":
            case "a wall after a unit":
                // The last update named the unit, so the water stays on it.
                ToolRig.Near(aimed, end);
                break;
            case "nothing":
                ToolRig.Near(view.defaultPosition!.Position, end);
                break;
            case "a wall":
                // Aimed at no unit, the water lands on the wall in its way, not beyond it.
                // On the face the water meets: half the wall's thickness before its middle, along the way.
                float depth = Vector3.Dot(end - wall!.Transform.Position, wall.Transform.Forward);
                // The wall is 0.1 thick, so its near face lies at a depth of -0.05 and the sum is
                // 0; an end on the far face would give 0.1 and fail.
                Assert.True(MathF.Abs(depth + wall.Size.Z / 2f) < 1e-3f, $"the stream ends at {end}, {depth} from the wall's middle");
                break;
        }
        Assert.True(end.Length() > 1f, "the stream runs to the world's origin");
        ToolRig.Near(end - Down, view.waterLaser._waterParticle!.Transform.Position);
        Assert.True(view.waterLaser._waterParticle.IsPlaying);
    }

    [Fact]
    public void A_pour_begun_at_nothing_never_runs_to_the_world_origin()
    {
        // The model's point is still the origin: nothing has been aimed at yet.
        gun.Use(null, Vector3.Zero);
        // Just one frame, because letting the pose settle would hide a first frame drawn to the
        // wrong place.
        rig.Host.Step();
        Assert.True(Line.GetPosition(3).Length() > 1f, $"the stream ends at {Line.GetPosition(3)}");
        Assert.True(Vector3.Distance(Line.GetPosition(3) + Down, view.defaultPosition!.Position) < 1e-3f);
    }

    [Fact]
    public void Pouring_raises_the_gun_into_its_firing_pose_aims_it_at_the_unit_and_lowers_it_again()
    {
        Pour();
        ToolRig.Near(HoldPose.Position(WaterGunView.FiringPosition), view.Transform.LocalPosition);
        ToolRig.Near(HoldPose.Rotation(WaterGunView.FiringRotation), view.Transform.LocalRotation);

        // Off to the side: each update turns the barrel a step towards it, none all the way.
        var aside = view.Transform.Position + Vector3.Transform(new Vector3(1f, 0f, -1.5f), rig.Holder.Transform.Rotation);
        var unit = rig.Unit("Visitor", visitor: true);
        float before = BarrelOff(aside);
        gun.SetTarget(unit, aside);
        float once = BarrelOff(aside);
        // The turning happens inside SetTarget, as no frame is stepped here; repeated steps must
        // close in to within a degree.
        for (int i = 0; i < 100; i++) gun.SetTarget(unit, aside);
        Assert.True(once < before && once > 1f, $"one update turned the barrel from {before}° to {once}° off the aim");
        Assert.True(BarrelOff(aside) < 1f, $"the barrel is {BarrelOff(aside)}° off the aim after many updates");

        // Aimed at nothing it faces straight ahead in its pose again.
        gun.SetTarget(null, Vector3.Zero);
        // Unlike the gradual turn towards a unit, losing the target restores the pose within the
        // call.
        ToolRig.Near(HoldPose.Rotation(WaterGunView.FiringRotation), view.Transform.LocalRotation);

        gun.Use(null, Vector3.Zero);
        rig.Host.StepSeconds(WaterGunView.TurnTime + 0.1f);
        Assert.False(view.waterLaser!.GameObject.ActiveSelf);
        ToolRig.Near(HoldPose.Position(view._positionToOwner), view.Transform.LocalPosition);
        ToolRig.Near(HoldPose.Rotation(view._rotateToOwner), view.Transform.LocalRotation);
    }

    /// <summary>
    /// The angle in degrees between the gun's z axis and the direction to the point: 0 when it
    /// faces the point, 90 when side on. The clamp is needed because rounding can push the dot
    /// product just past 1, where Acos gives NaN. The point must not coincide with the gun's
    /// position, which has no direction.
    /// </summary>
    float BarrelOff(Vector3 point)
    {
        var barrel = Vector3.Transform(Vector3.UnitZ, view.Transform.Rotation);
        var toPoint = Vector3.Normalize(point - view.Transform.Position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(barrel, toPoint), -1f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void Dropped_straight_after_a_press_the_gun_finishes_its_turn_at_once_and_lies_back_at_its_point()
    {
        gun.Use(null, Vector3.Zero);
        // Three frames leave the turn unfinished, so the drop has a running sequence to deal with.
        rig.Host.Step(3);

        gun.Drop();
        Assert.False(view._tweenSequence.IsActive);
        Assert.False(view.waterLaser!.GameObject.ActiveSelf);
        ToolRig.Near(rig.Point.Position, view.Transform.Position);
        ToolRig.Near(rig.PointRotation, view.Transform.Rotation);
        // Time enough for a surviving turn or a late callback to move the gun off its point again.
        rig.Host.StepSeconds(1f);
        ToolRig.Near(rig.Point.Position, view.Transform.Position);
        Assert.False(Looping);
    }

    [Fact]
    public void A_gun_hidden_while_it_pours_falls_silent_and_pours_afresh_at_the_next_use_after_it_is_shown()
    {
        Pour();
        view.GameObject.SetActive(false);
        Assert.False(Looping);
        Assert.False(gun.Model.IsUse || gun._isPouringSound);

        view.GameObject.SetActive(true);
        gun.ChangeOwner(rig.Holder);
        // Were the model still marked in use after the hiding, this call would end a pour instead
        // of starting one.
        gun.Use(null, Vector3.Zero);
        rig.Host.Step();
        Assert.True(gun.Model.IsUse && gun._isPouringSound && view.isUse, $"model {gun.Model.IsUse}, sound {gun._isPouringSound}, view {view.isUse}");
        Assert.True(Looping);
        Assert.True(view.waterLaser!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_stream_and_its_splash_are_drawn_by_the_hands_camera_while_held_and_answer_no_ray()
    {
        Pour();
        Assert.Equal(GameLayers.Held, view.waterLaser!.GameObject.Layer);
        // Checked apart from the stream because the splash is an object with a layer of its own.
        Assert.Equal(GameLayers.Held, view.waterLaser._waterParticle!.GameObject.Layer);
        gun.Drop();
        Assert.Equal(Layers.IgnoreRaycast, view.waterLaser.GameObject.Layer);
        Assert.Equal(Layers.IgnoreRaycast, view.waterLaser._waterParticle.GameObject.Layer);
    }
}
