using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Window.Tests;

/// <summary>
/// Plays a few steps on the real game once "GameScene" is up, a step every few frames, the way a person would:
/// clicks go through the X server to the window, so they travel the whole way in through the host's input.
/// </summary>
public sealed class GameScript
{
    const int FramesPerStep = 8;
    readonly List<Func<World, bool>> steps = new();
    int step, framesOnStep;

    public bool Done { get; private set; }

    public GameScript Then(Action<World> action)
    {
        steps.Add(world =>
        {
            action(world);
            return true;
        });
        return this;
    }

    /// <summary>Waits, a frame at a time, until the condition holds.</summary>
    public GameScript Until(Func<World, bool> condition)
    {
        steps.Add(condition);
        return this;
    }

    /// <summary>Clicks the middle of a widget: the button goes down, and comes up a few frames later, as a
    /// finger's does (the window only sees the button's state once a frame, so a click within one frame is lost).</summary>
    public GameScript Click(Func<World, Widget> widget)
        => Then(world => PressAt(world, widget(world))).Then(_ => Xdotool("mouseup", "1"));

    /// <summary>Boots the game and runs the steps in the hall; the run stops when they are done.</summary>
    /// <summary>At 60 frames a second, so that game time passes as it does for a player.</summary>
    public WindowRun Run(string shotName, int width = 1280, int height = 720)
        => WindowRun.Boot(CheckpointGame.Boot, shotName, options => options with
        {
            MaxFrames = 3000,
            TargetFps = 60,
            StopWhen = Advance,
        }, width, height);

    bool Advance(World world)
    {
        if (world.Scenes.ActiveScene.Name != GameSceneBuilder.SceneName) return false;
        if (++framesOnStep < FramesPerStep) return false;
        if (step < steps.Count && steps[step](world))
        {
            step++;
            framesOnStep = 0;
            return false;
        }
        Done = step >= steps.Count;
        return Done;
    }

    public static T Find<T>(World world, Func<T, bool>? match = null) where T : Component
    {
        foreach (var root in world.Scenes.ActiveScene.Roots)
            foreach (var component in root.GetComponentsInChildren<T>(includeInactive: true))
                if (match is null || match(component)) return component;
        throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");
    }

    static void PressAt(World world, Widget widget)
    {
        // A button is pressed where its face is drawn.
        if (widget is Button { Face: { } face }) widget = face;
        var screen = world.Input.ScreenSize;
        var canvas = widget.Canvas ?? throw new InvalidOperationException($"{widget.Name} is on no canvas.");
        var point = widget.RectFor(screen).Scaled(canvas.ScaleFor(screen)).Center;
        Xdotool("search", "--name", WindowRun.Title, "mousemove", "--window", "%1",
            Num(point.X), Num(point.Y), "mousedown", "1");
    }

    static string Num(float value) => ((int)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);

    static void Xdotool(params string[] arguments)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
        if (!process.WaitForExit(5000)) process.Kill();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"xdotool failed: {process.StandardError.ReadToEnd()}");
    }
}
