/*
 * Puts visitors and plain boxes straight into the exit trigger and compares the door's swing with
 * the moment a pooled object is taken back. The gate notices an arrival in a physics step, so
 * nothing happens until the host is stepped. An inactive game object is read as being back in the
 * pool, and time is counted in frames of DeskRig.Frame.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Desk;

public sealed class ExitGateTests : IDisposable
{
    readonly DeskRig rig = new();

    public void Dispose() => rig.Dispose();

    Transform Door => rig.Points.ExitDoor;
    Vector3 InTheGate => rig.Points.ExitTrigger.Position;

    static readonly Quaternion Open = Mathf.Euler(0f, Exit.OpenYaw, 0f);

    static float AngleBetween(Quaternion a, Quaternion b) => Item.ToolRig.AngleBetween(a, b);

    [Fact]
    public void The_door_swings_open_takes_the_visitor_back_and_swings_shut()
    {
        var shut = Door.LocalRotation;
        var visitor = rig.Bring(InTheGate);
        // The gate hears the arrival in this frame's physics step, and its swing moves in the same frame.
        rig.Host.Step();

        // One frame was already spent on the arrival, so this brings the total to 0.4 s, partway
        // through the swing.
        rig.Steps(0.4f - DeskRig.Frame);
        Assert.InRange(AngleBetween(shut, Door.LocalRotation), 10f, 110f);
        Assert.False(visitor.InPool);

        // Starts from the 0.4 s already run, which is 20 frames of 0.02 s. The limit of 100 ends
        // the loop if the visitor is not taken back.
        int frames = 20;
        while (!visitor.InPool && frames < 100)
        {
            rig.Host.Step();
            frames++;
        }
        // The lower margin only absorbs float rounding; the upper one also allows a whole frame,
        // since the return can only fall on a frame.
        Assert.InRange(frames * DeskRig.Frame, Exit.SwingTime - 1e-3f, Exit.SwingTime + DeskRig.Frame + 1e-3f);
        // Taken back with the door wide open, and the door on its way back.
        Assert.InRange(AngleBetween(Open, Door.LocalRotation), 0f, 6f);

        rig.Steps(Exit.SwingTime);
        Assert.InRange(AngleBetween(shut, Door.LocalRotation), 0f, 0.05f);
    }

    [Fact]
    public void Open_the_door_stands_on_the_staff_side_clear_of_the_way_through()
    {
        var panel = Door.Find("Panel")!;
        // The rotation is set by hand and no step is run, so this tests the geometry alone and not
        // the swing.
        Door.LocalRotation = Open;

        // The far edge of the open door lies past the partition on the staff side and left of the opening.
        var tip = panel.TransformPoint(new Vector3(0.5f, 0f, 0f));
        Assert.True(tip.Z > HallLayout.DeskZ + 0.5f, $"the open door's edge is at z {tip.Z}");
        Assert.True(tip.X < HallLayout.GateX - 0.6f, $"the open door's edge is at x {tip.X}");
    }

    [Fact]
    public void Every_pooled_arrival_is_taken_back_after_its_own_swing()
    {
        var first = rig.Bring(InTheGate);
        rig.Steps(0.5f);
        var second = rig.Bring(InTheGate + new Vector3(0.3f, 0f, 0f));
        // The first visitor has now been in the gate for 0.8 s and two frames, the second for only
        // 0.3 s and two frames, so a timer shared by both would show.
        rig.Steps(0.3f + 2 * DeskRig.Frame);
        Assert.True(first.InPool);
        Assert.False(second.InPool);

        rig.Steps(0.5f);
        Assert.True(second.InPool);
    }

    /// <summary>
    /// The text also steers the build: a start of "pooled" adds the PoolObject, and an end of
    /// "root" puts the collider and body on a child.
    /// </summary>
    public static TheoryData<string, bool> Arrivals => new()
    {
        { "pooled box", true },
        { "pooled box under its root", true },
        { "box of no pool", false },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Anything_pooled_that_walks_in_is_taken_back_and_nothing_else(string arrival, bool taken)
    {
        var pool = new GameObject("Crates").AddComponent<Pool>();
        var crate = new Template("Crate", root =>
        {
            // In the child case the gate is touched by an object that has no PoolObject itself and
            // has to find the one on its parent.
            var body = arrival.EndsWith("root", StringComparison.Ordinal) ? new GameObject("Body", root.Transform) : root;
            body.AddComponent<BoxCollider>(box => box.Size = new Vector3(0.4f));
            body.AddComponent<RigidBody>(b => b.IsKinematic = true);
            if (arrival.StartsWith("pooled", StringComparison.Ordinal)) root.AddComponent<PoolObject>();
        });
        pool._prefab = [crate];
        pool.Count = [1];
        pool.Init();
        GameObject thing = arrival.StartsWith("pooled", StringComparison.Ordinal)
            ? pool.GetFreeElement(crate, InTheGate + Vector3.UnitY, Quaternion.Identity).GameObject
            : crate.Instantiate();
        thing.Transform.Position = InTheGate + Vector3.UnitY;
        var shut = Door.LocalRotation;

        // One second lies between one swing and two: late enough for the return to the pool, early
        // enough that a door which opened is not yet shut again.
        rig.Steps(1f);

        Assert.Equal(taken, !thing.ActiveSelf);
        Assert.Equal(taken, AngleBetween(shut, Door.LocalRotation) > 1f);
    }
}
