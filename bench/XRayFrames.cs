using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Bench;

/// <summary>What the X-ray view costs a drawn frame of the game: the hall as it is, against the hall with the
/// scanner's picture drawn over the view, as while a scan runs. Each run is its own process, the kinds taken in
/// turns.</summary>
public static class XRayFrames
{
    static readonly (string Name, bool Scanning)[] Kinds = [("none", false), ("the X-ray view", true)];

    /// <param name="report">Told each kind's mean milliseconds per frame by the kind's place in the list.</param>
    public static int Run(int rounds = 4, int frames = 300, int warmUp = 120, Action<int, double>? report = null)
        => FrameKinds.Compare("The X-ray view in a drawn frame of the hall", Kinds.Select(k => k.Name).ToArray(),
            (kind, times, frameCount, warm) => ["drawn-xray", times, frameCount, warm, Kinds[kind].Scanning ? "1" : "0"],
            "The scanning game did not run; is there a display (xvfb-run)?", rounds, frames, warmUp, report);

    /// <summary>One process's share: the game's hall, with the scanner's X-ray picture shown when asked.</summary>
    public static int Game(string timesPath, int frames, int warmUp, bool scanning, string screenshotPath = "")
        => DrawnFrames.Game(timesPath, frames, warmUp, "", screenshotPath, world => { if (scanning) Show(world); });

    /// <summary>Shows the picture as a scan does: the scanner's camera, which then follows the main one's eye.</summary>
    static void Show(World world)
    {
        foreach (var root in world.Scenes.ActiveScene.Roots)
        {
            if (root.GetComponentInChildren<XRayView>() is not { _camera: { } camera }) continue;
            camera.GameObject.SetActive(true);
            return;
        }
        throw new InvalidOperationException("The hall has no scanner.");
    }
}
