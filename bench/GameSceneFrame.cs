using BenchmarkDotNet.Attributes;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Bench;

/// <summary>One headless frame of "GameScene" once it has loaded: the engine's whole per-frame path.</summary>
[MemoryDiagnoser]
public class GameSceneFrame
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        CheckpointGame.Boot(host.World);
        if (!host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 600))
            throw new InvalidOperationException("GameScene did not load.");
        host.Step(120);
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void TearDown() => host.Dispose();
}
