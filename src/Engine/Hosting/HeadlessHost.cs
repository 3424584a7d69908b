using System.Collections.Concurrent;
using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Runs a world without a window: a fixed frame time, a seeded random source, a data folder of its own
/// and scripted services, so that tests run the real game deterministically and fast.</summary>
public sealed class HeadlessHost : IDisposable
{
    // One font lookup per character set and process: every test's world measures with the same file.
    static readonly ConcurrentDictionary<string, FontMetrics?> FontsByCharacters = new(StringComparer.Ordinal);

    readonly bool ownsFolder;
    readonly IReadOnlyList<int> characters;
    readonly List<Release> releases = new();
    readonly List<MouseMove> moves = new();
    IGlyphMetrics? glyphs;

    /// <summary>A key or button to let go of before a later frame.</summary>
    readonly record struct Release(long BeforeFrame, Key Key, MouseButton Button);

    /// <summary>Pointer movement to report in one later frame.</summary>
    readonly record struct MouseMove(long Frame, Vector2 Delta);

    /// <param name="systemLanguage">What the machine's language is taken to be, so tests do not depend on the one they run on.</param>
    /// <param name="characters">The characters the game shows, as it hands them to the window host; they choose
    /// the font that <see cref="Glyphs"/> measures with.</param>
    public HeadlessHost(int seed = 12345, string? dataFolder = null, float frameTime = 1f / 60f,
        DeviceKind deviceKind = DeviceKind.Desktop, string systemLanguage = "en", IReadOnlyList<int>? characters = null)
    {
        ownsFolder = dataFolder is null;
        this.characters = characters ?? SystemFonts.DefaultCharacters;
        dataFolder ??= Path.Combine(Path.GetTempPath(), "checkpoint-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        FrameTime = frameTime;
        Adverts = new ScriptedAdverts();
        Analytics = new RecordedAnalytics();
        Signals = new RecordedGameplaySignals();
        World = new World(new WorldOptions
        {
            DataFolder = dataFolder,
            Seed = seed,
            LogToConsole = false,
            KeepLogEntries = true,
            Adverts = Adverts,
            Analytics = Analytics,
            Signals = Signals,
            DeviceKind = deviceKind,
            SystemLanguage = systemLanguage,
        });
        World.MakeCurrent();
    }

    public World World { get; }
    public InputState Input => World.Input;
    public ScriptedAdverts Adverts { get; }
    public RecordedAnalytics Analytics { get; }
    public RecordedGameplaySignals Signals { get; }
    public SettingsStore Settings => World.Services.Settings;

    public DeviceKind DeviceKind
    {
        get => World.Services.DeviceKind;
        set => World.Services.DeviceKind = value;
    }

    /// <summary>The interface language, as the game would set it (stored in the settings).</summary>
    public string Language
    {
        get => World.Services.Language;
        set => World.Services.Language = value;
    }

    /// <summary>Tells the world its window gained or lost focus, as a real host does.</summary>
    public void SetFocus(bool focused) => World.Services.OnFocusChanged(focused);

    public string DataFolder => World.DataFolder;

    /// <summary>The widths the window's font gives the game's characters, so headless layout matches the window.</summary>
    public IGlyphMetrics Glyphs => glyphs ??= GlyphsFor(characters, World.Logger);

    /// <summary>The advances of the first installed font that covers the characters, found as the window host
    /// finds its font; without one, a fixed width per character, after a warning.</summary>
    public static IGlyphMetrics GlyphsFor(IReadOnlyList<int> characters, Logger log)
    {
        string key = string.Join(',', characters);
        var metrics = FontsByCharacters.GetOrAdd(key, _ =>
        {
            var codePoints = characters.ToArray();
            return SystemFonts.FindCovering(codePoints) is { } path ? FontMetrics.Read(path, codePoints) : null;
        });
        if (metrics is not null)
        {
            log.Info($"Text measured with {metrics.Path}");
            return metrics;
        }
        log.Warning("No installed font has every character the game shows; text is measured with one fixed width per character");
        return FixedGlyphMetrics.Fallback;
    }

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs frames; input set before a call is seen by its first frame, and presses last one frame.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            LetGo();
            Move();
            World.Step(FrameTime);
            World.Input.BeginFeed();
        }
    }

    /// <summary>Holds a key down for this many frames from the next one, and lets go before the frame after them.</summary>
    public void Press(Key key, int frames = 1)
    {
        World.Input.SetKey(key, true);
        releases.Add(new Release(World.Clock.FrameCount + Math.Max(1, frames), key, default));
    }

    /// <summary>Moves the pointer to a point of the window and holds a button there for this many frames from the
    /// next one, as a click does.</summary>
    public void Click(Vector2 point, int frames = 1, MouseButton button = MouseButton.Left)
    {
        World.Input.MovePointer(point);
        World.Input.SetMouseButton(button, true);
        releases.Add(new Release(World.Clock.FrameCount + Math.Max(1, frames), Key.None, button));
    }

    /// <summary>Presses and lets go of a key before the next frame, as a tap quicker than a frame is: that frame
    /// sees it go down and up once.</summary>
    public void Tap(Key key) => World.Input.AddPress(key);

    /// <summary>The same for a mouse button, at the pointer's place.</summary>
    public void Tap(MouseButton button) => World.Input.AddPress(button);

    /// <summary>Moves the mouse by this many window pixels in each of this many frames from the next one; the
    /// pointer travels with it.</summary>
    public void MoveMouse(Vector2 delta, int frames = 1)
    {
        for (int i = 0; i < frames; i++) moves.Add(new MouseMove(World.Clock.FrameCount + i, delta));
    }

    void Move()
    {
        for (int i = moves.Count - 1; i >= 0; i--)
        {
            if (moves[i].Frame > World.Clock.FrameCount) continue;
            // A move meant for a frame that was stepped past without the host is dropped, not reported late.
            if (moves[i].Frame == World.Clock.FrameCount)
                World.Input.SetMouse(World.Input.MousePosition + moves[i].Delta, moves[i].Delta);
            moves.RemoveAt(i);
        }
    }

    void LetGo()
    {
        for (int i = releases.Count - 1; i >= 0; i--)
        {
            var release = releases[i];
            if (World.Clock.FrameCount < release.BeforeFrame) continue;
            if (release.Key != Key.None) World.Input.SetKey(release.Key, false);
            else World.Input.SetMouseButton(release.Button, false);
            releases.RemoveAt(i);
        }
    }

    /// <summary>Steps until the condition holds; false when it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames covering at least this many real seconds.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public void Dispose()
    {
        World.Dispose();
        if (!ownsFolder) return;
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
