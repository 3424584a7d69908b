/*
 * Drives NavAgents over a baked 20 m floor and checks how they move: accelerating, braking,
 * turning, stopping, pausing and keeping clear of each other. A test sets up a NavRig, bakes it,
 * places agents, gives them destinations and then steps the host, either for a fixed number of
 * frames or through WalkUntilStill, which needs five frames in a row at zero velocity. Rules that
 * must hold throughout a walk are checked in its per-frame callback, since a look at the final
 * positions would miss a brief overlap or a step off the floor.
 */
using System.Numerics;
using Checkpoint.Engine.Tests.Physics;

namespace Checkpoint.Engine.Tests.Navigation;

public class AgentTests
{
    /// <summary>
    /// The two ends of an 8 m walk along x through the origin, both well inside the floor's edges
    /// at 10 m.
    /// </summary>
    static readonly Vector3 West = new(-4, 0, 0), East = new(4, 0, 0);

    /// <summary>
    /// A bare floor without obstacles. The caller owns the rig and must dispose it, which also
    /// disposes its host.
    /// </summary>
    static NavRig Baked()
    {
        var rig = new NavRig();
        rig.Bake();
        return rig;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(3f)]
    public void An_agent_comes_to_rest_at_its_stopping_distance(float stoppingDistance)
    {
        using var rig = Baked();
        var agent = rig.Agent("Visitor", West);
        agent.StoppingDistance = stoppingDistance;
        agent.Destination = East;
        Assert.True(rig.WalkUntilStill(agents: agent));
        // The agent may stop at most 1 cm too near or 5 cm too far out. With a stopping distance
        // of 1.5 it walks about 6.5 m and rests near x = 2.5.
        Assert.InRange(NavRig.Flat(agent.Transform.Position, East), stoppingDistance - 0.01f, stoppingDistance + 0.05f);
        // RemainingDistance is measured to the destination itself, not to the point where the
        // agent stops, so it matches the stopping distance at rest.
        Assert.InRange(agent.RemainingDistance, stoppingDistance - 0.01f, stoppingDistance + 0.05f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_stopped_agent_holds_still_keeps_its_destination_and_walks_on_when_let_go()
    {
        using var rig = Baked();
        var agent = rig.Agent("Visitor", West);
        agent.Destination = East;
        rig.Host.Step(30);
        agent.IsStopped = true;
        // One frame lets the stop take effect before the position is recorded; from then on it
        // must stay exactly equal.
        rig.Host.Step();
        var held = agent.Transform.Position;
        rig.Host.Step(60);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(East, agent.Destination);
        Assert.True(agent.RemainingDistance > 1f);

        agent.IsStopped = false;
        Assert.True(rig.WalkUntilStill(agents: agent));
        Assert.True(NavRig.Flat(agent.Transform.Position, East) < 0.05f);
    }

    [Fact]
    public void An_agent_speeds_up_to_its_top_speed_and_slows_down_to_stop()
    {
        using var rig = Baked();
        var agent = rig.Agent("Visitor", West, speed: 3f, acceleration: 4f);
        agent.Destination = East;
        var speeds = new List<float>();
        Assert.True(rig.WalkUntilStill(() => speeds.Add(agent.Velocity.Length()), agents: agent));

        // IndexOf finds the first frame at top speed, so the rise ends there and the steady
        // stretch falls under the check that speed never grows again.
        int fastest = speeds.IndexOf(speeds.Max());
        Assert.InRange(speeds.Max(), 2.95f, 3.0001f);
        // Speed grows by at most the acceleration each frame, up to the top, then falls to rest.
        float dt = rig.Host.FrameTime;
        // The agent already moves in its first frame, by no more than one frame's worth of
        // acceleration.
        Assert.InRange(speeds[0], 0.001f, 4f * dt + 1e-4f);
        for (int i = 1; i <= fastest; i++) Assert.True(speeds[i] >= speeds[i - 1] - 1e-4f && speeds[i] - speeds[i - 1] <= 4f * dt + 1e-3f);
        // The walk ends with frames at rest, so the last moving frame has to be searched for.
        int last = speeds.FindLastIndex(s => s > 0f);
        // Braking from 3 m/s at 4 m/s² takes about 0.75 s, some 45 frames at 60 a second, so 20
        // leaves room.
        Assert.True(last > fastest + 20, "It brakes over many frames, not at once.");
        for (int i = fastest + 1; i <= last; i++) Assert.True(speeds[i] <= speeds[i - 1] + 1e-4f);
        // The last moving frame must already be slow, which rules out a sudden halt from walking
        // speed.
        Assert.True(speeds[last] < 0.5f);
    }

    [Fact]
    public void An_agent_turns_its_body_towards_where_it_walks_at_its_angular_speed()
    {
        using var rig = Baked();
        var agent = rig.Agent("Visitor", West);
        agent.AngularSpeed = 90f;
        agent.Destination = West + new Vector3(6, 0, 0);
        // It faces -z; its way is +x, a quarter turn to the right, which takes a second at 90° a second.
        Assert.Equal(-Vector3.UnitZ, agent.Transform.Forward);
        rig.Host.Step(30);
        var halfway = agent.Transform.Forward;
        // Atan2(x, -z) gives the angle turned from -z towards +x. Thirty frames are half a second,
        // so 90° a second should give about 45°.
        Assert.InRange(MathF.Atan2(halfway.X, -halfway.Z) * Mathf.Rad2Deg, 40f, 50f);
        // That makes 70 frames, more than the 60 a quarter turn needs, so this also shows that the
        // turn ends at +x without overshooting.
        rig.Host.Step(40);
        Assert.True(Vector3.Distance(agent.Transform.Forward, Vector3.UnitX) < 1e-3f);
    }

    /// <summary>
    /// Each case gives A's start and goal, then B's. In the last one B already stands on the spot A
    /// is sent to, so A cannot get there.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3> Crossings => new()
    {
        { "head on", West, East, East, West },
        { "at right angles", West, East, new Vector3(0, 0, -4), new Vector3(0, 0, 4) },
        { "one walks into one standing at its goal", West, East, East, East },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void Two_agents_never_overlap_and_both_get_where_they_go(string how, Vector3 fromA, Vector3 toA, Vector3 fromB, Vector3 toB)
    {
        using var rig = Baked();
        var a = rig.Agent("A", fromA);
        var b = rig.Agent("B", fromB);
        a.Destination = toA;
        b.Destination = toB;
        float closest = float.PositiveInfinity;
        Assert.True(rig.WalkUntilStill(() => closest = MathF.Min(closest, NavRig.Flat(a.Transform.Position, b.Transform.Position)),
            agents: [a, b]), how);

        // The rig gives each agent a capsule of radius 0.3 m, so bodies touch when their middles
        // are 0.6 m apart; a millimetre is allowed for rounding.
        Assert.True(closest >= 0.6f - 1e-3f, $"They came {closest} m apart.");
        // The limit is 0.7 m rather than a few centimetres because in the last case A has to stop
        // beside B, at least 0.6 m from its goal.
        Assert.True(NavRig.Flat(a.Transform.Position, toA) < 0.7f);
        if (how != "one walks into one standing at its goal") Assert.True(NavRig.Flat(b.Transform.Position, toB) < 0.1f);
        // Once both are there nothing shuffles.
        var restA = a.Transform.Position;
        var restB = b.Transform.Position;
        rig.Host.Step(60);
        Assert.Equal(restA, a.Transform.Position);
        Assert.Equal(restB, b.Transform.Position);
    }

    [Fact]
    public void A_disabled_agent_neither_moves_nor_is_pushed_and_walks_on_when_enabled()
    {
        using var rig = Baked();
        var off = rig.Agent("Off", new Vector3(0, 0, 0));
        off.Destination = new Vector3(0, 0, 5);
        // The disabled agent stands at the origin, right on the walker's straight way, so any push
        // would show in its position.
        off.Enabled = false;
        var walker = rig.Agent("Walker", West);
        walker.Destination = East;
        Assert.True(rig.WalkUntilStill(agents: walker));
        Assert.Equal(Vector3.Zero, off.Transform.Position);
        Assert.True(NavRig.Flat(walker.Transform.Position, East) < 0.05f);

        // The destination set before it was disabled must still hold, as none is given again.
        off.Enabled = true;
        Assert.True(rig.WalkUntilStill(agents: off));
        Assert.True(NavRig.Flat(off.Transform.Position, new Vector3(0, 0, 5)) < 0.05f);
    }

    [Fact]
    public void At_time_scale_zero_agents_stand_still_and_go_on_when_time_runs_again()
    {
        using var rig = Baked();
        var agent = rig.Agent("Visitor", West);
        agent.Destination = East;
        rig.Host.Step(20);
        rig.World.Services.TimeScale = 0f;
        // The position is recorded one frame after time stops, so that only frames at scale zero
        // are compared.
        rig.Host.Step();
        var frozen = agent.Transform.Position;
        var rotation = agent.Transform.Rotation;
        rig.Host.Step(60);
        Assert.Equal(frozen, agent.Transform.Position);
        Assert.Equal(rotation, agent.Transform.Rotation);

        rig.World.Services.TimeScale = 1f;
        Assert.True(rig.WalkUntilStill(agents: agent));
        Assert.True(NavRig.Flat(agent.Transform.Position, East) < 0.05f);
    }

    public static TheoryData<string> BadSettings => new()
    {
        "speed not a number", "stopping distance not a number", "destination not a number", "negative radius",
        "base offset not a number", "acceleration infinite", "angular speed not a number",
    };

    /// <summary>
    /// The bad value arrives after both agents have their destinations, and a second agent comes
    /// the other way, so avoidance has to cope with it too.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_agent_settings_never_put_it_anywhere_but_on_the_floor(string what)
    {
        using var rig = Baked();
        var agent = rig.Agent("Visitor", West);
        var other = rig.Agent("Other", East);
        agent.Destination = East;
        other.Destination = West;
        switch (what)
        {
            case "speed not a number": agent.Speed = float.NaN; break;
            case "stopping distance not a number": agent.StoppingDistance = float.NaN; break;
            case "destination not a number": agent.Destination = new Vector3(float.NaN, 0, 0); break;
            case "negative radius": agent.Radius = -1f; break;
            case "base offset not a number": agent.BaseOffset = float.NaN; break;
            case "acceleration infinite": agent.Acceleration = float.PositiveInfinity; break;
            case "angular speed not a number": agent.AngularSpeed = float.NaN; break;
        }
        bool sound = true;
        // At 60 frames a second this is more than six seconds, while 8 m at 3.5 m/s takes under
        // three, so the whole walk is covered.
        for (int i = 0; i < 400; i++)
        {
            rig.Host.Step();
            var at = agent.Transform.Position;
            sound &= float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z) && rig.Floor.IsWalkable(at)
                     && float.IsFinite(agent.Velocity.Length()) && float.IsFinite(agent.Transform.Rotation.W);
        }
        Assert.True(sound);
        Assert.Empty(rig.Host.Errors());
        // A destination that is not a number is refused with a warning and the earlier one stays.
        if (what == "destination not a number")
        {
            Assert.Equal(East, agent.Destination);
            Assert.Contains(rig.World.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot walk to"));
        }
    }

    [Fact]
    public void A_trigger_box_sees_a_walking_agent_enter_once_and_leave_once()
    {
        using var rig = Baked();
        // The zone is 1 m wide around the origin, so the walk from west to east crosses it once.
        // An agent that flickered in and out of contact would add further entries to the log.
        var zone = rig.Box("Desk zone", new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        zone.IsTrigger = true;
        var log = new CallLog();
        zone.GameObject.AddComponent<TriggerProbe>(p => p.Log = log);
        var agent = rig.Agent("Visitor", West);
        agent.Destination = East;
        Assert.True(rig.WalkUntilStill(agents: agent));
        Assert.Equal("Desk zone.Enter(Visitor) Desk zone.Exit(Visitor)", log.ToString());
    }

    [Fact]
    public void A_new_destination_mid_walk_turns_the_agent_round_to_it()
    {
        using var rig = Baked();
        // After 40 frames the agent is around x = -2.4, and the straight line from there to the
        // new goal cuts through this crate. It must therefore find a new path, not just turn and
        // walk.
        rig.Box("Crate", new Vector3(0, 0.5f, 3), new Vector3(2, 1, 2));
        var agent = rig.Agent("Visitor", West);
        agent.Destination = East;
        rig.Host.Step(40);
        var goal = new Vector3(0, 0, 6);
        agent.Destination = goal;
        Assert.True(rig.WalkUntilStill(() => Assert.True(rig.Floor.IsWalkable(agent.Transform.Position)), agents: agent));
        Assert.True(NavRig.Flat(agent.Transform.Position, goal) < 0.05f);
    }
}

/// <summary>
/// Puts many agents in each other's way at once, where one avoiding a neighbour could be pushed
/// into a third or off the floor.
/// </summary>
public class CrowdTests
{
    [Fact]
    public void Six_agents_crossing_a_ring_to_its_far_side_never_overlap_and_all_arrive()
    {
        using var rig = new NavRig();
        rig.Bake();
        var agents = new List<NavAgent>();
        var goals = new List<Vector3>();
        for (int i = 0; i < 6; i++)
        {
            // The agents start 60° apart on a circle of 4 m, which puts neighbours 4 m from each
            // other. Each goal is the opposite agent's start, so all the straight ways meet at the
            // origin.
            float angle = i * MathF.PI / 3f;
            var at = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 4f;
            var agent = rig.Agent($"Agent {i}", at);
            agent.Destination = -at;
            agents.Add(agent);
            goals.Add(-at);
        }
        float closest = float.PositiveInfinity;
        Assert.True(rig.WalkUntilStill(() =>
        {
            // Starting j after i compares each pair once and never an agent with itself.
            for (int i = 0; i < agents.Count; i++)
                for (int j = i + 1; j < agents.Count; j++)
                    closest = MathF.Min(closest, NavRig.Flat(agents[i].Transform.Position, agents[j].Transform.Position));
        }, agents: agents.ToArray()));
        Assert.True(closest >= 0.6f - 1e-3f, $"Two came {closest} m apart.");
        for (int i = 0; i < agents.Count; i++)
            Assert.True(NavRig.Flat(agents[i].Transform.Position, goals[i]) < 0.1f, $"Agent {i} stopped at {agents[i].Transform.Position}.");
    }

    [Fact]
    public void Ten_agents_sent_off_at_once_through_one_gap_all_get_there_on_the_floor()
    {
        using var rig = new NavRig();
        // The gap is 1.2 m wide. With a radius of 0.3 m kept clear on both sides, only 0.6 m is
        // left for the agents' middles, so ten of them have to queue.
        rig.WallAcross(0f, gapFrom: -0.6f, gapTo: 0.6f);
        rig.Bake();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 10; i++)
        {
            // They start 1 m apart from x = -4.5 to 4.5 and the goals are in mirrored order: agent
            // 0 goes from -4.5 to 4.5 and agent 9 the other way, so their ways cross around the
            // gap.
            var agent = rig.Agent($"Agent {i}", new Vector3(-4.5f + i, 0, -3));
            agent.Destination = new Vector3(4.5f - i, 0, 3);
            agents.Add(agent);
        }
        bool onFloor = true;
        float closest = float.PositiveInfinity;
        // Arguments are evaluated from left to right, so the failure message is put together after
        // the walk and shows where each agent ended up, with its velocity, remaining distance and
        // path.
        Assert.True(rig.WalkUntilStill(() =>
        {
            for (int i = 0; i < agents.Count; i++)
            {
                onFloor &= rig.Floor.IsWalkable(agents[i].Transform.Position);
                for (int j = i + 1; j < agents.Count; j++)
                    closest = MathF.Min(closest, NavRig.Flat(agents[i].Transform.Position, agents[j].Transform.Position));
            }
        }, agents: agents.ToArray()), string.Join("\n", agents.Select(a => $"{a.Name} {a.Transform.Position} v={a.Velocity} rem={a.RemainingDistance} corners={a.Corners.Count} complete={a.PathComplete}")));
        Assert.True(onFloor);
        Assert.True(closest >= 0.6f - 1e-3f, $"Two came {closest} m apart.");
        for (int i = 0; i < agents.Count; i++)
            Assert.True(NavRig.Flat(agents[i].Transform.Position, agents[i].Destination) < 0.1f, $"Agent {i} stopped at {agents[i].Transform.Position}.");
    }
}
