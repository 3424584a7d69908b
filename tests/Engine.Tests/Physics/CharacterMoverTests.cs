/*
 * Checks where a character mover ends up among solid colliders, and when it counts as grounded.
 * Each test lays out a scene in a PhysicsRig, calls Move directly, one step per call, and compares
 * the position, IsGrounded or a raycast. The two theories take a name from a table and switch on
 * it to build the scene; an unknown name throws, so a table row and its case must be changed
 * together. Most moves carry a small downward part, because a mover that does not press down is
 * not grounded.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Physics;

public class CharacterMoverTests
{
    // The mover starts standing at the origin (its centre 1 m up) and walks by the given step every physics step,
    // pressing down a little as gravity would. It rests touching what stops it: standing, its centre is 1 m up.
    const float Standing = 1f;
    /// <summary>
    /// The wall's near face at 2.5 less the mover's 0.5 m radius: its centre stops at x = 2.
    /// </summary>
    const float ClearOfWall = 2.5f - 0.5f;

    /// <summary>
    /// Each row gives the course, the step, how often it is taken and the expected centre. Thirty
    /// steps of 0.1 cover 3 m, so 3 means unhindered and 2 means stopped. NaN marks the turned
    /// wall, whose end point is checked against its face instead.
    /// </summary>
    public static TheoryData<string, Vector3, int, Vector3> Walks => new()
    {
        { "open floor", new Vector3(0.1f, 0, 0), 30, new Vector3(3, Standing, 0) },
        { "into a wall", new Vector3(0.1f, 0, 0), 30, new Vector3(ClearOfWall, Standing, 0) },
        { "slantwise into a wall, sliding along it", new Vector3(0.1f, 0, -0.1f), 30, new Vector3(ClearOfWall, Standing, -3) },
        { "into a corner", new Vector3(0.1f, 0, -0.1f), 30, new Vector3(ClearOfWall, Standing, -ClearOfWall) },
        { "into a wall turned across the way, sliding off its face", new Vector3(0.1f, 0, 0), 30, new Vector3(float.NaN, Standing, float.NaN) },
        { "through a thin wall in one long move", new Vector3(6f, 0, 0), 1, new Vector3(ClearOfWall, Standing, 0) },
        { "through a trigger", new Vector3(0.1f, 0, 0), 30, new Vector3(3, Standing, 0) },
        { "through a wall outside its mask", new Vector3(0.1f, 0, 0), 30, new Vector3(3, Standing, 0) },
        { "into a ball", new Vector3(0.1f, 0, 0), 30, new Vector3(ClearOfWall, Standing, 0) },
        { "into another mover", new Vector3(0.1f, 0, 0), 30, new Vector3(3f - 1f, Standing, 0) },
        { "onto a ledge too high to climb", new Vector3(0.1f, 0, 0), 30, new Vector3(ClearOfWall, Standing, 0) },
        { "under a scaled parent's wall", new Vector3(0.1f, 0, 0), 30, new Vector3(ClearOfWall, Standing, 0) },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_mover_stops_at_solid_colliders_and_slides_along_them(string course, Vector3 step, int steps, Vector3 expected)
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var mover = rig.Mover("Player", new Vector3(0, 1, 0));
        // A wall whose near face is at x = 2.5.
        BoxCollider Wall(float thickness = 1f) => rig.Box("Wall", new Vector3(2.5f + thickness / 2, 1.5f, 0), new Vector3(thickness, 3, 20));
        switch (course)
        {
            case "open floor": break;
            case "into a wall":
            case "slantwise into a wall, sliding along it":
                Wall();
                break;
            case "into a corner":
                Wall();
                // One metre deep around z = -3, so its near face is at z = -2.5 and the mover's
                // centre stops at z = -2.
                rig.Box("Back wall", new Vector3(0, 1.5f, -3f), new Vector3(20, 3, 1));
                break;
            case "into a wall turned across the way, sliding off its face":
                Wall().Transform.Rotation = Mathf.Euler(0, 30, 0);
                break;
            case "through a thin wall in one long move":
                // Fills only x = 2.5 to 2.6, so a single 6 m move would jump past it if just the
                // end point were tested.
                Wall(0.1f);
                break;
            case "through a trigger":
                Wall().IsTrigger = true;
                break;
            case "through a wall outside its mask":
                Wall().GameObject.Layer = Layers.FirstGameLayer;
                mover.CollisionMask = LayerMask.Everything.Without(Layers.FirstGameLayer);
                break;
            case "into a ball":
                // The ball's centre is level with the mover's, so its nearest point is at 3.5 - 1
                // = 2.5, the same as the wall's face.
                rig.Ball("Ball", new Vector3(3.5f, 1, 0), 1f);
                break;
            case "into another mover":
                rig.Mover("Visitor", new Vector3(3, 1, 0));
                break;
            case "onto a ledge too high to climb":
                // Spans x = 2.5 to 7.5 with its top at 0.8 m; the mover must stop at its side and
                // stay at standing height.
                rig.Box("Ledge", new Vector3(5f, 0.4f, 0), new Vector3(5, 0.8f, 20));
                break;
            case "under a scaled parent's wall":
                var building = new GameObject(rig.World, "Building");
                building.Transform.LocalScale = new Vector3(2, 3, 20);
                // The unit box takes its size from the parent's scale, becoming 2 wide, so its
                // near face is at 3.5 - 1 = 2.5.
                rig.Box("Wall", new Vector3(3.5f, 1.5f, 0), Vector3.One, building.Transform);
                break;
            default: throw new ArgumentException(course);
        }
        rig.Step();

        for (int i = 0; i < steps; i++) mover.Move(step + new Vector3(0, -0.05f, 0));

        var at = mover.Transform.Position;
        if (float.IsNaN(expected.X))
        {
            // The face runs at 30° to the way: the mover keeps to it, losing the part of each step that runs into it.
            var face = Vector3.Transform(Vector3.UnitX, Mathf.Euler(0, 30, 0));
            // Distance from the wall's centre to the mover along the face's normal. Using the
            // mover's own height in the centre point leaves height out. Half the wall's thickness
            // plus the mover's radius makes -1.
            float clearance = Vector3.Dot(at - new Vector3(3f, at.Y, 0), face);
            Assert.Equal(-0.5f - 0.5f, clearance, 2);
            // A mover that stuck where it touched would pass the clearance check too, but would
            // stay near z = 0.
            Assert.True(MathF.Abs(at.Z) > 0.3f, $"slid along the face to {at}");
        }
        else
        {
            Assert.Equal(expected.X, at.X, 2);
            Assert.Equal(expected.Z, at.Z, 2);
        }
        Assert.Equal(expected.Y, at.Y, 2);
        Assert.True(mover.IsGrounded);
    }

    public static TheoryData<string, bool> Ground => new()
    {
        { "standing on the floor", true },
        { "standing on a slope it can climb", true },
        { "against a slope too steep", false },
        { "in the air", false },
        { "not pressing down", false },
        { "touching a wall only", false },
    };

    [Theory]
    [MemberData(nameof(Ground))]
    public void A_mover_is_grounded_only_after_a_move_that_met_ground(string where, bool grounded)
    {
        using var rig = new PhysicsRig();
        var down = new Vector3(0, -0.05f, 0);
        switch (where)
        {
            case "standing on the floor":
                rig.Floor();
                break;
            case "standing on a slope it can climb":
                // The limit for climbing is not pinned down here: 30° must count as ground and 60°
                // must not.
                rig.Box("Slope", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).Transform.Rotation = Mathf.Euler(0, 0, 30);
                break;
            case "against a slope too steep":
                rig.Box("Slope", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).Transform.Rotation = Mathf.Euler(0, 0, 60);
                break;
            case "in the air":
                // Three moves lower the mover by 0.15 m in all, far short of a floor 3 m down.
                rig.Floor(top: -3f);
                break;
            case "not pressing down":
                rig.Floor(top: -0.1f);
                // The floor is 0.15 m below the mover's feet and the move is zero, so it never
                // comes into contact.
                down = Vector3.Zero;
                break;
            case "touching a wall only":
                // Its near face is at x = 0.5, right against the mover's side, so the sideways
                // moves press on it without meeting ground.
                rig.Box("Wall", new Vector3(1f, 1, 0), new Vector3(1, 4, 4));
                down = new Vector3(0.05f, 0, 0);
                break;
            default: throw new ArgumentException(where);
        }
        // Starts 0.05 m above standing height: on the flat floor the first move closes the gap and
        // the other two press down.
        var mover = rig.Mover("Player", new Vector3(0, 1.05f, 0));

        for (int i = 0; i < 3; i++) mover.Move(down);

        Assert.Equal(grounded, mover.IsGrounded);
    }

    [Fact]
    public void A_position_written_while_the_mover_is_off_is_where_it_goes_on_from()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var mover = rig.Mover("Player", new Vector3(0, 1, 0));
        mover.Move(new Vector3(1, -0.05f, 0));
        var walked = mover.Transform.Position;

        mover.Enabled = false;
        // A switched-off mover ignores Move, so this must leave it where it was.
        mover.Move(new Vector3(5, 0, 0));
        Assert.Equal(walked, mover.Transform.Position);
        mover.Transform.Position = new Vector3(-8, 1f, 4);
        rig.Step(3);
        mover.Enabled = true;
        rig.Step(3);
        mover.Move(new Vector3(0.5f, -0.05f, 0));

        // Goes on from the written position: -8 + 0.5 = -7.5. A mover that kept its own older
        // position would start from x = 1 instead.
        Assert.Equal(new Vector3(-7.5f, 1f, 4), mover.Transform.Position);
        // Switched off, it is out of the world for everything else too.
        mover.Enabled = false;
        // The ray runs along z straight through the mover's place at z = 4, where nothing else
        // stands.
        Assert.False(rig.Physics.Raycast(new Vector3(-7.5f, 1, 10), -Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_mover_is_not_stopped_by_colliders_of_its_own_object_or_children()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var mover = rig.Mover("Player", new Vector3(0, 1, 0));
        // Reaches from x = 0.45 to 0.75, so it sticks out in front of the mover's 0.5 m radius,
        // and the sphere below surrounds it at 0.6 m. If either counted as an obstacle, the mover
        // could not cover the full metre.
        rig.Box("Held tool", new Vector3(0.6f, 1, 0), new Vector3(0.3f), mover.Transform);
        mover.GameObject.AddComponent<SphereCollider>(s => s.Radius = 0.6f);

        mover.Move(new Vector3(1, -0.05f, 0));

        Assert.Equal(1f, mover.Transform.Position.X, 3);
    }
}
