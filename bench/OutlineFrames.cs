using System.Globalization;
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Bench;

/// <summary>What outlines cost a drawn frame of the game: the hall as it is, against the hall with three props in
/// view outlined at the selected width (and, to see the floor of it, three at width 0). Each run is its own
/// process, the kinds taken in turns.</summary>
public static class OutlineFrames
{
    static readonly (string Name, int Count, float Width)[] Kinds = [("none", 0, 0f), ("three at width 10", 3, 10f), ("three at width 0", 3, 0f)];

    /// <param name="report">Told each kind's mean milliseconds per frame by the kind's place in the list.</param>
    public static int Run(int rounds = 4, int frames = 300, int warmUp = 120, Action<int, double>? report = null)
        => FrameKinds.Compare("Outlines in a drawn frame of the hall", Kinds.Select(k => k.Name).ToArray(),
            (kind, times, frameCount, warm) => ["drawn-outlined", times, frameCount, warm, FrameKinds.Invariant(Kinds[kind].Count),
                Kinds[kind].Width.ToString("R", CultureInfo.InvariantCulture)],
            "The outlined game did not run; is there a display (xvfb-run)?", rounds, frames, warmUp, report);

    /// <summary>One process's share: the game's hall with <paramref name="count"/> props outlined.</summary>
    public static int Game(string timesPath, int frames, int warmUp, int count, float width, string screenshotPath = "")
        => DrawnFrames.Game(timesPath, frames, warmUp, "", screenshotPath, world => Outline(world, count, width));

    /// <summary>Outlines the nearest props in front of the main camera that are small enough to be picked up.</summary>
    static void Outline(World world, int count, float width)
    {
        if (count == 0) return;
        var camera = world.Rendering.MainCamera ?? throw new InvalidOperationException("The hall has no main camera.");
        var screen = new Vector2(1280, 720);
        var meshes = world.Rendering.RenderersOf<MeshRenderer>();
        var props = new List<(float Distance, MeshRenderer Mesh)>();
        for (int i = 0; i < meshes.Count; i++)
        {
            var mesh = meshes[i];
            var bounds = mesh.WorldBounds;
            if (bounds.Size.Length() > 1.5f || !camera.WorldToScreenPoint(bounds.Center, screen, out var at)) continue;
            if (at.X < 0 || at.Y < 0 || at.X > screen.X || at.Y > screen.Y) continue;
            props.Add((Vector3.Distance(bounds.Center, camera.Transform.Position), mesh));
        }
        if (props.Count < count) throw new InvalidOperationException($"Only {props.Count} props in view to outline.");
        foreach (var (_, mesh) in props.OrderBy(p => p.Distance).Take(count))
            mesh.GameObject.AddComponent<Outline>(o => { o.OutlineColor = new Color(0.1f, 0.95f, 0.2f); o.OutlineWidth = width; });
    }
}
