using System.Collections;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The tutorial's blinking hand: a particle marker showing one icon, or two in turn.</summary>
/// <remarks>The icons go on the effect's own texture: every effect has one of its own, shared with no other, so
/// changing it changes this marker alone. New icons take effect at the marker's next showing; one already shown
/// keeps what it shows.</remarks>
public sealed class WaringParticleAnimation : Component
{
    const float IconTime = 0.5f;

    public Particles? _particle;
    internal Texture? _iconOne;
    internal Texture? _iconTwo;

    /// <summary>Keeps the icons for the next showing: the first alone shows steadily, two alternate.</summary>
    public void ActiveParticle(Texture? iconOne, Texture? iconTwo)
    {
        _iconOne = iconOne;
        _iconTwo = iconTwo;
    }

    protected override void OnEnable()
    {
        if (_particle is null) return;
        _particle.Play();
        if (_iconTwo is not null)
        {
            StopAllRoutines();
            StartRoutine(changeIcon(_iconOne, _iconTwo));
        }
        else if (_iconOne is not null)
        {
            StopAllRoutines();
            _particle.Texture = _iconOne;
        }
    }

    /// <summary>Shows the two icons in turn, each for half a second of game time, until the marker is hidden
    /// (which stops its routines).</summary>
    public IEnumerator changeIcon(Texture? iconOne, Texture? iconTwo)
    {
        // One routine that goes round, rather than one started anew each second: the blinking costs no allocation.
        while (_particle is not null)
        {
            _particle.Texture = iconOne;
            yield return Wait.Seconds(IconTime);
            _particle.Texture = iconTwo;
            yield return Wait.Seconds(IconTime);
        }
    }
}
