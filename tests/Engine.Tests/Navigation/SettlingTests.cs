using System.Numerics;

namespace Checkpoint.Engine.Tests.Navigation;

/// <summary>A crowd comes to rest: those sent where others already stand wait behind them instead of shoving for
/// ever, while agents sent to places of their own still reach them.</summary>
public class SettlingTests
{
    /// <summary>Agents set off from <paramref name="From"/> to <paramref name="To"/>; the first
    /// <paramref name="OwnPlaces"/> of them must stand on their own places at the end, the rest crowd round a
    /// place taken before they came. <paramref name="PushFirst"/>, when not zero, shoves the first agent that far
    /// off its place once all are at rest.</summary>
    public sealed record Crowd(Vector3[] From, Vector3[] To, int OwnPlaces, Vector3 PushFirst = default);

    // Three rows of five, well apart, on the near side of the floor.
    static Vector3[] Rows(float z) => Enumerable.Range(0, 15).Select(i => new Vector3(-6 + i % 5 * 3, 0, z - i / 5 * 1.5f)).ToArray();

    static Vector3[] All(Vector3 to) => Enumerable.Repeat(to, 15).ToArray();

    public static TheoryData<string, Crowd> Crowds => new()
    {
        { "fifteen sent to one spot", new Crowd(Rows(-5), All(new Vector3(0, 0, 4)), OwnPlaces: 0) },
        { "twelve closing in on one spot side by side", new Crowd(Rows(9).Take(12).ToArray(), All(new Vector3(0, 0, 3)).Take(12).ToArray(), OwnPlaces: 0) },
        { "fifteen sent past the floor's edge", new Crowd(Rows(-5), All(new Vector3(0, 0, 14)), OwnPlaces: 0) },
        { "fifteen sent one behind another past the floor's edge, as a line too long for its hall",
            new Crowd(Rows(-5), Enumerable.Range(0, 15).Select(i => new Vector3(0, 0, 12 + i)).ToArray(), OwnPlaces: 0) },
        { "a line each sent one place on",
            new Crowd(Enumerable.Range(0, 10).Select(i => new Vector3(0, 0, 4 - i)).ToArray(),
                Enumerable.Range(0, 10).Select(i => new Vector3(0, 0, 5 - i)).ToArray(), OwnPlaces: 10) },
        { "a lone agent pushed off its place", new Crowd([new Vector3(-3, 0, 0)], [Vector3.Zero], OwnPlaces: 1, PushFirst: new Vector3(1.5f, 0, 0)) },
        { "a lone agent pushed off its place beside a crowd at rest",
            new Crowd([new Vector3(0, 0, -3), .. Rows(9).Take(12)], [Vector3.Zero, .. All(new Vector3(0, 0, 3)).Take(12)],
                OwnPlaces: 1, PushFirst: new Vector3(-1.5f, 0, 0)) },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void A_crowd_comes_to_rest_and_agents_with_places_of_their_own_reach_them(string crowd, Crowd c)
    {
        using var rig = new NavRig();
        rig.Bake();
        var agents = c.From.Select((at, i) => rig.Agent($"Agent {i}", at, speed: 1.4f)).ToArray();
        for (int i = 0; i < agents.Length; i++) agents[i].Destination = c.To[i];
        ComesToRest(rig, agents, crowd);
        if (c.PushFirst != Vector3.Zero)
        {
            agents[0].Transform.Position += c.PushFirst;
            ComesToRest(rig, agents, $"{crowd}, after the push");
        }

        for (int i = 0; i < c.OwnPlaces; i++)
            Assert.True(NavRig.Flat(agents[i].Transform.Position, c.To[i]) < 0.1f, $"{crowd}: agent {i} stopped at {agents[i].Transform.Position}, not at {c.To[i]}.");
        if (c.OwnPlaces < agents.Length)
        {
            // The crowd gathered round its place, the first to come standing on it.
            rig.Floor.TryNearest(c.To[^1], out var spot);
            float nearest = agents.Skip(c.OwnPlaces).Min(a => NavRig.Flat(a.Transform.Position, spot));
            Assert.True(nearest < 0.1f, $"{crowd}: nobody stands on {spot}; the nearest is {nearest} m off.");
        }
        for (int i = 0; i < agents.Length; i++)
            for (int j = i + 1; j < agents.Length; j++)
                Assert.True(NavRig.Flat(agents[i].Transform.Position, agents[j].Transform.Position) >= 0.6f - 1e-3f,
                    $"{crowd}: agents {i} and {j} overlap.");
    }

    // Within a minute of walking nobody moves any more, neither on its own nor pushed by another, for two seconds.
    static void ComesToRest(NavRig rig, NavAgent[] agents, string crowd)
    {
        int minute = (int)(60f / rig.Host.FrameTime), twoSeconds = (int)(2f / rig.Host.FrameTime);
        Assert.True(rig.WalkUntilStill(maxFrames: minute, agents: agents),
            $"{crowd}: {agents.Count(a => a.Velocity != Vector3.Zero)} of {agents.Length} still walk after a minute.");
        var rest = agents.Select(a => a.Transform.Position).ToArray();
        for (int frame = 0; frame < twoSeconds; frame++)
        {
            rig.Host.Step();
            for (int i = 0; i < agents.Length; i++)
                Assert.True(agents[i].Transform.Position == rest[i], $"{crowd}: agent {i} moved from {rest[i]} to {agents[i].Transform.Position}.");
        }
    }

    public static TheoryData<string> Disturbances => new()
    {
        "one put onto another", "one warped onto another", "one grown wider", "a newcomer switched on among them",
    };

    /// <summary>A crowd at rest is not parted again until something in it changes; when something does, it is.</summary>
    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_crowd_at_rest_is_parted_again_once_one_of_it_changes(string what)
    {
        using var rig = new NavRig();
        rig.Bake();
        var agents = Enumerable.Range(0, 6).Select(i => rig.Agent($"Agent {i}", new Vector3(i * 0.7f, 0, 0))).ToList();
        var newcomer = rig.Agent("Newcomer", new Vector3(2.1f, 0, 0.1f));
        newcomer.Enabled = false;
        rig.Host.Step(30);
        switch (what)
        {
            case "one put onto another": agents[3].Transform.Position = agents[2].Transform.Position + new Vector3(0.1f, 0, 0); break;
            case "one warped onto another": agents[3].Warp(agents[2].Transform.Position + new Vector3(0.1f, 0, 0)); break;
            case "one grown wider": agents[3].Radius = 0.6f; break;
            case "a newcomer switched on among them": newcomer.Enabled = true; agents.Add(newcomer); break;
        }
        rig.Host.Step(30);

        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(NavRig.Flat(agents[i].Transform.Position, agents[j].Transform.Position) >= agents[i].Radius + agents[j].Radius - 1e-3f,
                    $"{what}: agents {agents[i].Name} and {agents[j].Name} overlap.");
    }
}
