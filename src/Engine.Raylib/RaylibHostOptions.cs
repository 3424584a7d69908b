using System.Globalization;

namespace Checkpoint.Engine.Raylib;

/// <summary>How <see cref="RaylibHost"/> opens its window and when it stops; the defaults are the game's.</summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Resizable { get; init; } = true;
    public bool VSync { get; init; } = true;

    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 120;

    /// <summary>Four-sample antialiasing; costly under software rendering, so off unless asked for.</summary>
    public bool Antialiasing { get; init; }

    /// <summary>A longer frame (a stall, a dragged window) counts as this many seconds only.</summary>
    public float MaxFrameTime { get; init; } = 0.1f;

    /// <summary>How the world is made; null makes one with the per-user data folder.</summary>
    public WorldOptions? World { get; init; }

    /// <summary>Stops after this many frames.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Checked after every frame; the run stops once it holds.</summary>
    public Func<World, bool>? StopWhen { get; init; }

    /// <summary>Saves the last frame drawn as a PNG here. When <see cref="StopWhen"/> ends the run, one more frame
    /// is drawn for the picture, so it shows the state the condition saw.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The characters the game shows: the font must have them all and is loaded with exactly these.
    /// Null loads printable ASCII.</summary>
    public IReadOnlyList<int>? Characters { get; init; }

    /// <summary>Start-up work that needs neither the window nor the world (reading content files, painting textures),
    /// run on another thread while the window opens and awaited before the game boots. It must be safe off the
    /// game's thread; if it throws, the failure is logged and the game does that work on first use.</summary>
    public Action? WarmUp { get; init; }

    /// <summary>Asked before each frame; a path saves that frame as a PNG there, so a scripted run can take
    /// pictures along the way.</summary>
    public Func<World, string?>? ScreenshotBeforeFrame { get; init; }

    /// <summary>Replaces the lit shader's fragment code; lets a test see the fallback when it will not compile.</summary>
    internal string? FragmentShaderOverride { get; init; }

    /// <summary>Font files to choose from instead of the system's; lets a test see the built-in fallback.</summary>
    internal IReadOnlyList<string>? FontCandidates { get; init; }

    /// <summary>Reads <c>--frames N</c>, <c>--screenshot PATH</c> and <c>--size WxH</c>, for scripted smoke runs
    /// of the game; anything else is left alone.</summary>
    public static RaylibHostOptions FromCommandLine(IReadOnlyList<string> args)
    {
        int width = 1280, height = 720;
        int? frames = null;
        string? screenshot = null;
        for (int i = 0; i + 1 < args.Count; i++)
        {
            string value = args[i + 1];
            switch (args[i])
            {
                case "--frames" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--screenshot":
                    screenshot = value;
                    i++;
                    break;
                case "--size" when TryParseSize(value, out int w, out int h):
                    width = w;
                    height = h;
                    i++;
                    break;
            }
        }
        return new RaylibHostOptions { Width = width, Height = height, MaxFrames = frames, ScreenshotPath = screenshot };
    }

    static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOf('x');
        return x > 0
               && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width > 0 && height > 0;
    }
}
