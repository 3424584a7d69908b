using System.Collections;
using BenchmarkDotNet.Attributes;
using Checkpoint.Engine;
using Checkpoint.Game;
using Checkpoint.Game.Tests.Scenes;

namespace Checkpoint.Bench;

/// <summary>One headless frame of the first level with a full line, its head at the desk and the player behind it
/// holding the analyzer: standing, and walking and turning with scripted keys and mouse movement so the input, the
/// mover and the interaction ray are all in the frame. Alone and with a thousand extra objects that each update
/// every frame and keep a routine waiting on game time; with the line as long as the shipped content makes it and
/// longer, so a cost that grows faster than the line shows in the series.</summary>
[MemoryDiagnoser]
public class GameSceneFrame
{
    DeskShift shift = null!;

    [Params(0, 1000)]
    public int ExtraObjects { get; set; }

    /// <summary>How many visitors the line holds, the one at the desk included. Longer lines than the hall holds
    /// crowd its far end.</summary>
    [Params(3, 10, 30, 100)]
    public int Visitors { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        // Each case runs in a process of its own, so the shared content may be changed before the scene reads it.
        GameContent.Shared.Visitors.CountBot = Visitors;
        shift = new DeskShift();
        var world = shift.Host.World;
        for (int i = 0; i < ExtraObjects; i++)
            new GameObject(world, $"Extra {i}").AddComponent<Waiter>().Period = 0.05f + i % 20 * 0.01f;
        for (int i = 0; i < 2 * DeskShift.CycleFrames; i++) shift.WorkFrame();
    }

    [Benchmark(Baseline = true)]
    public void Standing() => shift.Host.Step();

    [Benchmark]
    public void WalkingAndTurning() => shift.WorkFrame();

    [GlobalCleanup]
    public void TearDown() => shift.Dispose();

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
