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
            if (!_model.IsUse) return;
            SoundManager.Instance?.StopSound();
            // The scan ends with it, so a scanner shown again starts idle, as its view does.
            _model._isUse = false;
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
    /// <summary>Where the scanner is raised to while it scans, as authored for the hand.</summary>
    public static readonly Vector3 ScanPosition = new(0.3f, -0.3f, 0.9f);

    /// <summary>How long the raise and the lower take, in game seconds.</summary>
    public const float MoveTime = 0.3f;

    /// <summary>The second camera that draws the X-ray picture; its object is shown only while scanning.</summary>
    public Camera? _camera;
    public GameObject? _rightHand;
    public GameObject? _leftHand;
    public float _speedGlide = 2f;
    public Vector3 _positionToOwner = new(0.35f, -0.5f, 1f);
    public Vector3 _offsetTargetPostion = new(0f, 1f, 0f);

    /// <summary>The idle animation: on while the scanner lies free.</summary>
    public Animator? _animator;

    public GameObject? Target;
    public Collider? _coilider;

    /// <summary>The scanning pose is up.</summary>
    public bool isUse;

    // The raise and the lower each keep their own handle, so that the reset ends exactly these and nothing of
    // anyone else's, and a new move never fights the one before it.
    Tween raise, lower;

    /// <summary>The move that raises the scanner, while it runs.</summary>
    public Tween Raise => raise;

    /// <summary>The move that lowers the scanner, while it runs.</summary>
    public Tween Lower => lower;

    protected override void Awake() => _coilider = GetComponent<Collider>();

    // Taken again before the first frame: the pose the scanner lies at when play begins.
    protected override void Start()
    {
        _startPoint = Transform.Position;
        _startRotation = Transform.Rotation;
    }

    public override void Use(GameObject? target, Vector3 point)
    {
        if (!GameObject.ActiveInHierarchy) return;
        bool wasUp = isUse;
        isUse = !isUse;
        if (wasUp)
        {
            ShowPicture(false);
            raise.Kill();
            lower = World.Tweens.LocalMoveTo(Transform, HoldPose.Position(_positionToOwner), MoveTime);
        }
        else
        {
            ShowPicture(true);
            lower.Kill();
            raise = World.Tweens.LocalMoveTo(Transform, HoldPose.Position(ScanPosition), MoveTime);
        }
    }

    public override void ChangeUI(float amount) { }

    public override void ChangeOwner(GameObject owner)
    {
        SetSelectable(false);
        Idle(_animator, false);
        TakeInHand(owner, HoldPose.Position(_positionToOwner), HoldPose.Rotation(new Vector3(0f, 90f, 0f)));
        if (_coilider is not null) _coilider.Enabled = false;
        Show(_rightHand, true);
        Show(_leftHand, true);
    }

    public override void Stop()
    {
        SetSelectable(true);
        Idle(_animator, true);
        // Both moves are finished before the scanner is put back, and only this scanner's own: every other tween
        // in the game runs on.
        raise.Complete();
        lower.Complete();
        World.Tweens.KillTweensOf(Transform);
        ShowPicture(false);
        Show(_rightHand, false);
        Show(_leftHand, false);
        ReturnToStart();
        Owner = null;
        isUse = false;
        if (_coilider is not null) _coilider.Enabled = true;
    }

    // The X-ray picture is laid over the player's own view, so it looks from the main camera's eye with its lens,
    // wherever the scanner itself sways.
    protected override void LateUpdate()
    {
        if (_camera is null || !_camera.GameObject.ActiveSelf) return;
        FollowMainView();
    }

    void ShowPicture(bool shown)
    {
        if (_camera is null) return;
        _camera.GameObject.SetActive(shown);
        if (shown) FollowMainView();
    }

    void FollowMainView()
    {
        var main = World.Rendering.MainCamera;
        if (main is null || main == _camera) return;
        _camera!.Transform.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);
        _camera.FieldOfView = main.FieldOfView;
        _camera.NearClip = main.NearClip;
        _camera.FarClip = main.FarClip;
    }
}
