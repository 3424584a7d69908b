using System.Numerics;
using BenchmarkDotNet.Attributes;
using Checkpoint.Engine;
using Checkpoint.Game;
using Checkpoint.Game.Tests.Scenes;

namespace Checkpoint.Bench;

/// <summary>What the mesh pass asks of the engine before it sends a draw: the draw list of the first level's hall,
/// the line full with its head at the desk, gathered with an occlusion grid for a 1280x720 picture, as each
/// camera's pass gathers it. The main camera sees the hall; the hand camera only the held layer, among every
/// renderer the hall has. Gathered again on a standing frame, every bound is as it was; after a frame of play,
/// what moved has its bounds worked out again, as in the game.</summary>
[MemoryDiagnoser]
public class MeshGathering
{
    static readonly Vector2 Viewport = new(1280f, 720f);

    readonly MeshDrawList list = new();
    readonly OcclusionGrid occlusion = new();
    DeskShift shift = null!;
    RenderRegistry rendering = null!;
    Camera main = null!, hand = null!;

    [GlobalSetup]
    public void SetUp()
    {
        shift = new DeskShift();
        for (int i = 0; i < 2 * DeskShift.CycleFrames; i++) shift.WorkFrame();
        rendering = shift.Host.World.Rendering;
        main = rendering.MainCamera ?? throw new InvalidOperationException("there is no main camera");
        hand = FindCamera(PlayerTemplate.HandCameraName);
        Gather(main);
        Console.WriteLine($"// The main camera draws {list.Count} of {rendering.RenderersOf<MeshRenderer>().Count} mesh renderers and "
                          + $"{rendering.RenderersOf<StaticBatch>().Count} static batches.");
        Gather(hand);
        Console.WriteLine($"// The hand camera draws {list.Count}.");
    }

    Camera FindCamera(string name)
    {
        foreach (var camera in rendering.Cameras)
            if (camera.Name == name) return camera;
        throw new InvalidOperationException($"there is no camera \"{name}\"");
    }

    void Gather(Camera camera) => list.Gather(rendering, camera, Viewport, occlusion);

    [Benchmark(Baseline = true)]
    public void MainCamera() => Gather(main);

    [Benchmark]
    public void HandCamera() => Gather(hand);

    /// <summary>A standing frame of play and then both cameras' lists, to be read against <see cref="StepAlone"/>.</summary>
    [Benchmark]
    public void StepAndBothCameras()
    {
        shift.Host.Step();
        Gather(main);
        Gather(hand);
    }

    [Benchmark]
    public void StepAlone() => shift.Host.Step();

    [GlobalCleanup]
    public void TearDown() => shift.Dispose();
}
