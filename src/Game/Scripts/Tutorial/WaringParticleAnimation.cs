using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The tutorial's blinking hand: a particle marker showing one icon, or two in turn.</summary>
public sealed class WaringParticleAnimation : Component
{
    public Particles? _particle;
    internal Texture? _iconOne;
    internal Texture? _iconTwo;

    public void ActiveParticle(Texture? iconOne, Texture? iconTwo)
    {
        _iconOne = iconOne;
        _iconTwo = iconTwo;
    }
}
