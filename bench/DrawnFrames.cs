using System.Diagnostics;
using System.Globalization;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;
using Checkpoint.Game.Tests.Scenes;

namespace Checkpoint.Bench;

/// <summary>
/// Drawn frames of the real game in a window against a bare raylib replay of the same frame (software OpenGL
/// under a virtual screen is the slow case worth knowing), then the cold start against a bare window's. Every
/// run is its own process, the two kinds taken in turns so that a machine growing busier or quieter touches both.
/// </summary>
public static class DrawnFrames
{
    const int Width = 1280, Height = 720;

    public static int Run(int rounds = 8, int frames = 400, int warmUp = 120, int coldRounds = 9)
    {
        string folder = Path.Combine(Path.GetTempPath(), "checkpoint-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        try
        {
            string recording = Path.Combine(folder, "frame.bin");
            // First the fairness of it all: the replay's picture must be the game's, pixel for pixel.
            string times = Path.Combine(folder, "times.txt"), gameShot = Path.Combine(folder, "game.png"), replayShot = Path.Combine(folder, "replay.png");
            if (!Child.Run(["drawn-game", times, "1", Invariant(warmUp), recording, gameShot], out _)) return Failed("The game");
            if (!Child.Run(["drawn-replay", times, "1", "0", recording, replayShot], out _)) return Failed("The replay");
            int differing = DifferingPixels(Screenshot.Load(gameShot), Screenshot.Load(replayShot));

            var game = new List<(long Faults, double[] Times)>();
            var replay = new List<(long Faults, double[] Times)>();
            for (int round = 0; round < rounds; round++)
            {
                for (int turn = 0; turn < 2; turn++)
                {
                    bool isGame = (round % 2 == 0) == (turn == 0);
                    string[] args = [isGame ? "drawn-game" : "drawn-replay", times, Invariant(frames), Invariant(warmUp), isGame ? "" : recording, ""];
                    if (!Child.Run(args, out _)) return Failed(isGame ? "The game" : "The replay");
                    (isGame ? game : replay).Add(Read(times));
                }
            }

            var scene = FrameRecording.Load(recording);
            Console.WriteLine($"Drawn frame of \"{GameSceneBuilder.SceneName}\" at {Width}x{Height}: {rounds} runs of each, " +
                              $"{frames} frames per run after {warmUp} warm-up frames");
            Console.WriteLine($"The replay: {scene.Draws.Count} mesh draws ({scene.TriangleCount:N0} triangles, {scene.Meshes.Count} meshes, " +
                              $"{scene.Textures.Count} textures) and {scene.Widgets.Count} canvas draws ({scene.Panels.Count} panels in the scene), one call each; " +
                              (differing == 0 ? "its picture is the game's, pixel for pixel" : $"{differing} pixels differ from the game's picture"));
            var g = Stats.Of(game);
            var r = Stats.Of(replay);
            Console.WriteLine();
            Console.WriteLine("| ms per frame | mean | median | 95th percentile | page faults a second | run means |");
            Console.WriteLine("| --- | ---: | ---: | ---: | ---: | --- |");
            Console.WriteLine($"| game | {g.Mean:F2} | {g.Median:F2} | {g.P95:F2} | {g.FaultsPerSecond:N0} | {RunMeans(game)} |");
            Console.WriteLine($"| bare replay | {r.Mean:F2} | {r.Median:F2} | {r.P95:F2} | {r.FaultsPerSecond:N0} | {RunMeans(replay)} |");
            Console.WriteLine($"| game / replay | {g.Mean / r.Mean:F2} | {g.Median / r.Median:F2} | {g.P95 / r.P95:F2} | | |");
            Console.WriteLine();
            return ColdStart.Compare(coldRounds);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    static int DifferingPixels(Screenshot a, Screenshot b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return Math.Max(a.Width * a.Height, b.Width * b.Height);
        int count = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y]) count++;
        return count;
    }

    static int Failed(string what)
    {
        Console.Error.WriteLine($"{what} did not run; is there a display (xvfb-run)?");
        return 1;
    }

    internal static string RunMeans(List<(long Faults, double[] Times)> runs)
        => string.Join(" ", runs.Select(run => run.Times.Average().ToString("F2", CultureInfo.InvariantCulture)));

    static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>One process's share: the game's hall, unthrottled, timed frame by frame after the warm-up. With a
    /// recording path the hall is recorded for the replay at the warm-up's last frame; with a screenshot path the
    /// picture of the last frame is saved (with one timed frame, that is the next frame but one). A change to the
    /// hall, if given, is made halfway through the warm-up, so what it first builds is not timed. The day is a
    /// returning player's first, as the headless frame's is: the first configured level, not the tutorial.</summary>
    public static int Game(string timesPath, int frames, int warmUp, string recordingPath, string screenshotPath,
        Action<World>? change = null)
    {
        var times = new List<double>(frames);
        var clock = new Stopwatch();
        int inHall = 0;
        long faults = 0;
        string folder = Path.Combine(Path.GetTempPath(), "checkpoint-bench", Guid.NewGuid().ToString("N"));
        DeskShift.WriteReturningPlayer(folder);
        int code = RaylibHost.Run(CheckpointGame.Title, CheckpointGame.Boot, new RaylibHostOptions
        {
            Width = Width,
            Height = Height,
            VSync = false,
            TargetFps = 0,
            Characters = GameCharacters.ToArray(),
            ScreenshotPath = screenshotPath.Length > 0 ? screenshotPath : null,
            World = new WorldOptions { DataFolder = folder, LogToConsole = false },
            StopWhen = world =>
            {
                if (world.Scenes.ActiveScene.Name != GameSceneBuilder.SceneName) return false;
                if (++inHall == warmUp / 2) change?.Invoke(world);
                if (inHall > warmUp) times.Add(clock.Elapsed.TotalMilliseconds);
                else if (inHall == warmUp)
                {
                    if (recordingPath.Length > 0) FrameRecording.Of(world, Width, Height).Save(recordingPath);
                    faults = PageFaults.Minor();
                }
                clock.Restart();
                if (times.Count < frames) return false;
                faults = PageFaults.Minor() - faults;
                return true;
            },
        });
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        if (code != 0 || times.Count < frames) return 1;
        Write(timesPath, times, faults);
        return 0;
    }

    /// <summary>A run's result: the minor page faults of the timed frames, then each frame's milliseconds.</summary>
    public static void Write(string path, List<double> times, long faults)
        => File.WriteAllLines(path, times.Select(t => t.ToString("R", CultureInfo.InvariantCulture)).Prepend(faults.ToString(CultureInfo.InvariantCulture)));

    internal static (long Faults, double[] Times) Read(string path)
    {
        var lines = File.ReadAllLines(path);
        return (long.Parse(lines[0], CultureInfo.InvariantCulture), lines.Skip(1).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray());
    }

    internal readonly record struct Stats(double Mean, double Median, double P95, double FaultsPerSecond)
    {
        public static Stats Of(List<(long Faults, double[] Times)> runs)
        {
            var sorted = runs.SelectMany(run => run.Times).Order().ToArray();
            double seconds = sorted.Sum() / 1000.0;
            return new Stats(sorted.Average(), sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.95)],
                runs.Sum(run => run.Faults) / seconds);
        }
    }
}

/// <summary>Starts this benchmark program again in another mode, as its own process.</summary>
internal static class Child
{
    /// <summary>Runs to the end; <paramref name="marked"/> is when the child printed its first line, from just before
    /// the process was started, in milliseconds (NaN if it printed none).</summary>
    public static bool Run(IReadOnlyList<string> args, out double marked)
    {
        // A virtual screen shared with other programs now and then refuses a window; one more try tells that
        // apart from a program that cannot run.
        if (RunOnce(args, out marked)) return true;
        Console.Error.WriteLine("Trying once more.");
        return RunOnce(args, out marked);
    }

    static bool RunOnce(IReadOnlyList<string> args, out double marked)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under "dotnet Checkpoint.Bench.dll" the program is the dll; an app host is the program itself.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet")
            start.ArgumentList.Add(typeof(Child).Assembly.Location);
        foreach (var arg in args) start.ArgumentList.Add(arg);

        marked = double.NaN;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        if (process.StandardOutput.ReadLine() is not null) marked = clock.Elapsed.TotalMilliseconds;
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode == 0) return true;
        Console.Error.WriteLine($"{string.Join(' ', args)} exited with {process.ExitCode}:");
        Console.Error.WriteLine(errors.Result);
        return false;
    }
}
