using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// The agents sorted into square cells of the floor by where they stand, so that each finds the few near it
/// without looking at every other one: a crowd of a hundred costs a few neighbours each instead of ninety-nine.
/// Cells are hashed into a table about twice the crowd's size, so the floor's extent does not matter; two cells
/// sharing a slot only add candidates the caller's own distance test turns away. Everything is kept between frames
/// and grows only with the crowd.
/// </summary>
internal sealed class AgentGrid
{
    int[] slotStart = new int[17];
    int[] bySlot = new int[16];
    int[] slotOf = new int[16];
    Vector2[] builtAt = new Vector2[16];
    int[] found = new int[16];
    // One bit an agent: what a gather has come across, read off in ascending order and each once.
    ulong[] seen = new ulong[1];
    int count, mask = 15;
    float cell = 1f, drift;

    /// <summary>The agents' indices from the last <see cref="Gather"/>, ascending and each once.</summary>
    public ReadOnlySpan<int> Found => found.AsSpan(0, foundCount);
    int foundCount;

    /// <summary>The most room any one agent takes, as of the last <see cref="Build"/>.</summary>
    public float Widest { get; private set; }

    /// <summary>Sorts the agents by their places now, in cells three of the widest agents wide; one may then move
    /// a quarter of its width before the grid has to be built again (see <see cref="Drifted"/>).</summary>
    public void Build(List<NavAgent> agents)
    {
        count = agents.Count;
        float widest = 0f;
        for (int i = 0; i < count; i++) widest = MathF.Max(widest, agents[i].Reach);
        Widest = widest;
        if (bySlot.Length < count)
        {
            int size = Math.Max(count, bySlot.Length * 2);
            bySlot = new int[size];
            slotOf = new int[size];
            builtAt = new Vector2[size];
            found = new int[size];
            seen = new ulong[(size + 63) / 64];
        }
        int slots = 16;
        while (slots < 2 * count) slots *= 2;
        // Only ever grown: a crowd that shrinks and grows again round a size costs no new table each time.
        if (slotStart.Length < slots + 1) slotStart = new int[slots + 1];
        mask = slots - 1;
        cell = MathF.Max(3f * widest, 0.5f);
        drift = MathF.Max(0.25f * widest, 0.05f);

        Array.Clear(slotStart, 0, slots + 1);
        for (int i = 0; i < count; i++)
        {
            var place = agents[i].Place;
            builtAt[i] = new Vector2(place.X, place.Z);
            int slot = Slot(Cell(place.X), Cell(place.Z));
            slotOf[i] = slot;
            slotStart[slot]++;
        }
        // Each slot's count becomes where it ends, then, filled from the back, where it starts; the last entry stays
        // the end of them all.
        for (int s = 1; s <= slots; s++) slotStart[s] += slotStart[s - 1];
        for (int i = count - 1; i >= 0; i--) bySlot[--slotStart[slotOf[i]]] = i;
    }

    /// <summary>True once the agent has moved so far from where the grid was built that a neighbour within reach
    /// could be in a cell <see cref="Gather"/> no longer looks at.</summary>
    public bool Drifted(int index, Vector3 place)
        => Vector2.DistanceSquared(builtAt[index], new Vector2(place.X, place.Z)) > drift * drift;

    /// <summary>Collects into <see cref="Found"/> every agent within <paramref name="radius"/> of a point on the
    /// floor, so long as none has <see cref="Drifted"/> since the grid was built; others that share their cells'
    /// slots come along.</summary>
    public void Gather(Vector3 around, float radius) => Collect(new Vector2(around.X, around.Z), radius + drift);

    /// <summary>The same round an agent, for a reach that holds wherever it and the others have got to since the
    /// grid was built, so long as none has <see cref="Drifted"/>.</summary>
    public void GatherNear(int index, float radius) => Collect(builtAt[index], radius + 2f * drift);

    void Collect(Vector2 around, float radius)
    {
        foundCount = 0;
        long fromX = Cell(around.X - radius), toX = Cell(around.X + radius);
        long fromZ = Cell(around.Y - radius), toZ = Cell(around.Y + radius);
        long acrossX = toX - fromX + 1, acrossZ = toZ - fromZ + 1, slots = mask + 1;
        float within = radius * radius;
        // Far off, or with a reach as wide as the crowd, every slot would be looked at anyway.
        if (acrossX > slots || acrossZ > slots || acrossX * acrossZ > slots || acrossX < 1 || acrossZ < 1)
        {
            for (int i = 0; i < count; i++) found[i] = i;
            foundCount = count;
            return;
        }
        for (long x = fromX; x <= toX; x++)
            for (long z = fromZ; z <= toZ; z++)
            {
                int slot = Slot(x, z);
                for (int k = slotStart[slot], end = slotStart[slot + 1]; k < end; k++)
                {
                    int index = bySlot[k];
                    // Sorted by where they stood, they are measured from there too: a look from the agents' own
                    // list of places costs less than the caller's look at each agent.
                    if (Vector2.DistanceSquared(builtAt[index], around) <= within) seen[index >> 6] |= 1UL << index;
                }
            }
        for (int word = 0, words = (count + 63) >> 6; word < words; word++)
        {
            ulong bits = seen[word];
            seen[word] = 0;
            while (bits != 0)
            {
                found[foundCount++] = (word << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
            }
        }
    }

    long Cell(float coordinate)
    {
        float at = MathF.Floor(coordinate / cell);
        // Places beyond any floor still land in a cell, clamped so neighbouring cells never wrap round.
        return at >= 1e15f ? (long)1e15f : at <= -1e15f ? (long)-1e15f : float.IsNaN(at) ? 0 : (long)at;
    }

    int Slot(long x, long z) => (int)((x * 73856093L ^ z * 19349663L) & mask);
}
