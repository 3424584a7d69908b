using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>How a walkable floor is baked from the scene's colliders.</summary>
public sealed record NavBakeSettings
{
    /// <summary>The floor: its bottom face is the height agents walk on; only its extent across x and z matters
    /// besides that.</summary>
    public BoundingBox Area { get; init; }

    /// <summary>The side of one square of the grid, in metres.</summary>
    public float CellSize { get; init; } = 0.1f;

    /// <summary>How far an agent's middle keeps from every obstacle.</summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>Only what stands lower than this above the floor is in an agent's way.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>What is lower than this above the floor (the floor itself, a sill, a rug) is walked over.</summary>
    public float StepHeight { get; init; } = 0.2f;

    /// <summary>The layers whose colliders are obstacles; by default all but the one rays ignore.</summary>
    public LayerMask Obstacles { get; init; } = LayerMask.DefaultRaycast;
}

/// <summary>
/// A walkable floor as a grid of square cells, each open or blocked, with the path search over it. Everything a
/// search needs is allocated once at bake, so finding a path costs no garbage.
/// </summary>
public sealed class NavFloor
{
    const int MaxCells = 4_000_000;
    static readonly float Diagonal = MathF.Sqrt(2f);

    readonly float originX, originZ, cell;
    // The grid keeps a ring of blocked cells round the floor, so the search never checks an edge.
    readonly int width, depth, stride;
    readonly int[] steps, sideA, sideB;
    readonly bool[] open;
    // The search's buffers, reset by bumping a generation rather than by clearing them.
    readonly float[] cost, score;
    readonly int[] parent, stamp, heap, heapSlot, trail, bends;
    readonly byte[] state;
    int generation, heapCount;

    NavFloor(float originX, float originZ, float height, float cell, int width, int depth)
    {
        this.originX = originX;
        this.originZ = originZ;
        Height = height;
        this.cell = cell;
        this.width = width;
        this.depth = depth;
        stride = width + 2;
        int cells = stride * (depth + 2);
        steps = [-1, 1, -stride, stride, -1 - stride, 1 - stride, -1 + stride, 1 + stride];
        sideA = [0, 0, 0, 0, -1, 1, -1, 1];
        sideB = [0, 0, 0, 0, -stride, -stride, stride, stride];
        open = new bool[cells];
        cost = new float[cells];
        score = new float[cells];
        parent = new int[cells];
        stamp = new int[cells];
        heap = new int[cells];
        heapSlot = new int[cells];
        trail = new int[cells];
        bends = new int[cells];
        state = new byte[cells];
    }

    /// <summary>Whether the last <see cref="FindPath"/> had to search the grid, rather than walk in plain sight.</summary>
    public bool Searched { get; private set; }

    /// <summary>The height agents walk at.</summary>
    public float Height { get; }

    public float CellSize => cell;

    /// <summary>How many cells are open to walk on.</summary>
    public int OpenCells
    {
        get
        {
            int count = 0;
            foreach (bool o in open) if (o) count++;
            return count;
        }
    }

