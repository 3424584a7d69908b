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
            // The pour ends with it, so a gun shown again starts dry, as its view does.
            _model._isUse = false;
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

/// <summary>The water gun in the world and in both hands: raised into its firing pose while it pours, turning
/// slowly towards what it wets, the stream drawn from its muzzle every frame.</summary>
public sealed class WaterGunView : ItemView
{
    /// <summary>The firing pose, as authored for the hand.</summary>
    public static readonly Vector3 FiringPosition = new(0.4f, -0.3f, 0.94f);
    public static readonly Vector3 FiringRotation = new(0f, 180f, 0f);

    /// <summary>How long the turn and the move into a pose take, in game seconds.</summary>
    public const float TurnTime = 0.6f;
    public const float MoveTime = 0.3f;

    /// <summary>How much of the way to the aim the gun turns at each aim update, per second of that update's step.</summary>
    public const float AimRate = 4f;

    public GameObject? _hand;
    public GameObject? _leftHand;

    /// <summary>The idle animation: on while the gun lies free.</summary>
    public Animator? _animator;

    public Particles? waterParticle;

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

    /// <summary>Where the stream ends while it pours at a unit.</summary>
    public Vector3 pointHit;
    public GameObject? Target;

    /// <summary>The firing pose is up and the stream is drawn.</summary>
    public bool isUse;

    /// <summary>The turn and move begun by the last use.</summary>
    public TweenSequence _tweenSequence;

    // Pouring at no unit, the water goes where the gun points, not to a point the gun has left behind: the end is
    // worked out again each frame from the gun's own default point.
    bool atNothing = true;

    /// <summary>Where the stream ends this frame: the point it was aimed at on a unit, or, aimed at none, the
    /// gun's default point, brought in to the first thing the water meets on its way there.</summary>
    public Vector3 StreamEnd
    {
        get
        {
            if (!atNothing) return pointHit;
            var end = defaultPosition?.Position ?? Transform.Position;
            var start = muzzle?.Position ?? Transform.Position;
            var way = end - start;
            float length = way.Length();
            if (length > 1e-4f && Physics.Raycast(start, way / length, out var hit, length)) end = hit.Point;
            return end;
        }
    }

    public override void Use(GameObject? target, Vector3 point)
    {
        if (!GameObject.ActiveInHierarchy) return;
        bool wasPouring = isUse;
        isUse = !isUse;
        if (wasPouring)
        {
            Target = null;
            StopAllRoutines();
            TurnAndMove(HoldPose.Rotation(_rotateToOwner), HoldPose.Position(_positionToOwner));
            waterLaser?.DeActive();
        }
        else
        {
            Target = target;
            pointHit = point;
            // A pour begun at no unit runs to the default point, never to a point left from an aim long gone.
            atNothing = target is null;
            TurnAndMove(HoldPose.Rotation(FiringRotation), HoldPose.Position(FiringPosition));
        }
    }

    // A new pose replaces the one still on its way, so the two never pull the gun against each other.
    void TurnAndMove(Quaternion rotation, Vector3 position)
    {
        _tweenSequence.Kill();
        _tweenSequence = World.Tweens.Sequence()
            .Append(World.Tweens.LocalRotateTo(Transform, rotation, TurnTime))
            .Join(World.Tweens.LocalMoveTo(Transform, position, MoveTime));
    }

    public override void SetTarget(GameObject? target, Vector3 point)
    {
        if (!isUse)
        {
            pointHit = Vector3.Zero;
            return;
        }
        atNothing = target is null;
        if (target is not null)
        {
            pointHit = point;
            var away = Transform.Position - point;
            if (away.LengthSquared() < 1e-8f) return;
            var aim = Transform.LookRotation(away, Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, aim, Math.Clamp(AimRate * Time.DeltaTime, 0f, 1f));
        }
        else
        {
            pointHit = defaultPosition?.Position ?? Transform.Position;
            Transform.LocalRotation = HoldPose.Rotation(FiringRotation);
        }
    }

    // After the turn and the move of this frame, so the stream leaves the muzzle where it is drawn.
    protected override void LateUpdate()
    {
        if (!isUse || muzzle is null) return;
        waterLaser?.ActiveParticle(muzzle.Position, StreamEnd);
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
        atNothing = true;
        Transform.SetParent(null, worldPositionStays: true);
        if (_tweenSequence.IsActive) _tweenSequence.Complete();
        Transform.SetPositionAndRotation(_startPoint, _startRotation);
        waterLaser?.DeActive();
    }
}
