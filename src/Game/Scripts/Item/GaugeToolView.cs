using System.Collections;
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>What the breath analyzer and the temperature detector share: a round gauge with a tinted face and a
/// needle, a reading panel, one hand holding the tool upright, the flight to a visitor and back into the hand.</summary>
public abstract class GaugeToolView : ItemView
{
    public static readonly Color GaugeRest = new(0f, 0f, 1f, 1f);
    public static readonly Color GaugeGood = new(0f, 1f, 0f, 1f);
    public static readonly Color GaugeBad = new(1f, 0f, 0f, 1f);
    public const float NeedleRest = -80f;

    /// <summary>The needle's angle for a low, a middling and a high reading; only the low one is good.</summary>
    public const float NeedleLow = -80f, NeedleMiddle = 180f, NeedleHigh = 80f;

    /// <summary>How long the flight to the visitor takes, and how long a reading stays on the panel.</summary>
    public const float FlyInSeconds = 0.25f, PanelSeconds = 10f;

    /// <summary>The needle: its local turn about z shows the reading; it is tinted with the gauge.</summary>
    public Image? _gameLine;
    public GameObject? _hand;
    public GameObject? panel;

    /// <summary>The gauge face: blue at rest, green or red after a reading.</summary>
    public Image? image;

    /// <summary>The idle animation: on while the tool lies free.</summary>
    public Animator? _animator;

    public Particles? _badParticle;
    public Particles? _goodParticle;

    public float _maxDistanse = 5f;
    public float _speedGlide = 2f;
    public Vector3 _positionToOwner = new(0.35f, -0.5f, 1f);
    public Vector3 _offsetTargetPostion = new(0f, 1f, 0f);

    /// <summary>The flight to the unit; the gauge runs in <see cref="_gaugeSeq"/> beside it, and a reset completes
    /// both.</summary>
    public TweenSequence seq;
    public TweenSequence _gaugeSeq;

    // The call-back move is begun anew each frame the tool is too far; the last one is dropped first so only one
    // ever pulls at the tool.
    Tween _callBack;
    Tween _faceTint, _needleTint;
    Action? _faceForward, _backToHolder;

    static Vector3 HoldTurn => new(0f, 180f, 0f);

    public override void ChangeOwner(GameObject owner)
    {
        SetSelectable(false);
        Idle(_animator, false);
        TakeInHand(owner, HoldPose.Position(_positionToOwner), HoldPose.Rotation(HoldTurn));
        Show(_hand, true);
    }

    public override void Stop()
    {
        SetSelectable(true);
        Idle(_animator, true);
        Show(panel, false);
        if (_gameLine is not null) _gameLine.Transform.LocalRotation = Mathf.Euler(0f, 0f, NeedleRest);
        ClearReading();
        if (image is not null) image.Color = GaugeRest;
        Show(_hand, false);
        Owner = null;
        ForgetTarget();
        Transform.SetParent(null, worldPositionStays: true);
        // Completed after the needle's reset, so a reading cut short ends at its own angle.
        if (seq.IsActive) seq.Complete();
        if (_gaugeSeq.IsActive) _gaugeSeq.Complete();
        if (_callBack.IsActive) _callBack.Kill();
        Transform.SetPositionAndRotation(_startPoint, _startRotation);
    }

    /// <summary>The start every reading shares: a pending panel hide cancelled, then, for an active tool aimed at a
    /// visitor, off to the visitor's <paramref name="spot"/>. False when there is nothing to read.</summary>
    protected bool BeginReading(GameObject? target, Func<Classification, Transform?> spot, out Classification visitor)
    {
        StopAllRoutines();
        visitor = null!;
        if (!GameObject.ActiveInHierarchy || target?.GetComponent<Classification>() is not { } found) return false;
        visitor = found;
        // A new reading replaces the one still running: a lost handle could no longer be completed by a drop, and
        // its late return would carry a dropped tool off its point.
        seq.Kill();
        _gaugeSeq.Kill();
        // A visitor built without its reading point still gets read, from its own origin.
        Transform.SetParent(spot(found) ?? target.Transform, worldPositionStays: true);
        _faceForward ??= () => Transform.LocalRotation = Quaternion.Identity;
        seq = World.Tweens.Sequence()
            .Append(World.Tweens.LocalMoveTo(Transform, Vector3.Zero, FlyInSeconds))
            .AppendCallback(_faceForward);
        return true;
    }