    /// <summary>Builds the floor from the solid, enabled colliders that stand in an agent's height band over the
    /// area, each grown by the agent's radius. What walks (agents, movers) is never an obstacle.</summary>
    internal static NavFloor? Bake(PhysicsWorld physics, NavBakeSettings settings, Logger log)
    {
        var area = settings.Area;
        var size = area.Size;
        if (!(size.X > 0f) || !(size.Z > 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Z) || !float.IsFinite(area.Min.Y))
        {
            log.Warning($"A floor over {area} has no extent; agents walk straight until one is baked.");
            return null;
        }
        float cell = settings.CellSize;
        if (!(cell > 0f) || !float.IsFinite(cell))
        {
            log.Warning($"A floor cell of {cell} m makes no grid; cells of 0.1 m are used.");
            cell = 0.1f;
        }
        while (MathF.Ceiling(size.X / cell) * MathF.Ceiling(size.Z / cell) > MaxCells) cell *= 2f;
        if (cell != settings.CellSize && settings.CellSize > 0f)
            log.Warning($"A floor of {size.X} by {size.Z} m in cells of {settings.CellSize} m is too fine; cells of {cell} m are used.");
        float radius = float.IsFinite(settings.AgentRadius) ? MathF.Max(settings.AgentRadius, 0f) : 0f;
        float step = float.IsFinite(settings.StepHeight) ? MathF.Max(settings.StepHeight, 0f) : 0f;
        float top = float.IsFinite(settings.AgentHeight) ? MathF.Max(settings.AgentHeight, step + 2f * radius) : step + 2f * radius;

        var floor = new NavFloor(area.Min.X, area.Min.Z, area.Min.Y,
            cell, (int)MathF.Ceiling(size.X / cell), (int)MathF.Ceiling(size.Z / cell));
        for (int z = 0; z < floor.depth; z++) Array.Fill(floor.open, true, floor.Index(0, z), floor.width);
        float bottomY = area.Min.Y + step, topY = area.Min.Y + top;
        // The agent stands in each cell as an upright capsule lifted over the step; a cell is blocked where that
        // capsule meets an obstacle, which grows every obstacle by the radius in one test.
        float lowY = bottomY + radius, highY = MathF.Max(lowY, topY - radius);
        // Each obstacle and the cells under it are found here, on the world's thread, where reading a collider may
        // bring its shape up to date; the cells are tested after.
        var obstacles = new List<(WorldShape Shape, int X0, int X1, int Z0, int Z1)>();
        var colliders = physics.Colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            var collider = colliders[c];
            if (collider.IsTrigger || collider.destroyed || !collider.IsActiveAndEnabled) continue;
            if (!settings.Obstacles.Contains(collider.GameObject.Layer)) continue;
            if (collider.GetComponentInParent<NavAgent>() is not null || collider.GetComponentInParent<CharacterMover>() is not null) continue;
            var bounds = collider.Bounds;
            if (bounds.Max.Y <= bottomY || bounds.Min.Y >= topY) continue;
            int x0 = Math.Max(0, (int)MathF.Floor((bounds.Min.X - radius - floor.originX) / cell));
            int x1 = Math.Min(floor.width - 1, (int)MathF.Floor((bounds.Max.X + radius - floor.originX) / cell));
            int z0 = Math.Max(0, (int)MathF.Floor((bounds.Min.Z - radius - floor.originZ) / cell));
            int z1 = Math.Min(floor.depth - 1, (int)MathF.Floor((bounds.Max.Z + radius - floor.originZ) / cell));
            if (x0 <= x1 && z0 <= z1) obstacles.Add((collider.Shape, x0, x1, z0, z1));
        }
        // A cell only ever closes, whichever obstacle closes it, so the rows are tested side by side on the idle
        // cores and the floor comes out as it would row after row: the bake is on the way to the hall's first frame.
        float agentRadius = MathF.Max(radius, 1e-4f);
        Parallel.For(0, floor.depth, z =>
        {
            float cz = floor.CenterZ(z);
            foreach (var (shape, x0, x1, z0, z1) in obstacles)
            {
                if (z < z0 || z > z1) continue;
                for (int x = x0; x <= x1; x++)
                {
                    int i = floor.Index(x, z);
                    if (!floor.open[i]) continue;
                    float cx = floor.CenterX(x);
                    var agent = WorldShape.Capsule(new Vector3(cx, lowY, cz), new Vector3(cx, highY, cz), agentRadius);
                    if (agent.Penetration(shape, out _, out _)) floor.open[i] = false;
                }
            }
        });
        return floor;
    }

    float CenterX(int x) => originX + (x + 0.5f) * cell;
    float CenterZ(int z) => originZ + (z + 0.5f) * cell;
    Vector3 Center(int i) => new(CenterX(i % stride - 1), Height, CenterZ(i / stride - 1));

    int Index(int x, int z) => x + 1 + (z + 1) * stride;

    int CellX(float x) => (int)MathF.Floor((x - originX) / cell);
    int CellZ(float z) => (int)MathF.Floor((z - originZ) / cell);

    bool Open(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth && open[Index(x, z)];

    /// <summary>Whether a point, seen from above, stands on an open cell.</summary>
    public bool IsWalkable(Vector3 point) => float.IsFinite(point.X) && float.IsFinite(point.Z) && Open(CellX(point.X), CellZ(point.Z));

    /// <summary>The open place nearest to a point, at the floor's height; false when nothing of the floor is open.</summary>
    public bool TryNearest(Vector3 point, out Vector3 onFloor)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Z)) point = new Vector3(originX, Height, originZ);
        int i = NearestOpen(point);
        if (i < 0)
        {
            onFloor = new Vector3(point.X, Height, point.Z);
            return false;
        }
        // Inside the cell found, the place closest to the point asked for, not the cell's middle.
        float half = cell * 0.499f;
        var center = Center(i);
        onFloor = new Vector3(Math.Clamp(point.X, center.X - half, center.X + half), Height,
            Math.Clamp(point.Z, center.Z - half, center.Z + half));
        return true;
    }

    /// <summary>The open cell nearest to a point, searched ring by ring outward from its cell; -1 if none is open.</summary>
    int NearestOpen(Vector3 point)
    {
        int px = Math.Clamp(CellX(point.X), 0, width - 1), pz = Math.Clamp(CellZ(point.Z), 0, depth - 1);
        if (open[Index(px, pz)] && IsWalkable(point)) return Index(px, pz);
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        int rings = Math.Max(width, depth);
        for (int ring = 0; ring <= rings; ring++)
        {
            // Once one is found a ring further can still hold a closer one along the diagonal, but no more.
            if (best >= 0 && (ring - 1.5f) * cell > MathF.Sqrt(bestDistance)) break;
            for (int z = pz - ring; z <= pz + ring; z++)
            {
                bool edgeRow = z == pz - ring || z == pz + ring;
                for (int x = px - ring; x <= px + ring; x += edgeRow ? 1 : 2 * ring)
                {
                    if (Open(x, z))
                    {
                        float dx = CenterX(x) - point.X, dz = CenterZ(z) - point.Z;
                        float distance = dx * dx + dz * dz;
                        if (distance < bestDistance)
                        {
                            bestDistance = distance;
                            best = Index(x, z);
                        }
                    }
                    if (ring == 0) break;
                }
            }
        }
        return best;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the turning points of a smoothed path from <paramref name="from"/> to
    /// <paramref name="to"/> (the start left out, the end last). A goal off the floor is moved to the nearest open
    /// place; one that cannot be reached is replaced by the nearest reachable place. Returns false in that last
    /// case, and with no corners when the start has no open floor at all.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        // Said afresh for every call, so a call that returns early never reports the last one's search.
        Searched = false;
        int start = NearestOpen(from);
        if (start < 0) return false;
        if (!IsWalkable(from)) TryNearest(from, out from);
        if (!IsWalkable(to) && !TryNearest(to, out to)) return false;
        to.Y = Height;
        // Most walks in a hall are in plain sight: no search for those.
        if (HasLineOfSight(from, to))
        {
            corners.Add(to);
            return true;
        }
        int goal = Index(CellX(to.X), CellZ(to.Z));
        Searched = true;
        int reached = Search(start, goal, to);
        bool whole = reached == goal;
        var end = whole ? to : Center(reached);
        // The cells from the end back to the start, then pulled taut from the start forward.
        int length = 0;
        for (int i = reached; i != start; i = parent[i]) trail[length++] = i;
        // Only the cells where the grid path turns can become corners: between two of them it runs straight
        // through open cells, so the pulling looks from turn to turn.
        int turns = 0;
        for (int k = length - 1; k >= 1; k--)
        {
            int before = k + 1 < length ? trail[k + 1] : start;
            if (trail[k] - before != trail[k - 1] - trail[k]) bends[turns++] = trail[k];
        }
        var anchor = from;
        for (int k = 0; k < turns; k++)
        {
            var next = k + 1 < turns ? Center(bends[k + 1]) : end;
            if (HasLineOfSight(anchor, next)) continue;
            var corner = Center(bends[k]);
            corners.Add(corner);
            anchor = corner;
        }
        end.Y = Height;
        if (corners.Count == 0 || Vector3.DistanceSquared(corners[^1], end) > 1e-10f) corners.Add(end);
        return whole;
    }

    /// <summary>A* over the eight neighbours of each cell, with no squeezing between two blocked corners; returns
    /// the goal, or when it cannot be reached the reached cell closest to the goal point.</summary>
    int Search(int start, int goal, Vector3 target)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(stamp);
            generation = 1;
        }
        heapCount = 0;
        int gx = goal % stride, gz = goal / stride;
        Touch(start);
        cost[start] = 0f;
        parent[start] = start;
        Push(start, Estimate(start, gx, gz));
        int closest = start;
        float closestDistance = float.PositiveInfinity;
        while (heapCount > 0)
        {
            int current = Pop();
            state[current] = 2;
            if (current == goal) return goal;
            var center = Center(current);
            float away = (center.X - target.X) * (center.X - target.X) + (center.Z - target.Z) * (center.Z - target.Z);
            if (away < closestDistance)
            {
                closestDistance = away;
                closest = current;
            }
            for (int n = 0; n < 8; n++)
            {
                int next = current + steps[n];
                if (!open[next]) continue;
                bool diagonal = n >= 4;
                if (diagonal && (!open[current + sideA[n]] || !open[current + sideB[n]])) continue;
                Touch(next);
                if (state[next] == 2) continue;
                float through = cost[current] + (diagonal ? Diagonal : 1f);
                if (state[next] == 1 && through >= cost[next]) continue;
                cost[next] = through;
                parent[next] = current;
                float f = through + Estimate(next, gx, gz);
                if (state[next] == 1) Decrease(next, f);
                else Push(next, f);
            }
        }
        return closest;
    }

    void Touch(int i)
    {
        if (stamp[i] == generation) return;
        stamp[i] = generation;
        state[i] = 0;
    }

    float Estimate(int i, int gx, int gz)
    {
        int dx = Math.Abs(i % stride - gx), dz = Math.Abs(i / stride - gz);
        // A hair over the true distance, so that among equal paths the search follows the one nearest the goal
        // instead of widening over all of them.
        return (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * 1.001f;
    }

    void Push(int i, float f)
    {
        state[i] = 1;
        score[i] = f;
        heap[heapCount] = i;
        heapSlot[i] = heapCount;
        Up(heapCount++);
    }

    void Decrease(int i, float f)
    {
        score[i] = f;
        Up(heapSlot[i]);
    }

    int Pop()
    {
        int top = heap[0];
        heap[0] = heap[--heapCount];
        heapSlot[heap[0]] = 0;
        Down(0);
        return top;
    }

    void Up(int slot)
    {
        int item = heap[slot];
        while (slot > 0)
        {
            int up = (slot - 1) / 2;
            if (score[heap[up]] <= score[item]) break;
            heap[slot] = heap[up];
            heapSlot[heap[slot]] = slot;
            slot = up;
        }
        heap[slot] = item;
        heapSlot[item] = slot;
    }

    void Down(int slot)
    {
        if (heapCount == 0) return;
        int item = heap[slot];
        while (true)
        {
            int child = slot * 2 + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && score[heap[child + 1]] < score[heap[child]]) child++;
            if (score[heap[child]] >= score[item]) break;
            heap[slot] = heap[child];
            heapSlot[heap[slot]] = slot;
            slot = child;
        }
        heap[slot] = item;
        heapSlot[item] = slot;
    }

    /// <summary>Whether the straight line between two points crosses only open cells; where it passes exactly
    /// through a corner both cells beside it must be open.</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b)
    {
        float ax = (a.X - originX) / cell, az = (a.Z - originZ) / cell;
        float bx = (b.X - originX) / cell, bz = (b.Z - originZ) / cell;
        if (!float.IsFinite(ax) || !float.IsFinite(az) || !float.IsFinite(bx) || !float.IsFinite(bz)) return false;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!Open(x, z)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float stepX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float stepZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = sx > 0 ? (x + 1 - ax) * stepX : sx < 0 ? (ax - x) * stepX : float.PositiveInfinity;
        float nextZ = sz > 0 ? (z + 1 - az) * stepZ : sz < 0 ? (az - z) * stepZ : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Abs(nextX - nextZ) < 1e-6f)
            {
                if (!Open(x + sx, z) || !Open(x, z + sz)) return false;
                x += sx;
                z += sz;
                nextX += stepX;
                nextZ += stepZ;
            }
            else if (nextX < nextZ)
            {
                x += sx;
                nextX += stepX;
            }
            else
            {
                z += sz;
                nextZ += stepZ;
            }
            if (!Open(x, z)) return false;
        }
        return true;
    }
}
