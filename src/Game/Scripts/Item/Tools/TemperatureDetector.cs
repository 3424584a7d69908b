using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

public sealed class TemperatureDetectorModel : ItemModel
{
    public TemperatureDetectorModel(ItemView view, GameObject? owner, bool isSame, ItemList type) : base(view, owner, isSame, type) { }
}

/// <summary>The forehead thermometer: a use on a visitor takes a reading; any unit aimed at hears the beep.</summary>
public sealed class TemperatureDetectorController : ItemController
{
    public TemperatureDetectorController(ItemModel model) : base(model) { }

    public override void Use(GameObject? target, Vector3 point)
    {
        if (target is null) return;
        if (target.GetComponent<Classification>() is not null) OnUse?.Invoke();
        SoundManager.Instance?.PlaySound(SoundType.TEMPERATURE_DETECTOR, 0.5f);
        _model.SetTarget(target, point);
        _model.IsUse = true;
        target.GetComponent<IVisitor>()?.Visit(this);
    }
}

/// <summary>The thermometer in the world and in the hand, with its gauge and the reading panel.</summary>
public sealed class TemperatureDetectorView : ItemView
{
    public Image? _gameLine;
    public GameObject? _hand;
    public Label? countTemperature;
    public GameObject? panel;
    public Image? image;

    /// <summary>The idle animation's switch: on while the detector lies free. No idle clip plays yet.</summary>
    public bool _animator = true;

    public GameObject? _targetOfItem;
    public float _maxDistanse = 5f;
    public float _speedGlide = 2f;
    public float _normanlBodyTempMax = 36.7f;
    public float _elevatedBodyTempMax = 38f;
    public Vector3 _positionToOwner = new(0.35f, -0.5f, 1f);
    public Vector3 _offsetTargetPostion = new(0f, 1f, 0f);

    /// <summary>The flight to the forehead; the gauge runs in <see cref="_gaugeSeq"/> beside it, and a reset
    /// completes both.</summary>
    public TweenSequence seq;
    public TweenSequence _gaugeSeq;

    // The flight to the forehead and the gauge's swing are animated elsewhere; the detector only goes into the hand
    // and back here.
    public override void Use(GameObject? target, Vector3 point) { }

    public override void ChangeUI(float amount) { }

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
        Gauge.Rest(_gameLine, image, AlyzerView.NeedleRest, AlyzerView.GaugeRest);
        if (countTemperature is not null) countTemperature.Text = "";
        Show(_hand, false);
        Owner = null;
        _targetOfItem = null;
        Transform.SetParent(null, worldPositionStays: true);
        if (seq.IsActive) seq.Complete();
        if (_gaugeSeq.IsActive) _gaugeSeq.Complete();
        Transform.SetPositionAndRotation(_startPoint, _startRotation);
    }
}
