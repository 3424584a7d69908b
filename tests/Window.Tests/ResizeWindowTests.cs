using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;
using Checkpoint.Playthroughs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Window.Tests;

/// <summary>The window resized under a locked pointer, as a player drags it small and back.</summary>
public class ResizeWindowTests
{
    [WindowFact]
    public void Resizing_the_window_in_play_does_not_turn_the_view()
    {
        var heading = Vector3.Zero;
        var script = new Playthrough("five resizes in the hall")
            .WaitForScene(GameSceneBuilder.SceneName)
            .WaitUntil("play locks the pointer", world => world.Input.CursorLocked, 300)
            // The window lets a few frames pass after a lock before it reads movement again.
            .WaitFrames(10)
            .Do("note where the view looks", world => heading = world.Rendering.MainCamera!.Transform.Forward);
        for (int i = 0; i < 5; i++)
            script.Do("make the window small", _ => SetWindowSize(100, 100))
                .WaitFrames(8)
                .Do("make it large again", _ => SetWindowSize(1280, 720))
                .WaitFrames(8);
        script.Check("the view looks where it did", world => Vector3.Dot(world.Rendering.MainCamera!.Transform.Forward, heading) > 0.9999f,
            world => $"it looked along {heading} and now along {world.Rendering.MainCamera!.Transform.Forward}");

        var run = script.PlayInWindow(maxFrames: 1200, beforeBoot: world => GamePlaythroughs.TutorialDone(world.DataFolder, 0));

        script.EnsureDone();
        Assert.Empty(run.Errors);
    }
}
