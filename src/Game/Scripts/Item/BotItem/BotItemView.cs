using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The scene side of a carried item: hidden in its slot, revealed by the X-ray, held out by a hand.</summary>
public sealed class BotItemView : ItemView
{
    public const float ShakeDuration = 0.05f, ShakeStrength = 0.3f, ShakeRandomness = 90f;
    public const int ShakeVibrato = 1;
    public const float FlightDuration = 0.5f;

    /// <summary>The turn the item makes on its way to the shopkeeper's counter, in world space.</summary>
    public static readonly Vector3 FlightRotation = new(0f, 0f, 90f);

    /// <summary>The hand that holds the item out of the visitor's pocket; shown while the item is revealed.</summary>
    public GameObject? _hand;

    /// <summary>The player's own hand round the item; shown only while the player holds it.</summary>
    public GameObject? _handObject;

    public Vector3 _positionToOwner = new(0.35f, -0.5f, 1f);
    public Vector3 _positionOffset = new(0f, -0.2f, 1f);

    /// <summary>The item's local pose in its slot, taken by <see cref="Init"/>; the rotation is the base's
    /// <see cref="ItemView._startRotation"/>.</summary>
    public Vector3 _startPostion;

    /// <summary>The hand's authored turn, used while the player holds the item.</summary>
    public Quaternion _startRotationHand = Quaternion.Identity;

    /// <summary>The slot the item was taken from.</summary>
    public GameObject? _lastOwnerBot;

    /// <summary>What the previous use was aimed at.</summary>
    public GameObject? Target;

    // Each effect keeps its own handle, so that a drop, a second use or the trip back to the pool can stop
    // exactly what this item started and nothing of anyone else's.
    Tween _shake;
    TweenSequence _flight;

    /// <summary>True while the item is on its way to the shopkeeper's counter.</summary>
    public bool IsFlying => _flight.IsActive;

    protected override void Awake()
    {
        if (_hand is null) return;
        _startRotationHand = _hand.Transform.LocalRotation;
        // On the visitor the hand hangs straight; only the player's grip turns it.
        _hand.Transform.LocalRotation = Quaternion.Identity;
    }

    public override void Init(InteractDescription? interactDescription)
    {
        base.Init(interactDescription);
        _startPostion = Transform.LocalPosition;
        _startRotation = Transform.LocalRotation;
    }

    public override void SetSelectable(bool state)
    {
        _hand?.SetActive(state);
        base.SetSelectable(state);
        _handObject?.SetActive(false);
    }

    /// <summary>An item shows its visitor's onlookers its -z side; held out ahead of the player, who looks along
    /// -z, it is turned half round so the player sees that same side, with their own hand on it.</summary>
    public static readonly Quaternion HeldFacing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public override void ChangeOwner(GameObject owner)
    {
        StopShake();
        _lastOwnerBot = Transform.Parent?.GameObject;
        TakeInHand(owner, HoldPose.Position(_positionToOwner + _positionOffset), HeldFacing);
        if (_hand is not null) _hand.Transform.LocalRotation = _startRotationHand;
        // The collider stays on: the held item can still be aimed at and selected.
        GameObject.SetActive(true);
        _handObject?.SetActive(true);
        _hand?.SetActive(true);
    }

    public override void Use(GameObject? target, Vector3 point)
    {
        if (Target is not null && Target.GetComponent<ShoperVisitor>() is not null && target is not null)
            FlyTo(target.Transform.Position);
        else
            Shake();
        Target = target;
    }

    /// <summary>Puts a dropped item back into the slot it was taken from, wherever the player stands.</summary>
    public override void Stop()
    {
        if (!GameObject.ActiveInHierarchy || _lastOwnerBot is null) return;
        // A sold item is already on its way to the counter; it vanishes there, it never goes back on the visitor.
        if (IsFlying) return;
        StopShake();
        Owner = null;
        _handObject?.SetActive(false);
        Transform.SetParent(_lastOwnerBot.Transform, worldPositionStays: true);
        Transform.LocalPosition = _startPostion;
        Transform.LocalRotation = _startRotation;
        if (_hand is not null) _hand.Transform.LocalRotation = Quaternion.Identity;
    }

    public override void ChangeUI(float amount) { }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The copy goes back to the pool (or was hidden at the counter): whatever it was doing ends here, and the
        // next visitor that gets it must not find it tied to this one's slot.
        _shake.Kill();
        _shake = default;
        _flight.Kill();
        _flight = default;
        _lastOwnerBot = null;
        Target = null;
    }

    void Shake()
    {
        StopShake();
        _shake = World.Tweens.ShakePosition(Transform, ShakeDuration, ShakeStrength, ShakeVibrato, ShakeRandomness,
            snapping: false, fadeOut: true);
    }

    // A shake ends by putting the local position back where it began; completing it before any other move keeps it
    // from writing that old place over the new one.
    void StopShake()
    {
        _shake.Complete();
        _shake = default;
    }

    void FlyTo(Vector3 destination)
    {
        StopShake();
        _flight.Kill();
        Owner = null;
        _handObject?.SetActive(false);
        Transform.SetParent(null, worldPositionStays: true);
        var tweens = World.Tweens;
        _flight = tweens.Sequence()
            .Append(tweens.RotateTo(Transform, FlightRotation, FlightDuration))
            .Join(tweens.MoveTo(Transform, destination, FlightDuration))
            .AppendCallback(Vanish);
    }

    void Vanish()
    {
        _flight = default;
        GameObject.SetActive(false);
    }
}
