using System.Collections;
using BenchmarkDotNet.Attributes;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Bench;

/// <summary>One headless frame of "GameScene" once it has loaded: the engine's whole per-frame path, alone and with a
/// thousand extra objects that each update every frame and keep a routine waiting on game time.</summary>
[MemoryDiagnoser]
public class GameSceneFrame
{
    HeadlessHost host = null!;

    [Params(0, 1000)]
    public int ExtraObjects { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost();
        CheckpointGame.Boot(host.World);
        if (!host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 600))
            throw new InvalidOperationException("GameScene did not load.");
        for (int i = 0; i < ExtraObjects; i++)
            new GameObject(host.World, $"Extra {i}").AddComponent<Waiter>().Period = 0.05f + i % 20 * 0.01f;
        host.Step(120);
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    /// <summary>Per-frame work and a routine that wakes now and then, the shape of most of the game's behaviours.</summary>
    sealed class Waiter : Component
    {
        public float Period;
        float elapsed;
        int wakes;

        protected override void Start() => StartRoutine(Wake());

        protected override void Update() => elapsed += Time.DeltaTime;

        IEnumerator Wake()
        {
            while (true)
            {
                yield return Wait.Seconds(Period);
                wakes++;
            }
        }
    }
}
