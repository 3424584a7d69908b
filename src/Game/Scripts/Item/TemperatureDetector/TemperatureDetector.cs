using System.Globalization;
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

/// <summary>The thermometer in the world and in the hand, with its gauge and a panel for the temperature. Green is
/// normal, red is raised; the needle tells a raised temperature (its middle) from a high one.</summary>
public sealed class TemperatureDetectorView : GaugeToolView
{
    public Label? countTemperature;
    public GameObject? _targetOfItem;

    /// <summary>The highest normal temperature. A drawn fever is never below <see cref="GenerateItem.LowestFever"/>,
    /// so it always reads above this.</summary>
    public float _normanlBodyTempMax = 36.7f;
    public float _elevatedBodyTempMax = 38f;

    public override void Use(GameObject? target, Vector3 point)
    {
        // Named with its kind, as a scene object is printed in the log: "Visitor (GameObject)".
        Log.Info("Цель: " + (target is null ? "" : $"{target.Name} ({target.GetType().Name})"));
        if (!BeginReading(target, visitor => visitor.GetForeheadPosition(), out var visitor)) return;
        _targetOfItem = target;
        float temperature = visitor.GetBodyTemperature();
        if (countTemperature is not null)
        {
            countTemperature.Text = "";
            countTemperature.Text = temperature.ToString(CultureInfo.CurrentCulture) + "°";
        }
        ChangeUI(NeedleFor(temperature, _normanlBodyTempMax, _elevatedBodyTempMax));
    }

    public override void ChangeUI(float amount)
    {
        ShowGauge(amount);
        _targetOfItem = null;
    }

    protected override void ClearReading()
    {
        if (countTemperature is not null) countTemperature.Text = "";
    }

    protected override void ForgetTarget() => _targetOfItem = null;
}
