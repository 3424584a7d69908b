/*
 * Runs scripted playthroughs in a real window and checks that keys, clicks and pointer movement
 * arrive in the game as they were sent. Each test builds a script whose Do step creates an
 * InputProbe in the running world, plays it with PlayInWindow on the small test scene, then reads
 * what the probe recorded. The probe is null until that step has run, so it is read only after
 * EnsureDone.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>The playthrough's hands in the real window: what xdotool types and clicks is what the game reads.</summary>
public class PlaythroughWindowTests
{
    /// <summary>
    /// The scene is registered first because it is then loaded by its name.
    /// </summary>
    static void BootTestScene(World world)
    {
        var scene = new TestScene();
        world.Scenes.Register(scene);
        world.Scenes.LoadSceneNow(scene.Name);
    }

    [WindowFact]
    public void Presses_holds_and_clicks_reach_the_game_through_the_x_server()
    {
        InputProbe? probe = null;
        var script = new Playthrough("hands in the window")
            .WaitForScene(new TestScene().Name)
            .Do("listen", world => probe = new GameObject(world, "Probe").AddComponent<InputProbe>(p => p.Keys = [Key.P, Key.Space, Key.F5, Key.LeftShift]))
            .Press(Key.P)
            .Hold(Key.Space, 10)
            .Press(Key.F5)
            .Press(Key.LeftShift)
            .Click("Bar")
            .Screenshot("hands");
        var run = script.PlayInWindow(boot: BootTestScene, maxFrames: 600);

        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.Equal(["hands"], script.Screenshots);
        Assert.True(File.Exists(WindowRun.ShotPath("hands")));
        var centre = TestScene.BarRect.Center;
        string at = $"at {centre.X},{centre.Y}";
        // How many frames a press is held depends on the window's frame timing; the order may not.
        var seen = probe!.Seen.Where((s, i) => i == 0 || s != probe.Seen[i - 1]);
        Assert.Equal(
            ["P down", "P held", "P up", "Space down", "Space held", "Space up", "F5 down", "F5 held", "F5 up",
             "LeftShift down", "LeftShift held", "LeftShift up", $"mouse down {at}", $"mouse held {at}", $"mouse up {at}"],
            seen);
    }

    [WindowFact]
    public void A_mouse_sweep_reaches_the_game_pixel_for_pixel_with_the_pointer_locked()
    {
        InputProbe? probe = null;
        var before = Vector2.Zero;
        var script = new Playthrough("a sweep in the window")
            .WaitForScene(new TestScene().Name)
            .Do("lock the pointer, as play does", world => probe = new GameObject(world, "Probe").AddComponent<InputProbe>(p =>
            {
                p.Keys = [];
                p.Movement = true;
                p.LockPointer = true;
            }))
            // The window lets a few frames pass after a lock before it reads movement again.
            .WaitFrames(10)
            .Do("leave out what came before", _ => before = probe!.Moved)
            .Turn(new Vector2(40f, -20f), 4)
            .Turn(new Vector2(-13f, 7f), 3)
            .WaitFrames(6);
        var run = script.PlayInWindow(boot: BootTestScene, maxFrames: 600);

        script.EnsureDone();
        Assert.Empty(run.Errors);
        // Movement before the baseline is taken away, and the two turns must add up exactly: 40 -
        // 13 = 27 and -20 + 7 = -13. A single lost or doubled pixel fails.
        Assert.Equal(new Vector2(27f, -13f), probe!.Moved - before);
    }
}
