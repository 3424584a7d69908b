using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Where the tutorial wants the player next: a marker on the floor and a trigger volume that says whether
/// someone stands in it.</summary>
public sealed class TutorialZone : Component
{
    public GameObject? _particel;
    public Particles? _warringParticle;
    public event Action<bool>? OnChangeState;

    /// <summary>The layers whose colliders count as standing in the zone: the player's, so a visitor walking up to
    /// the desk or a tool falling through it never does.</summary>
    public LayerMask _enteredBy = LayerMask.Of(Layers.IgnoreRaycast);

    // Who stands in the volume now; a move of the zone keeps only those it still holds.
    readonly List<Collider> _inside = new(2);
    Collider? _volume;

    /// <summary>Whether the zone stands somewhere for the current step, rather than being put away.</summary>
    public bool IsPlaced { get; private set; }

    /// <summary>Whether an entrant stands in the zone.</summary>
    public bool IsOccupied => _inside.Count > 0;

    /// <summary>Raises the state (true while someone stands in the zone), shows or hides the marker as the flag
    /// says and plays the marker's burst.</summary>
    public void SetActive(bool isState)
    {
        OnChangeState?.Invoke(!isState);
        _particel?.SetActive(isState);
        _warringParticle?.Play();
    }

    /// <summary>Puts the zone at <paramref name="position"/> for a new step. Someone already standing there counts
    /// as having just come in, since the volume will see no new entry from them.</summary>
    public void Place(System.Numerics.Vector3 position)
    {
        IsPlaced = true;
        SetActive(true);
        Transform.Position = position;
        GameObject.SetActive(true);
        _volume ??= GetComponent<Collider>();
        var volume = _volume?.Bounds;
        for (int i = _inside.Count - 1; i >= 0; i--)
            if (volume is not { } bounds || _inside[i].IsDestroyed || !bounds.Intersects(_inside[i].Bounds)) _inside.RemoveAt(i);
        if (_inside.Count > 0) SetActive(false);
    }

    /// <summary>Takes the zone away: no step wants the player anywhere.</summary>
    public void Remove()
    {
        IsPlaced = false;
        SetActive(false);
        GameObject.SetActive(false);
        _inside.Clear();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_enteredBy.Contains(other.GameObject.Layer) || _inside.Contains(other)) return;
        _inside.Add(other);
        if (_inside.Count == 1) SetActive(false);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_inside.Remove(other) || _inside.Count > 0) return;
        SetActive(true);
    }
}
