using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Checkpoint.Window.Tests;

/// <summary>A window test: skipped, with the reason, where there is no display to open a window on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowRun.DisplayAvailable) Skip = WindowRun.SkipReason;
    }
}

/// <summary>The same, for a table of cases.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowRun.DisplayAvailable) Skip = WindowRun.SkipReason;
    }
}

/// <summary>One run of the real host on a scene of the test's own, in a data folder of its own, with the log kept.</summary>
public sealed class WindowRun
{
    static readonly string? NoDisplay = RaylibHost.DisplayProblem();

    /// <summary>The window's title, by which scripted input finds it.</summary>
    public const string Title = "Checkpoint window test";

    public static bool DisplayAvailable => NoDisplay is null;

    public static string SkipReason
        => $"No display ({NoDisplay}). Run the window tests under xvfb-run -a -s \"-screen 0 1280x720x24\".";

    /// <summary>Pictures are kept next to the test binaries, to be looked at after a run.</summary>
    public static string ShotPath(string name)
        => Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");

    WindowRun(int exitCode, World world, Screenshot? shot)
    {
        ExitCode = exitCode;
        World = world;
        Shot = shot;
    }

    public int ExitCode { get; }

    /// <summary>The world after the run (already disposed); its log entries stay readable.</summary>
    public World World { get; }

    public Screenshot? Shot { get; }

    public IReadOnlyList<LogEntry> Log => World.Logger.Entries;

    public IEnumerable<string> Warnings => Log.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);
    public IEnumerable<string> Errors => Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public static WindowRun Start(SceneBuilder scene, string? shotName, Func<RaylibHostOptions, RaylibHostOptions>? tweak = null,
        int width = 1280, int height = 720, int frames = 5)
        => Boot(world =>
        {
            world.Scenes.Register(scene);
            world.Scenes.LoadSceneNow(scene.Name);
        }, shotName, tweak, width, height, frames);

    /// <summary>Runs the host with a boot of the test's choosing (the game's own, say).</summary>
    public static WindowRun Boot(Action<World> boot, string? shotName, Func<RaylibHostOptions, RaylibHostOptions>? tweak = null,
        int width = 1280, int height = 720, int frames = 5)
    {
        string folder = Path.Combine(Path.GetTempPath(), "checkpoint-tests", Guid.NewGuid().ToString("N"));
        string? shot = shotName is null ? null : ShotPath(shotName);
        if (shot is not null && File.Exists(shot)) File.Delete(shot);
        World? booted = null;
        var options = new RaylibHostOptions
        {
            Width = width,
            Height = height,
            VSync = false,
            TargetFps = 0,
            MaxFrames = frames,
            ScreenshotPath = shot,
            Characters = GameCharacters.ToArray(),
            // Software drawing is slow: the game's frame-rate watch would lower the render scale under every
            // picture these tests check. The tests that want a lowered scale set it themselves.
            World = new WorldOptions { DataFolder = folder, Seed = 1, LogToConsole = false, KeepLogEntries = true, HoldRenderScale = true },
        };
        if (tweak is not null) options = tweak(options);
        try
        {
            int code = RaylibHost.Run(Title, world =>
            {
                booted = world;
                boot(world);
            }, options);
            Assert.NotNull(booted);
            return new WindowRun(code, booted, shot is not null && File.Exists(shot) ? Screenshot.Load(shot) : null);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
