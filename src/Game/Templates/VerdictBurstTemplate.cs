using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The desk's verdict effects: for a right call a burst of green ticks welling up off the desk, for a wrong
/// one a burst of red crosses thrown out that tumble back down. Both stay within a hand's span of where they
/// start, so that a player looking down at the button just pressed sees the whole burst below the HUD's top
/// plate. Each plays once when the desk plays it; the author only places the object where the burst should come
/// from.</summary>
public static class VerdictBurstTemplate
{
    public const int BurstCount = 40;

    /// <summary>Makes <paramref name="root"/> the <c>like</c> (or <c>dislike</c>) effect and returns it, stopped.</summary>
    public static Particles Build(GameObject root, bool like)
        => root.AddComponent<Particles>(p =>
        {
            p.Texture = like ? VerdictSprites.Tick : VerdictSprites.Cross;
            p.BurstCount = BurstCount;
            // Room for a second verdict's burst while the first is still in the air.
            p.Capacity = BurstCount * 2;
            p.Duration = 0.1f;
            p.Loop = false;
            p.Radius = 0.15f;
            p.Space = ParticleSpace.World;
            p.StartColor = Color.White;
            p.EndColor = Color.White.WithAlpha(0f);
            p.SpeedJitter = 0.25f;
            if (like)
            {
                // Rising and slowing, like applause going up.
                p.Lifetime = 1.3f;
                p.StartSpeed = 0.3f;
                p.Spread = 55f;
                p.Gravity = new Vector3(0f, -0.15f, 0f);
                p.StartSize = 0.06f;
                p.EndSize = 0.09f;
            }
            else
            {
                // Thrown out wide and dropping, a rejection rather than a cheer.
                p.Lifetime = 1.1f;
                p.StartSpeed = 1.1f;
                p.Spread = 75f;
                p.Gravity = new Vector3(0f, -4f, 0f);
                p.StartSize = 0.08f;
                p.EndSize = 0.05f;
            }
        });
}
