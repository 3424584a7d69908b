using System.Numerics;
using BenchmarkDotNet.Attributes;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Bench;

/// <summary>A headless frame with the desk's two verdict bursts kept in flight (40 sprites each, a fresh burst
/// every tenth of a second), against the same frame with the effects placed and idle.</summary>
[MemoryDiagnoser]
public class ParticlesStep
{
    HeadlessHost flying = null!;
    HeadlessHost idle = null!;

    [GlobalSetup]
    public void SetUp()
    {
        flying = Host(play: true);
        idle = Host(play: false);
    }

    static HeadlessHost Host(bool play)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        foreach (bool like in new[] { true, false })
        {
            var root = new GameObject(host.World, like ? "like" : "dislike");
            root.Transform.Position = new Vector3(like ? -0.4f : 0.4f, 1f, 0f);
            var effect = VerdictBurstTemplate.Build(root, like);
            effect.Loop = true;
            if (play) effect.Play();
        }
        host.Step(120);
        return host;
    }

    [Benchmark(Baseline = true)]
    public void IdleEffects() => idle.Step();

    [Benchmark]
    public void TwoBurstsInFlight() => flying.Step();

    [GlobalCleanup]
    public void TearDown()
    {
        flying.Dispose();
        idle.Dispose();
    }
}
