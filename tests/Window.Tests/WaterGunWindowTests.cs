using Checkpoint.Engine.Raylib;
using Checkpoint.Game;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>The water gun poured at the visitor at the desk, seen from where the player stands.</summary>
public class WaterGunWindowTests
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void The_stream_is_pictured_running_from_the_gun_onto_the_visitor(int width, int height)
    {
        string picture = $"{width}x{height}";
        var script = GamePlaythroughs.PourAtTheDesk(picture);
        var run = script.PlayInWindow(width: width, height: height, maxFrames: 3000,
            beforeBoot: world => GamePlaythroughs.TutorialDone(world.DataFolder, 0));
        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        var shot = Screenshot.Load(WindowRun.ShotPath($"water-gun-{picture}"));
        Assert.Equal((width, height), (shot.Width, shot.Height));

        // The stream's pale blue runs across the picture from the gun at the bottom right towards the middle.
        int water = 0;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (Watery(shot[x, y])) water++;
        Assert.True(water > width * height / 2000, $"only {water} pixels of water in water-gun-{picture}");
    }

    static bool Watery(Engine.Color c) => c.B > 0.8f && c.G > 0.65f && c.R > 0.4f && c.B > c.R + 0.15f;
}
