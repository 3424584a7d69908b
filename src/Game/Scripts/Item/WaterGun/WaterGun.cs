using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

public sealed class WaterGunModel : ItemModel
{
    public WaterGunModel(ItemView view, GameObject? owner, bool isSame, ItemList type) : base(view, owner, isSame, type) { }
}

/// <summary>The water gun: use switches pouring on and off; while it pours at a unit, every aim update soaks it and
/// counts as a use.</summary>
public sealed class WaterGunController : ItemController
{
    /// <summary>The pour's looping sound is on.</summary>
    public bool _isPouringSound;

    public WaterGunController(ItemModel model) : base(model)
    {
        // The pour's loop belongs to this gun: when its object goes away the sound goes with it.
        OnDisableObject += () =>
        {
            if (_isPouringSound) StopPour();
        };
    }

    public override void Use(GameObject? target, Vector3 point)
    {
        _model.IsUse = !_model.IsUse;
        if (_isPouringSound) StopPour();
        else StartPour();
    }

    public void StartPour()
    {
        _isPouringSound = true;
        SoundManager.Instance?.PlaySoundLoop(SoundType.WATERGUN, 1f);
    }

    public void StopPour()
    {
        _isPouringSound = false;
        SoundManager.Instance?.StopSound();
    }

    public override void Drop()
    {
        StopPour();
        if (_model.IsUse) _model.IsUse = false;
        base.Drop();
    }

    public override void SetTarget(GameObject? target, Vector3 point)
    {
        _model.SetTarget(target, point);
        if (_model.IsUse && _model.Target is { } aimed && aimed.GetComponent<IVisitor>() is { } visitor)
        {
            OnUse?.Invoke();
            visitor.Visit(this);
        }
    }
}

/// <summary>The water's way from the muzzle to where it lands. The drawn stream and its splash come with the pour's
/// animation; until then it is its own object, shown while the water runs.</summary>
public sealed class WaterLaser : Component
{
    public Transform? _point;
    public Transform? _point2;

    public void ActiveParticle(Vector3 startPosition, Vector3 endPostion) => GameObject.SetActive(true);

    public void DeActive() => GameObject.SetActive(false);
}

/// <summary>The water gun in the world and in both hands.</summary>
public sealed class WaterGunView : ItemView
{
    public GameObject? _hand;
    public GameObject? _leftHand;

    /// <summary>The idle animation: on while the gun lies free.</summary>
    public Animator? _animator;

    /// <summary>Where the stream starts.</summary>
    public Transform? muzzle;

    /// <summary>Where the stream ends while the gun pours at nothing.</summary>
    public Transform? defaultPosition;

    public WaterLaser? waterLaser;
    public float _maxDistanse = 5f;
    public float _speedGlide = 2f;
    public Vector3 _offsetTargetPostion = new(0f, 1f, 0f);
    public Vector3 _positionToOwner = new(0.35f, -0.5f, 1f);
    public Vector3 _rotateToOwner = new(-15.9f, 124.5f, -5.9f);
    public Vector3 pointHit;
    public GameObject? Target;

    /// <summary>The firing pose is up and the stream is drawn.</summary>
    public bool isUse;

    /// <summary>The turn and move begun by the last use.</summary>
    public TweenSequence _tweenSequence;

    // The firing pose, the aim and the stream are animated elsewhere; here the pose flag follows the pour, so a drop
    // can put it down.
    public override void Use(GameObject? target, Vector3 point)
    {
        if (!GameObject.ActiveInHierarchy) return;
        isUse = !isUse;
    }

    public override void ChangeUI(float amount) { }

    public override void ChangeOwner(GameObject owner)
    {
        SetSelectable(false);
        Idle(_animator, false);
        TakeInHand(owner, HoldPose.Position(_positionToOwner), HoldPose.Rotation(_rotateToOwner));
        Show(_hand, true);
        Show(_leftHand, true);
    }

    public override void Stop()
    {
        SetSelectable(true);
        Idle(_animator, true);
        Show(_hand, false);
        Show(_leftHand, false);
        Owner = null;
        Target = null;
        isUse = false;
        Transform.SetParent(null, worldPositionStays: true);
        if (_tweenSequence.IsActive) _tweenSequence.Complete();
        Transform.SetPositionAndRotation(_startPoint, _startRotation);
        waterLaser?.DeActive();
    }
}
