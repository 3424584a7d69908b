using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Engine.Raylib;

/// <summary>Runs a world in a native window: feeds it the keyboard, mouse and window size, steps it once per
/// frame with the real frame time, and draws it.</summary>
public static class RaylibHost
{
    /// <summary>Opens the window, makes the world, boots the game and runs until the window is closed (or an
    /// option says stop). Returns the process exit code: 0 after a clean close.</summary>
    public static int Run(string title, Action<World> boot, RaylibHostOptions? options = null)
    {
        options ??= new RaylibHostOptions();
        // Opening the window is most of a start and leaves the other cores idle: what needs no window is done
        // beside it, and awaited only where it is used.
        var warmUp = options.WarmUp is { } work ? Task.Run(work) : null;
        var codePoints = GameFont.CodePoints(options.Characters);
        var fontChoice = Task.Run(() => GameFont.Find(codePoints, options.FontCandidates));
        // The world opens its log and reads its settings beside the window too. Until it is here, what the
        // heap and raylib report is held, and written to the world's log after its own first lines, as before.
        var worldOptions = options.World ?? new WorldOptions();
        var worldMade = Task.Run(() => MakeWorldAside(worldOptions));
        if (DisplayProblem() is { } problem)
        {
            var failed = worldMade.GetAwaiter().GetResult();
            failed.MakeCurrent();
            failed.Logger.Error($"Cannot open a window: {problem}");
            failed.Dispose();
            return 1;
        }
        // The server's button reports take a connection of their own, opened beside the window too, and so does
        // the loading of the GL driver, begun once the window starts to open.
        var rawButtons = Task.Run(() => (RawButtons.Open(out string? why), why));
        var opening = new ManualResetEventSlim();
        GlDriverPreload.Begin(opening);
        var early = new Logger(null, console: false, keepEntries: true);
        if (NativeHeap.KeepResident(early)) _ = NativeHeap.GrowAside();
        RaylibLog.Attach(early);

        var flags = (ConfigFlags)0;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        opening.Set();
        InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), title);
        World world;
        try
        {
            world = worldMade.GetAwaiter().GetResult();
        }
        catch
        {
            RaylibLog.Detach();
            Discard(rawButtons);
            if (IsWindowReady()) CloseWindow();
            throw;
        }
        world.MakeCurrent();
        var log = world.Logger;
        foreach (var entry in early.Entries) log.Write(entry.Level, entry.Message);
        RaylibLog.Attach(log);
        if (!IsWindowReady())
        {
            log.Error("Could not open a window (is there a display?)");
            RaylibLog.Detach();
            Discard(rawButtons);
            world.Dispose();
            return 1;
        }
        // Escape belongs to the game (pause, close a panel); only the window's close button quits.
        SetExitKey(KeyboardKey.Null);

        AudioDevice? audio = null;
        GameFont? font = null;
        FrameRenderer? renderer = null;
        InputFeeder? feeder = null;
        int exitCode = 0;
        try
        {
            audio = AudioDevice.Open(log);
            font = GameFont.Load(log, options.Characters, options.FontCandidates, fontChoice);
            renderer = new FrameRenderer(world, font, LitShader.Load(log, options.FragmentShaderOverride));
            world.MakeCurrent();
            audio.Attach(world);
            AwaitWarmUp(warmUp, log);
            boot(world);
            var (opened, unread) = rawButtons.GetAwaiter().GetResult();
            feeder = new InputFeeder(log, opened, unread);
            try { RunFrames(world, options, renderer, feeder, audio); }
            finally { renderer.Present(); }
        }
        catch (Exception e)
        {
            log.Error($"The game stopped: {e}");
            exitCode = 1;
        }
        finally
        {
            // The game's own tear-down first, while its log and the sound device still exist; then what the
            // window holds, and the window last.
            // Each step runs whatever the one before it did: a log that cannot be finished on a full disk, say,
            // must not leave the window open.
            TearDown.Step(log, "the game", world.Dispose);
            RaylibLog.Detach();
            TearDown.Step(log, "the server's button reports", () =>
            {
                if (feeder is null) Discard(rawButtons);
                else feeder.Dispose();
            });
            TearDown.Step(log, "the renderer", () => renderer?.Dispose());
            TearDown.Step(log, "the font", () => font?.Dispose());
            TearDown.Step(log, "the sound device", () => audio?.Dispose());
            TearDown.Step(log, "the window", CloseWindow);
        }
        return exitCode;
    }

    /// <summary>Closes the server's button reports when the game never came to read them.</summary>
    static void Discard(Task<(RawButtons? Opened, string? Problem)> opening)
        => opening.ContinueWith(static done => done.Result.Opened?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);

    /// <summary>A world made on another thread; the window's thread makes it current once it has it.</summary>
    static World MakeWorldAside(WorldOptions options) => new(options);

    static void AwaitWarmUp(Task? warmUp, Logger log)
    {
        if (warmUp is null) return;
        try
        {
            warmUp.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // Whatever it left undone is done on first use, as without a warm-up.
            log.Warning($"The start-up work begun beside the window failed; the game does it as it starts: {e}");
        }
    }

    /// <summary>Null when a window can probably be opened here; otherwise why not (no X display, say).</summary>
    public static string? DisplayProblem() => XServerProbe.Problem();

    static void RunFrames(World world, RaylibHostOptions options, FrameRenderer renderer, InputFeeder input, AudioDevice audio)
    {
        int frames = 0;
        bool last = false;
        // Only a window that has had focus can lose it: a virtual screen with no window manager never gives
        // focus, and the game must not sit paused there.
        bool everFocused = false, focused = false;
        // raylib's end of a frame swaps, then waits and reads the input; here the frame is handed to the GPU, and
        // its swap waits until the next one is planned, so the pacing and the input come first.
        double period = options.TargetFps > 0 ? 1.0 / options.TargetFps : 0.0;
        var clock = Stopwatch.StartNew();
        double began = double.NaN;
        while (true)
        {
            if (!double.IsNaN(began) && began + period - clock.Elapsed.TotalSeconds is var rest and > 0) WaitTime(rest);
            PollInputEvents();
            if (WindowShouldClose()) break;
            double now = clock.Elapsed.TotalSeconds;
            // The first frame, with none before it, takes no time.
            float delta = double.IsNaN(began) ? 0f : Math.Clamp((float)(now - began), 0f, options.MaxFrameTime);
            began = now;

            if (options.MaxFrames is { } max && frames + 1 >= max) last = true;
            if (last && options.ScreenshotPath is { } path) renderer.ScreenshotPath = path;
            else if (options.ScreenshotBeforeFrame?.Invoke(world) is { } asked) renderer.ScreenshotPath = asked;

            bool nowFocused = IsWindowFocused();
            everFocused |= nowFocused;
            if (everFocused && nowFocused != focused) world.Services.OnFocusChanged(nowFocused);
            focused = nowFocused;

            input.Feed(world.Input);
            input.ApplyCursor(world.Input);
            world.Step(delta, renderer.Draw);
            audio.Pump();
            frames++;

            if (last) return;
            if (options.StopWhen is { } stop && stop(world))
            {
                // Draw once more so the picture shows the state the condition saw.
                if (options.ScreenshotPath is null) return;
                last = true;
            }
        }
    }
}
