/*
 * Drops, catches, tips and pushes rigid bodies in a headless world and checks where they end up.
 * The tests build colliders with PhysicsRig, attach bodies to them, run a fixed number of steps
 * and compare positions, so the expected numbers follow from the sizes given: a body at rest has
 * its centre half its height above the surface under it. Supports and obstacles such as the door,
 * the lift and the pusher are shifted by setting their Transform between steps, and the bodies
 * must react in the steps that follow.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// The default tolerance of 1 cm leaves room for how a body settles; tests of something that
    /// must not move at all pass a tighter one.
    /// </summary>
    static void AssertAt(Vector3 expected, Vector3 actual, float tolerance = 0.01f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<string, Vector3> Landings => new()
    {
        { "ball onto the floor", new Vector3(0, 0.5f, 0) },
        { "capsule onto the floor", new Vector3(0, 0.9f, 0) },
        { "box onto the floor", new Vector3(0, 0.25f, 0) },
        { "box onto a box turned a quarter", new Vector3(0, 1.25f, 0) },
        { "ball onto a box under a scaled parent", new Vector3(0, 2.5f, 0) },
        { "ball dropped from high up onto a thin slab", new Vector3(0, 0.55f, 0) },
        { "ball onto another resting ball", new Vector3(0, 1.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void A_falling_body_lands_and_comes_to_rest(string drop, Vector3 rest)
    {
        using var rig = new PhysicsRig();
        RigidBody body;
        switch (drop)
        {
            case "ball onto the floor":
                rig.Floor();
                body = rig.Body(rig.Ball("Ball", new Vector3(0, 5, 0), 0.5f));
                break;
            case "capsule onto the floor":
                rig.Floor();
                body = rig.Body(rig.Capsule("Visitor", new Vector3(0, 5, 0), 0.3f, 1.8f));
                break;
            case "box onto the floor":
                rig.Floor();
                body = rig.Body(rig.Box("Crate", new Vector3(0, 5, 0), new Vector3(0.5f)));
                break;
            case "box onto a box turned a quarter":
                rig.Floor();
                // The quarter turn swaps the table's 4 m and 2 m sides but leaves its top at y =
                // 1, so the crate's centre rests at 1 + 0.25.
                rig.Box("Table", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 2)).Transform.Rotation = Mathf.Euler(0, 90, 0);
                body = rig.Body(rig.Box("Crate", new Vector3(0, 5, 0), new Vector3(0.5f)));
                break;
            case "ball onto a box under a scaled parent":
                var plinth = new GameObject(rig.World, "Plinth");
                // The unit box below becomes 1 x 2 = 2 m high about y = 1, so its top is at y = 2
                // and the ball rests at 2.5.
                plinth.Transform.LocalScale = new Vector3(4, 2, 4);
                rig.Box("Top", new Vector3(0, 1, 0), Vector3.One, plinth.Transform);
                body = rig.Body(rig.Ball("Ball", new Vector3(0, 8, 0), 0.5f));
                break;
            case "ball dropped from high up onto a thin slab":
                rig.Box("Slab", new Vector3(0, 0.025f, 0), new Vector3(4, 0.05f, 4));
                // The ball must fall 59.45 m within the 200 steps, about 0.3 m a step on average
                // and nearly six times the slab's thickness. Checking for overlap just at the end
                // of a step could miss the slab.
                body = rig.Body(rig.Ball("Ball", new Vector3(0, 60, 0), 0.5f));
                break;
            case "ball onto another resting ball":
                rig.Floor();
                // The lower ball is a body too, already at its resting height. The upper one must
                // balance at 0.5 + 1 = 1.5 without either rolling aside.
                rig.Body(rig.Ball("Below", new Vector3(0, 0.5f, 0), 0.5f));
                body = rig.Body(rig.Ball("Ball", new Vector3(0, 4, 0), 0.5f));
                break;
            default: throw new ArgumentException(drop);
        }

        rig.Step(200);

        AssertAt(rest, body.Transform.Position);
        // A loose bound that rules out a body merely passing through the right spot; the stricter
        // proof of rest is the 1 mm check after 50 more steps.
        Assert.True(body.Velocity.Length() < 0.5f, $"still moving at {body.Velocity}");
        Assert.True(body.IsGrounded);
        var stood = body.Transform.Position;
        rig.Step(50);
        AssertAt(stood, body.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_resting_body_that_loses_its_collider_falls_and_says_so()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var crate = rig.Box("Crate", new Vector3(0, 2, 0), Vector3.One);
        var body = rig.Body(crate);
        rig.Step(200);
        Assert.True(body.IsGrounded);

        // The collider stays on the object, but as a trigger it no longer holds the body up. The
        // crate rested with its centre at 0.5, so any height below that means it has sunk into the
        // floor.
        crate.IsTrigger = true;
        rig.Step(10);

        Assert.False(body.IsGrounded);
        Assert.True(body.Transform.Position.Y < 0.5f, $"still at {body.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_body_stays_where_it_is_put_until_it_is_let_fall()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var body = rig.Body(rig.Ball("Ball", new Vector3(0, 3, 0), 0.5f), kinematic: true);
        rig.Step(20);
        body.Transform.Position = new Vector3(1, 4, 0);
        rig.Step(20);
        AssertAt(new Vector3(1, 4, 0), body.Transform.Position, 1e-5f);

        // Ten steps are enough to drop 0.2 m from y = 4, yet leave the ball in mid-air, so that
        // stopping it below is the work of the kinematic switch and not of the floor.
        body.IsKinematic = false;
        rig.Step(10);
        Assert.True(body.Transform.Position.Y < 3.8f);
        body.IsKinematic = true;
        var caught = body.Transform.Position;
        rig.Step(10);

        AssertAt(caught, body.Transform.Position, 1e-5f);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void Bodies_fall_the_way_the_worlds_gravity_pulls_and_a_gravity_that_is_no_number_is_refused()
    {
        using var rig = new PhysicsRig();
        rig.Box("Side wall", new Vector3(3, 0, 0), new Vector3(1, 10, 10));
        var ball = rig.Body(rig.Ball("Ball", Vector3.Zero, 0.5f));
        Engine.Physics.Gravity = new Vector3(9.81f, 0, 0);
        // Set after a valid gravity on purpose: the refused value must leave the sideways pull in
        // force. The wall's face is at x = 2.5, so the ball stops at 2, and with no floor here any
        // downward pull would show in Y.
        Engine.Physics.Gravity = new Vector3(float.NaN, 0, 0);

        rig.Step(100);

        AssertAt(new Vector3(2f, 0, 0), ball.Transform.Position);
        Assert.Contains(rig.World.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no gravity"));
    }

    [Fact]
    public void A_visitor_on_a_trapdoor_falls_through_the_opening_when_its_floor_moves_away_and_lands_below()
    {
        using var rig = new PhysicsRig();
        rig.Floor(top: -3f);
        // The upper floor, with a 1.2 m square opening at the origin that the door box fills.
        rig.Box("Left", new Vector3(-5.6f, -0.25f, 0), new Vector3(10, 0.5f, 10));
        rig.Box("Right", new Vector3(5.6f, -0.25f, 0), new Vector3(10, 0.5f, 10));
        rig.Box("Back", new Vector3(0, -0.25f, -5.6f), new Vector3(1.2f, 0.5f, 10));
        rig.Box("Front", new Vector3(0, -0.25f, 5.6f), new Vector3(1.2f, 0.5f, 10));
        var door = rig.Box("Door", new Vector3(0, -0.25f, 0), new Vector3(1.2f, 0.5f, 1.2f));
        var visitor = rig.Body(rig.Capsule("Visitor", new Vector3(0, 0.9f, 0), 0.3f, 1.8f));
        // Lets the visitor settle first, which also proves that the closed door carries it at 0.9.
        rig.Step(50);
        AssertAt(new Vector3(0, 0.9f, 0), visitor.Transform.Position);

        // The door slides away under the visitor over a few steps, as the trapdoor's tween moves it.
        for (int i = 0; i < 10; i++)
        {
            door.Transform.Position += new Vector3(0, 0, 0.25f);
            rig.Step();
        }
        rig.Step(150);

        // The lower floor's top is at -3, so the centre rests at -3 + 0.9. Z is left out because
        // the sliding door may shift the visitor along it.
        AssertAt(new Vector3(0, -2.1f, 0), visitor.Transform.Position with { Z = 0 });
        // The opening is 0.6 m from centre to edge and the visitor's radius is 0.3, which leaves
        // 0.3 m of play, plus 1 cm of tolerance.
        Assert.True(MathF.Abs(visitor.Transform.Position.Z) < 0.31f, "fell through the opening, not beside it");
        Assert.True(visitor.IsGrounded);
    }

    [Fact]
    public void A_body_over_an_edge_slides_off_and_one_on_a_rising_platform_rides_up()
    {
        using var rig = new PhysicsRig();
        rig.Floor(top: -2f);
        rig.Box("Step", new Vector3(-1, 0.5f, 0), new Vector3(2, 1, 2));
        var lift = rig.Box("Lift", new Vector3(5, 0.5f, 0), new Vector3(2, 1, 2));
        rig.Body(lift, kinematic: true);
        // Its centre a little past the step's edge at x = 0: the edge holds it up only at a slant.
        var overEdge = rig.Body(rig.Ball("Over edge", new Vector3(0.15f, 1.45f, 0), 0.5f));
        var rider = rig.Body(rig.Ball("Rider", new Vector3(5, 1.5f, 0), 0.5f));

        for (int i = 0; i < 100; i++)
        {
            // A hundred moves of 0.02 m raise the lift by 2 m, taking the rider's centre from 1.5
            // to 3.5.
            lift.Transform.Position += new Vector3(0, 0.02f, 0);
            rig.Step();
        }
        rig.Step(100);

        Assert.Equal(-1.5f, overEdge.Transform.Position.Y, 2);
        // The step's side is at x = 0, so a ball of radius 0.5 has cleared it once its centre is
        // beyond 0.5.
        Assert.True(overEdge.Transform.Position.X > 0.5f, $"slid outward to {overEdge.Transform.Position}");
        AssertAt(new Vector3(5, 3.5f, 0), rider.Transform.Position);
    }

    [Fact]
    public void A_body_pressed_by_a_box_moving_sideways_is_pushed_along_and_not_passed_through()
    {
        using var rig = new PhysicsRig();
        rig.Floor();
        var pusher = rig.Box("Pusher", new Vector3(-2, 0.5f, 0), new Vector3(1, 1, 4));
        var ball = rig.Body(rig.Ball("Ball", new Vector3(0, 0.5f, 0), 0.5f));
        rig.Step(10);

        for (int i = 0; i < 60; i++)
        {
            // The face starts at x = -1.5 and needs 20 steps to reach the ball's near side at
            // -0.5; the other 40 push it. The pusher has no body of its own, just a collider that
            // is moved.
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            rig.Step();
        }

        // The pusher's face ends at x = 1.5; the ball is in front of it, not behind.
        Assert.True(ball.Transform.Position.X >= 1.99f, $"pushed to {ball.Transform.Position}");
        Assert.Equal(0.5f, ball.Transform.Position.Y, 2);
    }
}
