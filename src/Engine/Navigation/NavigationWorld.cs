using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// A world's navigation: the walkable floor baked from the scene, and the enabled agents, moved once a frame in
/// the navigation phase by game time. Agents steer round one another and are then pushed apart where they still
/// overlap, so none walks through another.
/// </summary>
public sealed class NavigationWorld : IFrameSystem
{
    readonly World world;
    readonly List<NavAgent> agents = new();
    readonly AgentGrid grid = new();
    const int SearchesPerFrame = 2;
    // Whether the last parting left every agent where it found it, and the crowd and floor it was done on.
    bool parted;
    int membership, partedMembership = -1, partedFloor = -1;

    internal NavigationWorld(World world)
    {
        this.world = world;
        world.AddSystem(FramePhase.Navigation, this);
        // The floor belongs to the scene it was baked from.
        world.Scenes.SceneUnloaded += _ => Clear();
    }

    /// <summary>The baked floor; none until <see cref="Bake"/> is called, and then agents walk straight.</summary>
    public NavFloor? Floor { get; private set; }

    /// <summary>Counts bakes, so agents know to find their paths again on a new floor.</summary>
    internal int FloorVersion { get; private set; }

    /// <summary>The agents moved each frame.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>Bakes the floor from the colliders enabled now (call it again after obstacles move); false, with a
    /// warning and the old floor dropped, when the settings make no floor.</summary>
    public bool Bake(NavBakeSettings settings)
    {
        Floor = NavFloor.Bake(world.Physics, settings ?? new NavBakeSettings(), world.Logger);
        FloorVersion++;
        return Floor is not null;
    }

    /// <summary>Drops the floor: agents walk straight again.</summary>
    public void Clear()
    {
        Floor = null;
        FloorVersion++;
    }

    internal void Add(NavAgent agent)
    {
        agents.Add(agent);
        membership++;
    }

    internal void Remove(NavAgent agent)
    {
        if (agents.Remove(agent)) membership++;
    }

    void IFrameSystem.Tick(World world)
    {
        float dt = world.Clock.DeltaTime;
        // Game time only: a paused game holds its agents where they are, velocity and all.
        if (!(dt > 0f)) return;
        var floor = Floor;
        // A search across the hall costs most of a millisecond: a crowd sent off at once spreads its searches over
        // a few frames, the ones left waiting keep to their old way meanwhile.
        int searches = SearchesPerFrame;
        for (int i = 0; i < agents.Count; i++) agents[i].Plan(floor, FloorVersion, ref searches);
        // Steering looks round from where the agents stand now, and nobody moves until all have steered.
        grid.Build(agents);
        for (int i = 0; i < agents.Count; i++) agents[i].Steer(floor, dt, agents, grid);
        bool unchanged = parted && membership == partedMembership && FloorVersion == partedFloor;
        for (int i = 0; i < agents.Count; i++)
        {
            agents[i].Move(floor, dt);
            unchanged &= agents[i].Unchanged;
        }
        // A crowd that parting left where it found it last frame, and in which nothing has moved since, would be
        // left there again: a crowd at rest, or one packed too tight to part, costs nothing until one of it moves.
        if (!unchanged)
        {
            Separate(floor);
            parted = true;
            for (int i = 0; i < agents.Count; i++) parted &= agents[i].Unparted;
            partedMembership = membership;
            partedFloor = FloorVersion;
        }
        for (int i = 0; i < agents.Count; i++) agents[i].Settle(dt);
    }

    /// <summary>Pushes overlapping agents apart, half each, or all of it onto the one that can still move where the
    /// other is held by a wall.</summary>
    void Separate(NavFloor? floor)
    {
        // Parting one pair can press another together, so a crowd takes a few rounds to settle.
        for (int round = 0; round < 8; round++)
            if (!SeparateOnce(floor)) return;
    }

    bool SeparateOnce(NavFloor? floor)
    {
        grid.Build(agents);
        // With nobody taking room nobody overlaps.
        if (!(grid.Widest > 0f)) return false;
        bool pushed = false;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            // Only neighbours are looked at, in the order of the agents' list, so the crowd parts as it would if every
            // pair were.
            float furthest = a.Reach + grid.Widest;
            grid.GatherNear(i, furthest);
            var near = grid.Found;
            int after = i;
            for (int k = 0; k < near.Length; k++)
            {
                int j = near[k];
                if (j <= after) continue;
                after = j;
                var b = agents[j];
                var offset = a.Place - b.Place;
                offset.Y = 0f;
                float reach = a.Reach + b.Reach;
                float distanceSquared = offset.LengthSquared();
                if (distanceSquared >= reach * reach) continue;
                float distance = MathF.Sqrt(distanceSquared);
                // Two agents on the very same spot part along the first one's right hand.
                var normal = distance > 1e-5f ? offset / distance : a.RightHand;
                float overlap = reach - distance;
                // What rounding leaves behind is no reason for another round.
                if (overlap > 1e-4f) pushed = true;
                bool movedA = a.TryNudge(floor, normal * (overlap * 0.5f));
                bool movedB = b.TryNudge(floor, -normal * (overlap * (movedA ? 0.5f : 1f)));
                if (!movedB && movedA) a.TryNudge(floor, normal * (overlap * 0.5f));
                // Pushed far from where the grid saw them, a neighbour could sit in a cell not looked at: sort again
                // and go on past this pair.
                if (!grid.Drifted(i, a.Place) && !grid.Drifted(j, b.Place)) continue;
                grid.Build(agents);
                grid.GatherNear(i, furthest);
                near = grid.Found;
                k = -1;
            }
        }
        return pushed;
    }
}
