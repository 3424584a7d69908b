/*
 * Checks how the engine parts overlapping agents against a brute-force model kept here. Each crowd
 * is handed to a rig whose floor is never baked and to PartedByEveryPair, both run for the same
 * number of frames, and every agent must end where the model puts it. The model has to visit pairs
 * in the agents' order, because each push moves places that later pairs read.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Navigation;

/// <summary>Overlapping agents are pushed apart by looking only at their neighbours; a crowd must end up where
/// comparing every pair, in the order of the agents, puts it.</summary>
public class SeparationTests
{
    /// <summary>Where one frame of parting, pair after pair in the agents' order for up to eight rounds, puts
    /// agents standing on no floor, each pushed half the overlap (two on one spot part along x).</summary>
    static Vector3[] PartedByEveryPair(Vector3[] start, float[] radius, int frames)
    {
        var place = (Vector3[])start.Clone();
        for (int frame = 0; frame < frames; frame++)
            for (int round = 0; round < 8; round++)
            {
                bool pushed = false;
                for (int i = 0; i < place.Length; i++)
                    for (int j = i + 1; j < place.Length; j++)
                    {
                        // Two agents of radius 0.3 standing 0.5 apart have a reach of 0.6 and
                        // overlap by 0.1, so each moves 0.05.
                        var offset = place[i] - place[j];
                        offset.Y = 0f;
                        float reach = radius[i] + radius[j];
                        float distanceSquared = offset.LengthSquared();
                        // Agents that just touch are left alone. Two of radius zero have no reach
                        // and never push each other, even on one spot, but one of them is still
                        // pushed by a wide neighbour.
                        if (distanceSquared >= reach * reach) continue;
                        float distance = MathF.Sqrt(distanceSquared);
                        // Dividing by a distance of zero would give NaN, so the agent earlier in
                        // the order goes towards +x and the other towards -x.
                        var normal = distance > 1e-5f ? offset / distance : Vector3.UnitX;
                        float overlap = reach - distance;
                        // A smaller overlap is still parted, but does not by itself call for
                        // another round.
                        if (overlap > 1e-4f) pushed = true;
                        place[i] += normal * (overlap * 0.5f);
                        place[j] += -normal * (overlap * 0.5f);
                    }
                if (!pushed) break;
            }
        return place;
    }

    static (Vector3, float)[] Scatter(int seed, int count, Vector3 around, float across, float radius)
    {
        var random = new Random(seed);
        // ToArray draws the numbers once; left lazy, the crowd would differ at each enumeration.
        return Enumerable.Range(0, count)
            .Select(_ => (around + new Vector3((random.NextSingle() - 0.5f) * across, 0, (random.NextSingle() - 0.5f) * across), radius))
            .ToArray();
    }

    public static TheoryData<string, (Vector3 At, float Radius)[]> Crowds => new()
    {
        { "a pile too tight to part in one frame", Scatter(1, 90, new Vector3(2, 0, 3), 2.5f, 0.3f) },
        { "a line standing closer than their room", Enumerable.Range(0, 70).Select(i => (new Vector3(-8 + i * 0.25f, 0, -5), 0.3f)).ToArray() },
        { "a dozen on one spot", Enumerable.Range(0, 12).Select(_ => (new Vector3(1, 0, 1), 0.3f)).ToArray() },
        { "wide and narrow ones mixed, some taking no room",
            Scatter(2, 80, Vector3.Zero, 4f, 0.3f).Select((a, i) => (a.Item1, i % 7 == 0 ? 0.9f : i % 5 == 0 ? 0f : i % 3 == 0 ? 0.1f : 0.3f)).ToArray() },
        { "two piles far apart and one far from the origin",
            Scatter(3, 40, new Vector3(-6, 0, -6), 1.5f, 0.3f).Concat(Scatter(4, 40, new Vector3(6, 0, 6), 1.5f, 0.3f))
                .Concat(Scatter(5, 20, new Vector3(4e5f, 0, -3e5f), 1.5f, 0.3f)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void A_crowd_parts_as_if_every_pair_were_compared(string crowd, (Vector3 At, float Radius)[] agents)
    {
        using var rig = new NavRig();
        var made = new List<NavAgent>();
        for (int i = 0; i < agents.Length; i++)
        {
            var agent = rig.Agent($"Agent {i}", agents[i].At);
            agent.Radius = agents[i].Radius;
            made.Add(agent);
        }
        const int Frames = 3;
        var expected = PartedByEveryPair(agents.Select(a => a.At).ToArray(), agents.Select(a => a.Radius).ToArray(), Frames);

        rig.Host.Step(Frames);

        for (int i = 0; i < made.Count; i++)
        {
            float apart = Vector3.Distance(expected[i], made[i].Transform.Position);
            // Floats grow coarse far out: 5e5 m from the origin neighbouring values lie about 0.03
            // m apart. The allowance is 1e-4 m up to 1000 m and grows from there, to 0.05 m at
            // that distance.
            Assert.True(apart <= 1e-4f * MathF.Max(1f, expected[i].Length() * 1e-3f),
                $"{crowd}: agent {i} stands at {made[i].Transform.Position}, {apart} m from {expected[i]}");
        }
        // The case is worth something only if the crowd had to part.
        Assert.Contains(Enumerable.Range(0, made.Count), i => made[i].Transform.Position != agents[i].At);
    }
}
