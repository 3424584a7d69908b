using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The exit gate: its door swings open for whatever pooled object walks in, takes that object back to the
/// pool, and swings shut again.</summary>
public sealed class Exit : Component
{
    /// <summary>The door's yaw, in degrees, while it stands open.</summary>
    public const float OpenYaw = 240f;

    /// <summary>How long the door takes to swing open, and again to swing shut.</summary>
    public const float SwingTime = 0.8f;

    public GameObject? _door;
    public Quaternion _startRotation = Quaternion.Identity;

    protected override void Awake()
    {
        if (_door is not null) _startRotation = _door.Transform.LocalRotation;
        else World.Logger.Warning($"{nameof(Exit)} on '{Name}' has no door; what walks in is still taken back.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.TryGetComponentInParent<PoolObject>(out var pooled)) return;
        var tweens = World.Tweens;
        // Each arrival runs its own swing, whatever the door is doing, so nobody waits for the one before.
        if (_door is null)
        {
            tweens.Sequence().AppendInterval(SwingTime).AppendCallback(pooled.ReturnToPool);
            return;
        }
        var door = _door.Transform;
        tweens.Sequence()
            .Append(tweens.LocalRotateTo(door, Mathf.Euler(0f, OpenYaw, 0f), SwingTime))
            .AppendCallback(pooled.ReturnToPool)
            .Append(tweens.LocalRotateTo(door, _startRotation, SwingTime));
    }
}
