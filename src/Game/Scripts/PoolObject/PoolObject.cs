using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Marks a pooled copy. A copy is free exactly while its object is inactive.</summary>
public sealed class PoolObject : Component
{
    /// <summary>How many times the copy has been taken out (enabled); each is one showing of it.</summary>
    public int Showings { get; private set; }

    protected override void OnEnable() => Showings++;

    /// <summary>Takes the copy back: off its parent (keeping its pose), then inactive.</summary>
    public void ReturnToPool()
    {
        if (GameObject.IsDestroyed) return;
        Transform.SetParent(null, worldPositionStays: true);
        GameObject.SetActive(false);
    }
}
