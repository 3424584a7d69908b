/*
 * Checks the route an agent takes and the floor it is computed on: paths round obstacles, goals
 * that cannot be reached, warping, rebaking and what a bake counts as an obstacle. Obstacles are
 * placed first and then baked into the floor's grid, which agents and FindPath use; a later change
 * to the scene matters only after another bake. With no floor baked, agents walk in a straight
 * line. The expected distances follow from the rig's settings, a radius of 0.3 m and cells of 0.1
 * m.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Navigation;

public class PathTests
{
    /// <summary>
    /// Four metres from the origin, so a goal at z = 4 lies straight across whatever stands in the
    /// middle.
    /// </summary>
    static readonly Vector3 Start = new(0, 0, -4);

    // Each case: what stands on the floor, where the agent is sent, where it must come to rest (within 0.15 m),
    // and whether the path reaches the destination itself.
    public static TheoryData<string, Vector3, Vector3, bool> Cases => new()
    {
        { "straight", new Vector3(0, 0, 4), new Vector3(0, 0, 4), true },
        { "round an obstacle", new Vector3(0, 0, 4), new Vector3(0, 0, 4), true },
        { "round a wall with a gap", new Vector3(0, 0, 4), new Vector3(0, 0, 4), true },
        { "unreachable target: nearest reachable point", new Vector3(0, 0, 4), new Vector3(0, 0, -0.45f), false },
        { "destination off the floor", new Vector3(0, 0, 30), new Vector3(0, 0, 9.95f), true },
        { "destination inside an obstacle", new Vector3(0, 0, 4), new Vector3(0, 0, 2.65f), true },
    };

    /// <summary>
    /// The rest points are centres of 0.1 m cells. The wall's near face is at z = -0.1; less the
    /// radius that is -0.4, and the nearest open centre is -0.45. The crate's face at z = 3 gives
    /// 2.7 and so 2.65, and the floor's edge at 10 gives 9.95. A destination that is itself off the
    /// floor or blocked still counts as complete once the nearest open place is reached; only one
    /// cut off by the wall does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void An_agent_walks_the_floor_to_its_destination_or_the_nearest_place_it_can_reach(
        string layout, Vector3 destination, Vector3 rest, bool complete)
    {
        using var rig = new NavRig();
        switch (layout)
        {
            case "round an obstacle": rig.Box("Crate", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2)); break;
            case "round a wall with a gap": rig.WallAcross(0f, gapFrom: 3f, gapTo: 5f); break;
            case "unreachable target: nearest reachable point": rig.WallAcross(0f); break;
            case "destination inside an obstacle": rig.Box("Crate", new Vector3(0, 0.5f, 4.5f), new Vector3(6, 1, 3)); break;
        }
        Assert.True(rig.Bake());
        var agent = rig.Agent("Visitor", Start);
        agent.Destination = destination;
        // The ground and the agent's own capsule would fail the clearance check in every frame, so
        // they are left out. The check lifts the agent's position to y = 0.5, a height that lies
        // within the crates and walls alike.
        var solids = rig.World.Physics.Colliders.Where(c => c.Name != "Ground" && c.Name != "Visitor").ToList();
        float widest = 0f;
        bool stayedOnFloor = true, keptClear = true;
        Assert.True(rig.WalkUntilStill(() =>
        {
            var at = agent.Transform.Position;
            widest = MathF.Max(widest, at.X);
            // The flags gather over the whole walk and are asserted once at the end, so a single
            // bad frame is enough to fail.
            stayedOnFloor &= rig.Floor.IsWalkable(at) && MathF.Abs(at.Y) < 1e-4f;
            // Its middle keeps the radius clear of every obstacle, less the half cell the grid rounds by.
            foreach (var solid in solids)
                keptClear &= !solid.Bounds.Expanded(0.3f - 0.06f).Contains(at with { Y = 0.5f });
        }, agents: agent));

        Assert.True(NavRig.Flat(agent.Transform.Position, rest) < 0.15f, $"It came to rest at {agent.Transform.Position}.");
        Assert.Equal(complete, agent.PathComplete);
        Assert.True(stayedOnFloor);
        Assert.True(keptClear);
        // The remaining distance runs to the end of the path, not to the destination: at the
        // closed wall the destination is still over 4 m away.
        Assert.True(agent.RemainingDistance < 0.15f);
        // The gap starts at x = 3, so an agent with a radius of 0.3 m has to swing out to about
        // 3.3 to get through.
        if (layout == "round a wall with a gap") Assert.True(widest > 3.2f, "It went through the gap.");
        // Corners do not include the start, so an open way has the destination as its only one.
        if (layout == "straight") Assert.Single(agent.Corners);
    }

    [Fact]
    public void A_smoothed_path_turns_only_at_the_obstacles_corners()
    {
        using var rig = new NavRig();
        rig.Box("Crate", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        rig.Bake();
        var corners = new List<Vector3>();
        Assert.True(rig.Floor.FindPath(Start, new Vector3(0, 0, 4), corners));

        // Round one side of a 2 m crate: a few turns by its corners, then the destination; no zigzag of grid steps.
        Assert.InRange(corners.Count, 3, 5);
        // The last corner is the destination at x = 0 and is left out. The others should lie near
        // 1.3, half the crate plus the radius, and Abs allows either side.
        Assert.All(corners.Take(corners.Count - 1), c => Assert.InRange(MathF.Abs(c.X), 1.2f, 1.6f));
        // With turns at (1.3, -1.3) and (1.3, 1.3) the legs are about 3.0, 2.6 and 3.0 m, together
        // 8.6. The sum covers the first three legs, which is the whole way when there are three
        // corners.
        float length = NavRig.Flat(Start, corners[0]) + NavRig.Flat(corners[0], corners[1]) + NavRig.Flat(corners[1], corners[2]);
        Assert.InRange(length, 8.3f, 9.2f);
    }

    [Fact]
    public void A_warp_puts_the_agent_on_the_floor_at_once_and_drops_its_path()
    {
        using var rig = new NavRig();
        rig.Box("Crate", new Vector3(3, 0.5f, 0), new Vector3(2, 1, 2));
        rig.Bake();
        var agent = rig.Agent("Visitor", Start);
        agent.Destination = new Vector3(0, 0, 6);
        rig.Host.Step(20);
        Assert.NotEqual(Vector3.Zero, agent.Velocity);

        // The target is 2 m up; the agent lands at floor height, keeps x and z exactly, and the
        // warp still counts as a success.
        Assert.True(agent.Warp(new Vector3(-5, 2, 5)));
        Assert.Equal(new Vector3(-5, 0, 5), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Had the old path survived, the agent would walk off during these frames.
        rig.Host.Step(30);
        Assert.Equal(new Vector3(-5, 0, 5), agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);

        // Into the crate: put beside it instead, and told so.
        Assert.False(agent.Warp(new Vector3(3, 0, 0)));
        var at = agent.Transform.Position;
        Assert.True(rig.Floor.IsWalkable(at));
        // The crate reaches 1 m from its middle and the radius adds 0.3, so the nearest open cell
        // centre lies about 1.35 m away.
        Assert.True(NavRig.Flat(at, new Vector3(3, 0, 0)) is > 1.2f and < 1.45f, $"It was put at {at}.");
    }

    [Fact]
    public void Without_a_baked_floor_an_agent_walks_straight_through_what_stands_in_its_way()
    {
        // Bake is left out on purpose. The crate stands in the middle of the line, so the nearly
        // unchanged x shows that neither the path nor a collision turned the agent aside.
        using var rig = new NavRig();
        rig.Box("Crate", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var agent = rig.Agent("Visitor", Start);
        agent.Destination = new Vector3(0, 0, 4);
        float widest = 0f;
        Assert.True(rig.WalkUntilStill(() => widest = MathF.Max(widest, MathF.Abs(agent.Transform.Position.X)), agents: agent));
        Assert.True(NavRig.Flat(agent.Transform.Position, new Vector3(0, 0, 4)) < 1e-3f);
        Assert.True(widest < 1e-4f);
    }

    [Fact]
    public void An_agent_never_sent_anywhere_stands_where_it_was_placed()
    {
        using var rig = new NavRig();
        rig.Bake();
        // The place is away from the origin, so an agent that took a default destination of zero
        // for a real one would walk off.
        var agent = rig.Agent("Visitor", new Vector3(2, 0, 3));
        rig.Host.Step(30);
        Assert.Equal(new Vector3(2, 0, 3), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void A_rebake_after_an_obstacle_moved_opens_the_way_it_had_closed()
    {
        using var rig = new NavRig();
        rig.WallAcross(0f);
        // The door overlaps the wall from x = 3 to 5. It stays behind as a smaller obstacle once
        // the wall is gone.
        var door = rig.Box("Door", new Vector3(4, 1, 0), new Vector3(2, 2, 0.2f));
        rig.Bake();
        var agent = rig.Agent("Visitor", Start);
        agent.Destination = new Vector3(0, 0, 4);
        Assert.True(rig.WalkUntilStill(agents: agent));
        Assert.False(agent.PathComplete);
        Assert.True(agent.Transform.Position.Z < 0f);

        // The wall goes, the door stays: only a new bake knows.
        Component.Destroy(rig.World.Physics.Colliders.Single(c => c.Name == "Wall").GameObject);
        // A frame runs between the change and the bake, so that the bake sees the world without
        // the wall.
        rig.Host.Step();
        rig.Bake();
        // No destination is set again: the agent has to notice the new floor and resume the walk
        // it had given up.
        Assert.True(rig.WalkUntilStill(agents: agent));
        Assert.True(agent.PathComplete);
        Assert.True(NavRig.Flat(agent.Transform.Position, new Vector3(0, 0, 4)) < 0.05f);
        Assert.False(rig.Floor.IsWalkable(door.Transform.Position));
    }

    public static TheoryData<string> LeftOut => new()
    {
        "trigger", "ray-ignoring layer", "layer left out by the caller", "switched off", "over the agent's head",
        "under the step", "another agent", "a mover",
    };

    [Theory]
    [MemberData(nameof(LeftOut))]
    public void The_bake_leaves_out_what_is_not_in_an_agents_way(string what)
    {
        using var rig = new NavRig();
        var settings = NavRig.Settings;
        rig.Bake(settings);
        // The number of open cells on the bare floor is the measure: a thing that is left out must
        // not change it by even one cell.
        int open = rig.Floor.OpenCells;
        var box = rig.Box("Thing", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        switch (what)
        {
            case "trigger": box.IsTrigger = true; break;
            case "ray-ignoring layer": box.GameObject.Layer = Layers.IgnoreRaycast; break;
            case "layer left out by the caller":
                box.GameObject.Layer = Layers.FirstGameLayer;
                settings = settings with { Obstacles = LayerMask.DefaultRaycast.Without(Layers.FirstGameLayer) };
                break;
            case "switched off": box.Enabled = false; break;
            // The underside is then at 1.9 m, just above the agent height of 1.8 m.
            case "over the agent's head": box.Transform.Position = new Vector3(0, 2.9f, 0); break;
            // Only the top 0.1 m shows above the floor, low enough to step over.
            case "under the step": box.Transform.Position = new Vector3(0, -0.9f, 0); break;
            case "another agent":
                // The box is switched off so that only the agent's capsule could block cells here;
                // the mover case does the same.
                box.Enabled = false;
                rig.Agent("Other", Vector3.Zero);
                break;
            case "a mover":
                box.Enabled = false;
                box.GameObject.AddComponent<CharacterMover>(m => m.Radius = 0.5f);
                break;
        }
        rig.Host.Step();
        Assert.True(rig.Bake(settings));
        Assert.Equal(open, rig.Floor.OpenCells);

        // The same box as a plain obstacle does block the floor.
        box.IsTrigger = false;
        box.Enabled = true;
        box.GameObject.Layer = Layers.Default;
        box.Transform.Position = new Vector3(0, 1, 0);
        if (box.GameObject.GetComponent<CharacterMover>() is { } mover) Component.Destroy(mover);
        rig.Host.Step();
        rig.Bake(settings);
        // The box grown by the radius covers about 2.6 × 2.6 m, some 670 cells of 0.1 m with
        // rounded corners. The bare 2 × 2 m would be only 400, so passing 600 shows that the
        // radius is counted.
        Assert.True(rig.Floor.OpenCells < open - 600);
    }

    public static TheoryData<string, string> BadSettings => new()
    {
        { "flat area", "no extent" },
        { "cell of no size", "cells of 0.1 m" },
        { "cells too fine for the area", "too fine" },
    };

    /// <summary>
    /// An area without width cannot be baked, so Bake returns false and the agent walks without a
    /// floor. An unusable cell size is replaced instead: zero becomes 0.1 m, and 0.001 m, which
    /// would mean 400 million cells, is made coarser. Each case logs a warning and the agent still
    /// arrives.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_bake_settings_are_logged_and_never_crash(string what, string logged)
    {
        using var rig = new NavRig();
        var settings = what switch
        {
            "flat area" => NavRig.Settings with { Area = new BoundingBox(Vector3.Zero, new Vector3(0, 1, 5)) },
            "cell of no size" => NavRig.Settings with { CellSize = 0f },
            _ => NavRig.Settings with { CellSize = 0.001f },
        };
        bool baked = rig.Bake(settings);
        Assert.Equal(what != "flat area", baked);
        Assert.Contains(rig.World.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(logged));
        var agent = rig.Agent("Visitor", Start);
        agent.Destination = new Vector3(0, 0, 4);
        Assert.True(rig.WalkUntilStill(agents: agent));
        Assert.True(NavRig.Flat(agent.Transform.Position, new Vector3(0, 0, 4)) < 0.15f);
    }
}

public class SceneFloorTests
{
    [Fact]
    public void A_scene_bakes_its_floor_after_creation_and_the_next_scene_starts_without_it()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        // Filled in while the scene is being created, which is why it starts as null and is read
        // only after LoadSceneNow.
        NavAgent? agent = null;
        world.Scenes.Register(new TestScene("Hall", s =>
        {
            var ground = s.Create("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(20, 1, 20));
            var crate = s.Create("Crate");
            crate.Transform.Position = new Vector3(0, 0.5f, 0);
            crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 2));
            agent = s.Create("Visitor").AddComponent<NavAgent>();
            // The colliders are known to physics only once the held creation is let go.
            s.AfterCreation(() => Assert.True(world.Navigation.Bake(NavRig.Settings)));
        }));
        world.Scenes.Register(new TestScene("Empty", _ => { }));
        world.Scenes.LoadSceneNow("Hall");
        Assert.NotNull(world.Navigation.Floor);
        // The crate covers the origin, so a blocked cell there shows that the bake saw the scene's
        // colliders and not an empty world.
        Assert.False(world.Navigation.Floor!.IsWalkable(Vector3.Zero));
        Assert.False(agent!.Warp(Vector3.Zero));

        // The floor belongs to the scene that baked it; if it outlived the change, agents would
        // keep avoiding a crate that is gone.
        world.Scenes.LoadSceneNow("Empty");
        Assert.Null(world.Navigation.Floor);
    }
}
