namespace Checkpoint.Engine;

/// <summary>A burst or a stream of small camera-facing sprites from its object.</summary>
public sealed class Particles : Component
{
    /// <summary>The sprite each particle shows; a soft round dot when none.</summary>
    public Texture? Texture;

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;
}
