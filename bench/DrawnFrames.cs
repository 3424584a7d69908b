using System.Diagnostics;
using System.Globalization;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;
using Checkpoint.Game.Tests.Scenes;

namespace Checkpoint.Bench;

/// <summary>
/// Drawn frames of the real game in a window against two bare raylib replays of the same frame (software OpenGL
/// under a virtual screen is the slow case worth knowing): one that draws each object as its own call, what the
/// game saves by batching, and one that makes exactly the game's own draw calls, what the engine round them costs.
/// Then the cold start against a bare window's. Every run is its own process, the three kinds taken in turns so
/// that a machine growing busier or quieter touches them all. The world is seeded and the frames are taken once
/// the line is full with its head at the desk, so every run draws the same visitors standing still.
/// </summary>
public static class DrawnFrames
{
    const int Width = 1280, Height = 720;

    /// <summary>The seed of the headless frame's day, so both benchmarks look at the same visitors.</summary>
    public const int Seed = 12345;

    // Far more than the line takes to fill at any frame rate this machine can draw; a day that never fills fails.
    const int MaxFillFrames = 20_000;

    enum Kind { Game, Naive, AsDrawn }

    /// <summary>The names the ratios are reported by.</summary>
    public const string NaiveRatio = "game / naive replay", OverheadRatio = "game / replay of its calls";

