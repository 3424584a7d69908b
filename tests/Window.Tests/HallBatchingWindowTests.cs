using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;

namespace Checkpoint.Window.Tests;

/// <summary>The hall under a light, seen from above the staff side across the desk to the queue, with its
/// scenery merged or drawn piece by piece.</summary>
sealed class HallScene(bool merged) : SceneBuilder
{
    public override string Name => merged ? "Hall merged" : "Hall in pieces";

    /// <summary>How many merged draws the build made.</summary>
    public int Batches { get; private set; }

    public override void Build(SceneContext scene)
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.35f, -1f, -0.55f), Vector3.UnitY);
        sun.AddComponent<Light>(l => l.Intensity = 0.8f);
        HallLayout.Build(scene, merged);
        foreach (var root in scene.Scene.Roots) Batches += root.GetComponentsInChildren<StaticBatch>(includeInactive: true).Count;
        var camera = new GameObject("Camera");
        camera.Transform.Position = new Vector3(2.5f, 2.6f, 5.5f);
        camera.Transform.LookAt(new Vector3(-0.5f, 0.8f, -3f));
        camera.AddComponent<Camera>(c => { c.IsMain = true; c.FieldOfView = 70f; });
    }
}

public class HallBatchingWindowTests
{
    [WindowFact]
    public void The_merged_hall_looks_as_the_hall_drawn_piece_by_piece()
    {
        var mergedHall = new HallScene(merged: true);
        var merged = WindowRun.Start(mergedHall, "hall-merged");
        var pieces = WindowRun.Start(new HallScene(merged: false), "hall-in-pieces");
        Assert.Empty(merged.Errors);
        // The same picture proves nothing if nothing was merged.
        Assert.InRange(mergedHall.Batches, 1, 60);
        var a = merged.Shot!;
        var b = pieces.Shot!;

        int differ = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (Distance(a[x, y], b[x, y]) > 0.02f) differ++;
        // Corners worked out on the CPU instead of the GPU may round an edge pixel the other way, no more.
        Assert.True(differ < a.Width * a.Height / 2000, $"{differ} pixels differ");
    }

    static float Distance(Color a, Color b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B)));
}