    /// <summary>The needle's angle for a reading, from the low band up to <paramref name="lowMax"/>, the middle band
    /// up to <paramref name="middleMax"/> and the high band above.</summary>
    protected static float NeedleFor(float reading, float lowMax, float middleMax)
        => reading <= lowMax ? NeedleLow : reading <= middleMax ? NeedleMiddle : NeedleHigh;

    /// <summary>The gauge's swing to <paramref name="amount"/>: from rest to red (any angle above zero) or green, the
    /// panel up for a while, then back into the holder's hand.</summary>
    protected void ShowGauge(float amount)
    {
        if (_gameLine is not null) _gameLine.Transform.LocalRotation = Mathf.Euler(0f, 0f, NeedleRest);
        if (image is not null) image.Color = GaugeRest;
        bool bad = amount > 0f;
        (bad ? _badParticle : _goodParticle)?.Play();
        var result = bad ? GaugeBad : GaugeGood;
        float swing = _speedGlide + 0.5f;
        _faceTint.Kill();
        _needleTint.Kill();
        if (image is not null) _faceTint = World.Tweens.ColorTo(image, result, swing);
        if (_gameLine is not null) _needleTint = World.Tweens.ColorTo(_gameLine, result, swing);
        Show(panel, true);

        _backToHolder ??= BackToHolder;
        var gauge = World.Tweens.Sequence();
        if (_gameLine is not null) gauge.Append(World.Tweens.LocalRotateTo(_gameLine.Transform, new Vector3(0f, 0f, amount), swing));
        else gauge.AppendInterval(swing);
        _gaugeSeq = gauge.AppendCallback(_backToHolder)
            .Append(World.Tweens.LocalMoveTo(Transform, HoldPose.Position(_positionToOwner), _speedGlide));
        StartRoutine(offUiPanel());
    }

    // A drop completes the sequence after letting go of the holder, so there may be nobody to go back to; the tool
    // then stays under whatever it hangs from.
    void BackToHolder()
    {
        if (Owner is null) return;
        Transform.SetParent(Owner.Transform, worldPositionStays: true);
        Transform.LocalRotation = HoldPose.Rotation(HoldTurn);
    }

    /// <summary>Hides the panel a while after the last reading.</summary>
    public IEnumerator offUiPanel()
    {
        yield return Wait.Seconds(PanelSeconds);
        Show(panel, false);
    }

    protected override void Update()
    {
        if (Owner is null) return;
        if (Vector3.Distance(Transform.Position, Owner.Transform.Position) <= _maxDistanse) return;
        // Relative to the current parent, as the rest of the return is; at a visitor that is the reading point.
        if (_callBack.IsActive) _callBack.Kill();
        _callBack = World.Tweens.LocalMoveTo(Transform, HoldPose.Position(_positionToOwner), _speedGlide);
        Transform.LocalRotation = HoldPose.Rotation(HoldTurn);
    }

    /// <summary>Empties the reading's texts.</summary>
    protected abstract void ClearReading();

    /// <summary>Lets go of the unit of the reading in progress.</summary>
    protected abstract void ForgetTarget();
}

/// <summary>The gauge tools' use: nothing without a target; a reading counted only on a visitor; the beep and the
/// visit for any unit.</summary>
static class GaugeToolUse
{
    public static void Use(ItemModel model, Action? onUse, GameObject? target, Vector3 point, SoundType beep, float volume,
        Action<IVisitor> visit)
    {
        if (target is null) return;
        // Only a visitor gives a reading worth counting; the shopkeeper still hears it and gets the visit.
        if (target.GetComponent<Classification>() is not null) onUse?.Invoke();
        SoundManager.Instance?.PlaySound(beep, volume);
        model.SetTarget(target, point);
        model.IsUse = true;
        if (target.GetComponent<IVisitor>() is { } visitor) visit(visitor);
    }
}
