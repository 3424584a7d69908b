using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// Keeps the tutorial's hand from filling the view. It hangs over what the player is told to take, so the player who
/// walks up to that tool ends with the hand a hand's breadth from the eye; closer than
/// <see cref="FullSizeDistance"/> to the main camera it is drawn smaller in proportion, so on screen it keeps the size
/// it has from there, down to <see cref="SmallestShare"/> of its own.
/// </summary>
public sealed class NearEyeSize : Component
{
    public Particles? particles;

    /// <summary>The marker's size in the world when it is far enough away.</summary>
    public float size = 0.2f;

    public float FullSizeDistance = 1.6f;
    public float SmallestShare = 0.3f;

    protected override void LateUpdate()
    {
        if (particles is null || Camera.Main is not { } eye) return;
        float distance = Vector3.Distance(eye.Transform.Position, Transform.Position);
        float share = Math.Clamp(distance / FullSizeDistance, SmallestShare, 1f);
        particles.StartSize = particles.EndSize = size * share;
    }
}
