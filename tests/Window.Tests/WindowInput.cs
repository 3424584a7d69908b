using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>Plays into the real window the way a person would: keys, pointer and buttons go through the X server
/// (xdotool), so they travel the whole way in through the host's input. The window looks at the keyboard and the
/// buttons once a frame, so a press is held over a few frames and the game gets a few more to see the release.</summary>
public sealed class WindowInput : IPlayerInput
{
    string? pendingShot;

    public int HoldFrames => 3;
    public int SettleFrames => 4;

    public void KeyDown(Key key) => Xdotool("keydown", KeyName(key));
    public void KeyUp(Key key) => Xdotool("keyup", KeyName(key));

    public void MovePointer(Vector2 point)
        => Xdotool("search", "--name", WindowRun.Title, "mousemove", "--window", "%1", Num(point.X), Num(point.Y));

    public void ButtonDown(MouseButton button) => Xdotool("mousedown", ButtonNumber(button));
    public void ButtonUp(MouseButton button) => Xdotool("mouseup", ButtonNumber(button));

    // The X server moves the pointer by whole pixels; a locked pointer reports the move and is put back.
    public void MoveMouse(Vector2 pixels)
    {
        if (pixels == Vector2.Zero) return;
        Xdotool("mousemove_relative", "--", Num(pixels.X), Num(pixels.Y));
    }

    public bool Screenshot(string name)
    {
        string path = WindowRun.ShotPath(name);
        if (File.Exists(path)) File.Delete(path);
        pendingShot = path;
        return true;
    }

    /// <summary>For the host, before each frame: where to save that frame, once.</summary>
    public string? TakeScreenshotRequest()
    {
        string? path = pendingShot;
        pendingShot = null;
        return path;
    }

    /// <summary>The X key name of each key the game reads.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('a' + (key - Key.A))).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.F1 and <= Key.F12 => "F" + (key - Key.F1 + 1).ToString(CultureInfo.InvariantCulture),
        Key.Space => "space",
        Key.Enter => "Return",
        Key.Escape => "Escape",
        Key.Tab => "Tab",
        Key.Backspace => "BackSpace",
        Key.LeftShift => "Shift_L",
        Key.RightShift => "Shift_R",
        Key.LeftControl => "Control_L",
        Key.RightControl => "Control_R",
        Key.LeftAlt => "Alt_L",
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        _ => throw new ArgumentOutOfRangeException(nameof(key), key, "no X key for it"),
    };

    static string ButtonNumber(MouseButton button) => button switch
    {
        MouseButton.Left => "1",
        MouseButton.Middle => "2",
        _ => "3",
    };

    static string Num(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    internal static void Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        if (!process.WaitForExit(5000)) process.Kill();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"xdotool failed: {process.StandardError.ReadToEnd()}");
    }
}

/// <summary>Plays a playthrough in the real window, booting the game or a scene of the test's own.</summary>
public static class WindowPlay
{
    /// <summary>Boots the game and plays the steps at 60 frames a second, so game time passes as it does for a
    /// player; the run stops when they are done or one fails, and the picture named is of the last frame.
    /// <paramref name="beforeBoot"/> prepares the world's data folder (a save, say) before the game starts from it.</summary>
    public static WindowRun PlayInWindow(this Playthrough script, string? shotName = null,
        int width = 1280, int height = 720, Action<World>? boot = null, int maxFrames = 3000, Action<World>? beforeBoot = null)
    {
        var input = new WindowInput();
        script.Begin(input);
        var start = boot ?? Game.CheckpointGame.Boot;
        var run = WindowRun.Boot(world =>
        {
            beforeBoot?.Invoke(world);
            start(world);
        }, shotName, options => options with
        {
            MaxFrames = maxFrames,
            TargetFps = 60,
            StopWhen = script.Advance,
            ScreenshotBeforeFrame = _ => input.TakeScreenshotRequest(),
            // The game's own start, as the player gets it; a scene of the test's own needs none.
            WarmUp = boot is null ? Game.CheckpointGame.WarmUp : null,
        }, width, height);
        if (!script.Done) script.Fail($"the window closed after {run.World.Clock.FrameCount} frames");
        return run;
    }
}
