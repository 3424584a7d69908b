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
        => GaugeToolUse.Use(_model, OnUse, target, point, SoundType.TEMPERATURE_DETECTOR, 0.5f, visitor => visitor.Visit(this));
}

/// <summary>The thermometer in the world and in the hand, with its gauge and a panel for the temperature.</summary>
public sealed class TemperatureDetectorView : GaugeToolView
{
    public Label? countTemperature;
    public GameObject? _targetOfItem;
    public float _normanlBodyTempMax = 36.7f;
    public float _elevatedBodyTempMax = 38f;

    // The flight to the forehead and the gauge's swing are animated elsewhere; the detector only goes into the hand
    // and back here.
    public override void Use(GameObject? target, Vector3 point) { }

    public override void ChangeUI(float amount) { }

    protected override void ClearReading()
    {
        if (countTemperature is not null) countTemperature.Text = "";
    }

    protected override void ForgetTarget() => _targetOfItem = null;
}
