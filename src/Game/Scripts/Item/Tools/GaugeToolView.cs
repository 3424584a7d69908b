using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>What the breath analyzer and the temperature detector share: a round gauge with a tinted face and a
/// needle, a reading panel, one hand holding the tool upright, and the same way into the hand and back.</summary>
public abstract class GaugeToolView : ItemView
{
    public static readonly Color GaugeRest = new(0f, 0f, 1f, 1f);
    public const float NeedleRest = -80f;

    /// <summary>The needle: its local turn about z shows the reading; it is tinted with the gauge.</summary>
    public Image? _gameLine;
    public GameObject? _hand;
    public GameObject? panel;

    /// <summary>The gauge face: blue at rest, green or red after a reading.</summary>
    public Image? image;

    /// <summary>The idle animation's switch: on while the tool lies free. No idle clip plays yet.</summary>
    public bool _animator = true;

    public float _maxDistanse = 5f;
    public float _speedGlide = 2f;
    public Vector3 _positionToOwner = new(0.35f, -0.5f, 1f);
    public Vector3 _offsetTargetPostion = new(0f, 1f, 0f);

    /// <summary>The flight to the unit; the gauge runs in <see cref="_gaugeSeq"/> beside it, and a reset completes
    /// both.</summary>
    public TweenSequence seq;
    public TweenSequence _gaugeSeq;

    public override void ChangeOwner(GameObject owner)
    {
        SetSelectable(false);
        _animator = false;
        TakeInHand(owner, HoldPose.Position(_positionToOwner), HoldPose.Rotation(new Vector3(0f, 180f, 0f)));
        Show(_hand, true);
    }

    public override void Stop()
    {
        SetSelectable(true);
        _animator = true;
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
        Transform.SetPositionAndRotation(_startPoint, _startRotation);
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
