using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Bench;

/// <summary>What particle effects cost a drawn frame of the game: the hall as it is, against the hall with the
/// desk's two verdict bursts (40 sprites each) kept in flight in front of the camera. Each run is its own process,
/// the kinds taken in turns.</summary>
public static class ParticleFrames
{
    static readonly (string Name, int Bursts)[] Kinds = [("none", 0), ("like and dislike in flight", 2)];

    public static int Run(int rounds = 4, int frames = 300, int warmUp = 120)
        => FrameKinds.Compare("Particles in a drawn frame of the hall", Kinds.Select(k => k.Name).ToArray(),
            (kind, times, frameCount, warm) => ["drawn-particles", times, frameCount, warm, FrameKinds.Invariant(Kinds[kind].Bursts)],
            "The game with particles did not run; is there a display (xvfb-run)?", rounds, frames, warmUp);

    /// <summary>One process's share: the game's hall with <paramref name="bursts"/> verdict bursts looping in view.</summary>
    public static int Game(string timesPath, int frames, int warmUp, int bursts, string screenshotPath = "")
        => DrawnFrames.Game(timesPath, frames, warmUp, "", screenshotPath, world => Place(world, bursts));

    static void Place(World world, int bursts)
    {
        var camera = world.Rendering.MainCamera ?? throw new InvalidOperationException("The hall has no main camera.");
        var eye = camera.Transform;
        for (int i = 0; i < bursts; i++)
        {
            var burst = new GameObject(i % 2 == 0 ? "like" : "dislike");
            burst.Transform.Position = eye.Position + eye.Forward * 1.5f + eye.Right * (i % 2 == 0 ? -0.4f : 0.4f);
            var effect = VerdictBurstTemplate.Build(burst, like: i % 2 == 0);
            // Kept going, so every timed frame draws a full burst, not the tail of one.
            effect.Loop = true;
            effect.Duration = 1f;
            effect.Play();
        }
    }
}
