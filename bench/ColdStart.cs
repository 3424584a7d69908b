using System.Globalization;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Bench;

/// <summary>
/// From starting the process to the first drawn frame of "GameScene", with the game's own window options and a
/// fresh data folder, against a bare raylib program that opens the same window and draws one cleared frame. Each
/// child prints one line when its frame is on screen; the time is taken here, from just before the start.
/// </summary>
public static class ColdStart
{
    /// <summary>The name the ratio is reported by.</summary>
    public const string Ratio = "cold start: game / bare window";

    /// <param name="report">Told the ratio of the medians, for a summary of all the benchmarks.</param>
    public static int Compare(int rounds, Action<string, double>? report = null)
    {
        var game = new List<double>();
        var bare = new List<double>();
        for (int round = 0; round < rounds; round++)
            for (int turn = 0; turn < 2; turn++)
            {
                bool isGame = (round % 2 == 0) == (turn == 0);
                // The game's fresh data folder is named here, so that naming it is not timed as the game's start.
                string[] args = isGame ? ["cold-game", FreshFolder()] : ["cold-bare"];
                if (!Child.Run(args, out double ms) || double.IsNaN(ms))
                {
                    Console.Error.WriteLine($"The {(isGame ? "game" : "bare window")} did not show a frame; is there a display (xvfb-run)?");
                    return 1;
                }
                (isGame ? game : bare).Add(ms);
            }
        double g = Median(game), b = Median(bare);
        Console.WriteLine($"Cold start to the first drawn frame, medians of {rounds} runs each:");
        Console.WriteLine();
        Console.WriteLine("| ms | median | runs |");
        Console.WriteLine("| --- | ---: | --- |");
        Console.WriteLine($"| game (\"{GameSceneBuilder.SceneName}\") | {g:F0} | {Runs(game)} |");
        Console.WriteLine($"| bare window | {b:F0} | {Runs(bare)} |");
        Console.WriteLine($"| game / bare | {g / b:F2} | |");
        report?.Invoke(Ratio, g / b);
        return 0;
    }

    /// <summary>A data folder no run has used.</summary>
    public static string FreshFolder() => Path.Combine(Path.GetTempPath(), "checkpoint-bench", Guid.NewGuid().ToString("N"));

    /// <summary>The game as the player starts it on a first launch, with <paramref name="folder"/> for its data,
    /// stopped once the hall's first frame has been drawn.</summary>
    public static int Game(string folder)
    {
        int inHall = 0;
        int code = RaylibHost.Run(CheckpointGame.Title, CheckpointGame.Boot, new RaylibHostOptions
        {
            World = new WorldOptions { DataFolder = folder, LogToConsole = false },
            Characters = GameCharacters.ToArray(),
            WarmUp = CheckpointGame.WarmUp,
            // The frame that loads the scene still draws the loading screen; the one after it is the hall's. The
            // host shows a frame only when the next one is planned, so the hall's is waited for here, as the bare
            // window's swap waits for its own.
            StopWhen = world =>
            {
                if (world.Scenes.ActiveScene.Name != GameSceneBuilder.SceneName || ++inHall < 2) return false;
                GlCalls.Finish();
                Console.WriteLine("first frame");
                return true;
            },
        });
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        return code;
    }

    /// <summary>The least a raylib program does to show a frame, in the window the game opens.</summary>
    public static int Bare()
    {
        var options = new RaylibHostOptions();
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(options.Width, options.Height, "Bare");
        if (!IsWindowReady()) return 1;
        SetTargetFPS(options.TargetFps);
        BeginDrawing();
        ClearBackground(Raylib_cs.Color.DarkGray);
        EndDrawing();
        Console.WriteLine("first frame");
        CloseWindow();
        return 0;
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    static string Runs(List<double> values) => string.Join(" ", values.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)));
}
