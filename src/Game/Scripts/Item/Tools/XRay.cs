using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

public sealed class XRayModel : ItemModel
{
    public XRayModel(ItemView view, GameObject? owner, bool isSame, ItemList type) : base(view, owner, isSame, type) { }
}

/// <summary>The X-ray scanner: use switches scanning on and off; while it scans, every visitor it is aimed at shows
/// what it carries. Each switch counts as a use.</summary>
public sealed class XRayController : ItemController
{
    public XRayController(ItemModel model) : base(model)
    {
        // The scan's hum belongs to this scanner: when its object goes away (pooled, or the scene torn down) the
        // loop must not play on without it.
        OnDisableObject += () =>
        {
            if (_model.IsUse) SoundManager.Instance?.StopSound();
        };
    }

    public override void Use(GameObject? target, Vector3 point)
    {
        if (_model.IsUse) StopScan();
        else StartScan();
    }

    public void StartScan()
    {
        if (_model.IsUse) return;
        _model.IsUse = true;
        OnUse?.Invoke();
        SoundManager.Instance?.PlaySoundLoop(SoundType.SCANNER, 0.25f);
    }

    public void StopScan()
    {
        if (!_model.IsUse) return;
        _model.IsUse = false;
        OnUse?.Invoke();
        SoundManager.Instance?.StopSound();
    }

    public override void Drop()
    {
        StopScan();
        base.Drop();
    }

    public override void SetTarget(GameObject? target, Vector3 point)
    {
        _model.SetTarget(target, point);
        if (_model.IsUse && _model.Target is { } aimed) aimed.GetComponent<IVisitor>()?.Visit(this);
    }
}

/// <summary>The scanner in the world and in both hands.</summary>
public sealed class XRayView : ItemView
{
    /// <summary>The second camera that draws the X-ray picture; its object is shown only while scanning.</summary>
    public Camera? _camera;
    public GameObject? _rightHand;
    public GameObject? _leftHand;
    public float _speedGlide = 2f;
    public Vector3 _positionToOwner = new(0.35f, -0.5f, 1f);
    public Vector3 _offsetTargetPostion = new(0f, 1f, 0f);

    /// <summary>The idle animation's switch: on while the scanner lies free. No idle clip plays yet.</summary>
    public bool _animator = true;

    public GameObject? Target;
    public Collider? _coilider;

    /// <summary>The scanning pose is up.</summary>
    public bool isUse;

    protected override void Awake() => _coilider = GetComponent<Collider>();

    // Taken again before the first frame: the pose the scanner lies at when play begins.
    protected override void Start()
    {
        _startPoint = Transform.Position;
        _startRotation = Transform.Rotation;
    }

    // The raise, the lower and the X-ray picture are animated elsewhere; here the pose flag follows the scan, so a
    // drop can put it down.
    public override void Use(GameObject? target, Vector3 point)
    {
        if (!GameObject.ActiveInHierarchy) return;
        isUse = !isUse;
    }

    public override void ChangeUI(float amount) { }

    public override void ChangeOwner(GameObject owner)
    {
        SetSelectable(false);
        _animator = false;
        TakeInHand(owner, HoldPose.Position(_positionToOwner), HoldPose.Rotation(new Vector3(0f, 90f, 0f)));
        if (_coilider is not null) _coilider.Enabled = false;
        Show(_rightHand, true);
        Show(_leftHand, true);
    }

    public override void Stop()
    {
        SetSelectable(true);
        _animator = true;
        // Only this scanner's own moves end here; every other tween in the game runs on.
        World.Tweens.KillTweensOf(Transform);
        if (_camera is not null) _camera.GameObject.SetActive(false);
        Show(_rightHand, false);
        Show(_leftHand, false);
        ReturnToStart();
        Owner = null;
        isUse = false;
        if (_coilider is not null) _coilider.Enabled = true;
    }
}
