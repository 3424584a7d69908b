using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

public sealed class AlyzerModel : ItemModel
{
    public AlyzerModel(ItemView view, GameObject? owner, bool isSame, ItemList type) : base(view, owner, isSame, type) { }
}

/// <summary>The breath analyzer: a use on a visitor takes a reading; any unit aimed at hears the airflow.</summary>
public sealed class AlyzerController : ItemController
{
    public AlyzerController(ItemModel model) : base(model) { }

    public override void Use(GameObject? target, Vector3 point)
    {
        if (target is null) return;
        // Only a visitor gives a reading worth counting; the shopkeeper still hears the airflow and gets the visit.
        if (target.GetComponent<Classification>() is not null) OnUse?.Invoke();
        SoundManager.Instance?.PlaySound(SoundType.BREATHANALYZER_AIRFLOW, 1f);
        _model.SetTarget(target, point);
        _model.IsUse = true;
        target.GetComponent<IVisitor>()?.Visit(this);
    }
}

/// <summary>The analyzer in the world and in the hand, with its round gauge and the reading panel.</summary>
public sealed class AlyzerView : ItemView
{
    public static readonly Color GaugeRest = new(0f, 0f, 1f, 1f);
    public const float NeedleRest = -80f;

    /// <summary>The needle: its local turn about z shows the reading; it is tinted with the gauge.</summary>
    public Image? _gameLine;
    public GameObject? _hand;
    public Label? countAlcohol;
    public Label? verdictAlcohol;
    public GameObject? panel;

    /// <summary>The gauge face: blue at rest, green or red after a reading.</summary>
    public Image? image;

    /// <summary>The idle animation's switch: on while the analyzer lies free. No idle clip plays yet.</summary>
    public bool _animator = true;

    public GameObject? Target;
    public string _alcoVerditNotId = "analyzer_sober";
    public string _alcoVerditDrunkId = "analyzer_drunk";
    public float _maxDistanse = 5f;
    public float _speedGlide = 2f;
    public Vector3 _positionToOwner = new(0.35f, -0.5f, 1f);
    public Vector3 _offsetTargetPostion = new(0f, 1f, 0f);

    /// <summary>The flight to the mouth; the gauge runs in <see cref="_gaugeSeq"/> beside it, and a reset
    /// completes both.</summary>
    public TweenSequence seq;
    public TweenSequence _gaugeSeq;

    public string _currentLocalizedNot = "";
    public string _currentLocalizedDrunk = "";
    public float _currentAlcoholAmount;

    // The flight to the mouth and the gauge's swing are animated elsewhere; the analyzer only goes into the hand and
    // back here.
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
        Gauge.Rest(_gameLine, image, NeedleRest, GaugeRest);
        if (countAlcohol is not null) countAlcohol.Text = "";
        if (verdictAlcohol is not null) verdictAlcohol.Text = "";
        Show(_hand, false);
        Owner = null;
        Target = null;
        Transform.SetParent(null, worldPositionStays: true);
        // Completed after the needle's reset, so a reading cut short ends at its own angle.
        if (seq.IsActive) seq.Complete();
        if (_gaugeSeq.IsActive) _gaugeSeq.Complete();
        Transform.SetPositionAndRotation(_startPoint, _startRotation);
    }
}

/// <summary>The two gauge tools' dial: a tinted face and a needle turned about its own z.</summary>
static class Gauge
{
    public static void Rest(Image? needle, Image? face, float angle, Color colour)
    {
        if (needle is not null) needle.Transform.LocalRotation = Mathf.Euler(0f, 0f, angle);
        if (face is not null) face.Color = colour;
    }
}