    /// <param name="report">Told each ratio of the table by its name, for a summary of all the benchmarks.</param>
    public static int Run(int rounds = 8, int frames = 400, int warmUp = 120, int coldRounds = 9, Action<string, double>? report = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "checkpoint-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        try
        {
            string naive = Path.Combine(folder, "frame.bin"), asDrawn = AsDrawnPath(naive);
            // First the fairness of it all: each replay's picture must be the game's, pixel for pixel.
            string times = Path.Combine(folder, "times.txt"), gameShot = Path.Combine(folder, "game.png"), replayShot = Path.Combine(folder, "replay.png");
            if (!Child.Run(["drawn-game", times, "1", Invariant(warmUp), naive, gameShot], out _)) return Failed("The game");
            var game = Screenshot.Load(gameShot);
            var differing = new Dictionary<Kind, int>();
            foreach (var (kind, recording) in (ReadOnlySpan<(Kind, string)>)[(Kind.Naive, naive), (Kind.AsDrawn, asDrawn)])
            {
                if (!Child.Run(["drawn-replay", times, "1", "0", recording, replayShot], out _)) return Failed("The replay");
                differing[kind] = DifferingPixels(game, Screenshot.Load(replayShot));
            }

            var runs = new Dictionary<Kind, List<(long Faults, double[] Times)>> { [Kind.Game] = [], [Kind.Naive] = [], [Kind.AsDrawn] = [] };
            var beforeDrawing = new List<double>();
            for (int round = 0; round < rounds; round++)
            {
                for (int turn = 0; turn < 3; turn++)
                {
                    // Each kind goes first, second and third in turn.
                    var kind = (Kind)((round + turn) % 3);
                    string[] args = kind == Kind.Game
                        ? ["drawn-game", times, Invariant(frames), Invariant(warmUp), "", ""]
                        : ["drawn-replay", times, Invariant(frames), Invariant(warmUp), kind == Kind.Naive ? naive : asDrawn, ""];
                    if (!Child.Run(args, out _)) return Failed(kind == Kind.Game ? "The game" : "The replay");
                    runs[kind].Add(Read(times));
                    if (kind == Kind.Game) beforeDrawing.Add(ReadSections(times));
                }
            }

            Console.WriteLine($"Drawn frame of \"{GameSceneBuilder.SceneName}\" at {Width}x{Height}, the line full with its head at the desk: " +
                              $"{rounds} runs of each, {frames} frames per run after {warmUp} warm-up frames");
            Describe("The naive replay", "one call per object", FrameRecording.Load(naive), differing[Kind.Naive]);
            Describe("The replay of the game's calls", "the game's own calls", FrameRecording.Load(asDrawn), differing[Kind.AsDrawn]);
            var g = Stats.Of(runs[Kind.Game]);
            var n = Stats.Of(runs[Kind.Naive]);
            var d = Stats.Of(runs[Kind.AsDrawn]);
            Console.WriteLine();
            Console.WriteLine("| ms per frame | mean | median | 95th percentile | page faults a second | run means |");
            Console.WriteLine("| --- | ---: | ---: | ---: | ---: | --- |");
            Console.WriteLine($"| game | {g.Mean:F2} | {g.Median:F2} | {g.P95:F2} | {g.FaultsPerSecond:N0} | {RunMeans(runs[Kind.Game])} |");
            Console.WriteLine($"| naive replay | {n.Mean:F2} | {n.Median:F2} | {n.P95:F2} | {n.FaultsPerSecond:N0} | {RunMeans(runs[Kind.Naive])} |");
            Console.WriteLine($"| replay of the game's calls | {d.Mean:F2} | {d.Median:F2} | {d.P95:F2} | {d.FaultsPerSecond:N0} | {RunMeans(runs[Kind.AsDrawn])} |");
            Console.WriteLine($"| game / naive replay (the worth of batching) | {g.Mean / n.Mean:F2} | {g.Median / n.Median:F2} | {g.P95 / n.P95:F2} | | |");
            Console.WriteLine($"| game / replay of its calls (the engine's overhead) | {g.Mean / d.Mean:F2} | {g.Median / d.Median:F2} | {g.P95 / d.P95:F2} | | |");
            double early = beforeDrawing.Average();
            Console.WriteLine($"Of the game's {g.Mean:F2} ms, {early:F2} ms come before its drawing (input, scripts, animation, late updates) " +
                              $"and {g.Mean - early:F2} ms are the drawing and presenting, against the replay's {d.Mean:F2} ms.");
            Console.WriteLine();
            report?.Invoke(NaiveRatio, g.Mean / n.Mean);
            report?.Invoke(OverheadRatio, g.Mean / d.Mean);
            return ColdStart.Compare(coldRounds, report);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    static void Describe(string name, string calls, FrameRecording scene, int differing)
        => Console.WriteLine($"{name}: {scene.Draws.Count} mesh draws ({scene.TriangleCount:N0} triangles, {scene.Meshes.Count} meshes, " +
                             $"{scene.Textures.Count} textures), {calls}, through {Cameras(scene.Views.Count)}, and {scene.Widgets.Count} canvas draws " +
                             $"({scene.Panels.Count} panels in the scene); " +
                             (differing == 0 ? "its picture is the game's, pixel for pixel" : $"{differing} pixels differ from the game's picture"));

    static string Cameras(int count) => count == 1 ? "one camera" : $"{count} cameras";

    /// <summary>Where the recording of the game's own calls is kept beside the naive one.</summary>
    static string AsDrawnPath(string recordingPath) => recordingPath + ".drawn";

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

    /// <summary>One process's share: the game's hall, unthrottled, timed frame by frame after the warm-up, which
    /// begins once the line is full with its head at the desk. With a recording path the hall is recorded for the
    /// replays at the warm-up's last frame, one draw per object there and the game's own calls beside it; with a
    /// screenshot path the picture of that same frame is saved. A change to the hall, if given, is made halfway through the warm-up, so what it first builds is not
    /// timed. The day is a returning player's first, as the headless frame's is: the first configured level, not
    /// the tutorial, seeded as that one is.</summary>
    public static int Game(string timesPath, int frames, int warmUp, string recordingPath, string screenshotPath,
        Action<World>? change = null)
    {
        var times = new List<double>(frames);
        var before = new List<double>(frames);
        var clock = new Stopwatch();
        DrawMark? mark = null;
        int inHall = 0, filling = 0;
        long faults = 0;
        string folder = Path.Combine(Path.GetTempPath(), "checkpoint-bench", Guid.NewGuid().ToString("N"));
        DeskShift.WriteReturningPlayer(folder);
        var builder = new GameSceneBuilder();
        int code = RaylibHost.Run(CheckpointGame.Title, world => CheckpointGame.Boot(world, builder), new RaylibHostOptions
        {
            Width = Width,
            Height = Height,
            VSync = false,
            TargetFps = 0,
            Characters = GameCharacters.ToArray(),
            // The frame about to be drawn is the warm-up's last, the one recorded, when the one before was next to it.
            ScreenshotBeforeFrame = _ => screenshotPath.Length > 0 && inHall > 0 && inHall == warmUp - 1 ? screenshotPath : null,
            // Frames are timed at full size: a scale lowered by slow frames would time a smaller picture.
            World = new WorldOptions { DataFolder = folder, LogToConsole = false, Seed = Seed, HoldRenderScale = true },
            StopWhen = world =>
            {
                if (world.Scenes.ActiveScene.Name != GameSceneBuilder.SceneName) return false;
                if (inHall == 0 && !(builder.Entry is { } entry && LineFullAtDesk(entry))) return ++filling > MaxFillFrames;
                if (++inHall == warmUp / 2)
                {
                    change?.Invoke(world);
                    // Made last, it runs last of the frame's late updates: what comes after it is the drawing.
                    mark = new GameObject(world, "Draw mark").AddComponent<DrawMark>();
                    mark.Clock = clock;
                }
                if (inHall > warmUp)
                {
                    times.Add(clock.Elapsed.TotalMilliseconds);
                    before.Add(mark?.BeforeDrawing ?? double.NaN);
                }
                else if (inHall == warmUp)
                {
                    if (recordingPath.Length > 0)
                    {
                        FrameRecording.Of(world, Width, Height).Save(recordingPath);
                        FrameRecording.Of(world, Width, Height, asDrawn: true).Save(AsDrawnPath(recordingPath));
                    }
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
        if (code != 0 || times.Count < frames)
        {
            if (filling > MaxFillFrames) Console.Error.WriteLine($"The line did not fill with its head at the desk in {MaxFillFrames} frames.");
            return 1;
        }
        Write(timesPath, times, faults);
        WriteSections(timesPath, before);
        return 0;
    }

    /// <summary>Notes how far into the frame its drawing began: the input, scripts, animation and late updates
    /// before it, the drawing and presenting after.</summary>
    sealed class DrawMark : Component
    {
        public Stopwatch? Clock;
        public double BeforeDrawing;

        protected override void LateUpdate() => BeforeDrawing = Clock?.Elapsed.TotalMilliseconds ?? double.NaN;
    }

    static string SectionsPath(string timesPath) => timesPath + ".sections";

    static void WriteSections(string timesPath, List<double> before)
        => File.WriteAllLines(SectionsPath(timesPath), before.Select(t => t.ToString("R", CultureInfo.InvariantCulture)));

    /// <summary>The mean milliseconds of the game's frames before their drawing began, NaN when none were noted.</summary>
    static double ReadSections(string timesPath)
    {
        string path = SectionsPath(timesPath);
        if (!File.Exists(path)) return double.NaN;
        var values = File.ReadAllLines(path).Select(l => double.Parse(l, CultureInfo.InvariantCulture)).ToArray();
        File.Delete(path);
        return values.Length == 0 ? double.NaN : values.Average();
    }

    /// <summary>The day at its busiest and steadiest: every visitor of the line in it, the first held at the desk.</summary>
    static bool LineFullAtDesk(EntryPoint entry)
        => entry._logicSpawnBot?.Line.Count == GameContent.Shared.Visitors.CountBot && entry.logic is { _classificationActive: not null, isSelectable: true };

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
