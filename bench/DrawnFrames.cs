using System.Diagnostics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;

namespace Checkpoint.Bench;

/// <summary>
/// Drawn frames of the real game in a window (software OpenGL under a virtual screen is the slow case worth
/// knowing): the hall with its HUD, unthrottled, timed frame by frame after a warm-up.
/// </summary>
public static class DrawnFrames
{
    public static int Run(int width = 1280, int height = 720, int frames = 600, int warmUp = 120)
    {
        var times = new List<double>(frames);
        var clock = new Stopwatch();
        int inHall = 0;
        string folder = Path.Combine(Path.GetTempPath(), "checkpoint-bench", Guid.NewGuid().ToString("N"));
        int code = RaylibHost.Run(CheckpointGame.Title, CheckpointGame.Boot, new RaylibHostOptions
        {
            Width = width,
            Height = height,
            VSync = false,
            TargetFps = 0,
            Characters = GameCharacters.ToArray(),
            World = new WorldOptions { DataFolder = folder, LogToConsole = false },
            StopWhen = world =>
            {
                if (world.Scenes.ActiveScene.Name != GameSceneBuilder.SceneName) return false;
                if (++inHall > warmUp) times.Add(clock.Elapsed.TotalMilliseconds);
                clock.Restart();
                return times.Count >= frames;
            },
        });
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        if (code != 0 || times.Count == 0)
        {
            Console.Error.WriteLine("The game did not run; is there a display (xvfb-run)?");
            return 1;
        }
        times.Sort();
        Console.WriteLine($"Drawn frames at {width}x{height}: {times.Count} frames, mean {times.Average():F2} ms, " +
                          $"median {times[times.Count / 2]:F2} ms, 95th percentile {times[(int)(times.Count * 0.95)]:F2} ms");
        return 0;
    }
}
