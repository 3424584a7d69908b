using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>Starts the real game in a window and keeps the picture of its first frames in the hall.</summary>
public sealed class GameShot
{
    public GameShot()
    {
        if (!WindowRun.DisplayAvailable) return;
        Script = new Playthrough("into the hall").WaitForScene(GameSceneBuilder.SceneName).WaitFrames(2);
        Run = Script.PlayInWindow("game-hall", maxFrames: 600);
    }

    public Playthrough? Script { get; }
    public WindowRun? Run { get; }
}

public class GameWindowTests(GameShot game) : IClassFixture<GameShot>
{
    WindowRun Run => game.Run!;
    Screenshot Shot => Run.Shot ?? throw new InvalidOperationException("The game run saved no screenshot.");

    [WindowFact]
    public void The_game_loads_the_hall_and_closes_cleanly()
    {
        game.Script!.EnsureDone();
        Assert.Equal(0, Run.ExitCode);
        Assert.Empty(Run.Errors);
        Assert.Contains(Run.Log, e => e.Message == "Loading scene \"GameScene\"");
    }

    [WindowFact]
    public void The_log_names_the_chosen_font()
        => Assert.Contains(Run.Log, e => e.Level == LogLevel.Info && e.Message.StartsWith("Font: ", StringComparison.Ordinal));

    [WindowFact]
    public void The_picture_shows_a_lit_room_not_a_blank_or_single_colour_frame()
    {
        var clear = Color.FromHex("#20262B");
        var colours = new HashSet<(byte, byte, byte)>();
        int background = 0, warm = 0, total = 0;
        for (int y = 0; y < Shot.Height; y += 4)
            for (int x = 0; x < Shot.Width; x += 4)
            {
                var c = Shot[x, y];
                colours.Add((c.R8, c.G8, c.B8));
                if (Math.Abs(c.R - clear.R) + Math.Abs(c.G - clear.G) + Math.Abs(c.B - clear.B) < 0.03f) background++;
                // The desk's wood and the hazard marks: clearly warmer than the grey and blue-grey surroundings.
                if (c.R - c.B > 0.15f && c.R > c.G) warm++;
                total++;
            }

        // Flat shading gives each face one colour, so a lit room shows dozens of them, a blank frame one.
        Assert.True(colours.Count > 60, $"only {colours.Count} colours: not a lit scene");
        // The hall closes the view on every side, so the camera's clear colour hardly shows.
        Assert.True(background < total / 20, $"{background} of {total} samples are the clear colour");
        Assert.True(warm > total / 100, $"only {warm} of {total} samples are warm: the desk is not in view");
    }
}
