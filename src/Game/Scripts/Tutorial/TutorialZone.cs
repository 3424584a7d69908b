using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Where the tutorial wants the player next: a marker on the floor and a trigger volume that says whether
/// someone stands in it.</summary>
public sealed class TutorialZone : Component
{
    public GameObject? _particel;
    public Particles? _warringParticle;
    public event Action<bool>? OnChangeState;

    public void SetActive(bool isState) => OnChangeState?.Invoke(!isState);
}
