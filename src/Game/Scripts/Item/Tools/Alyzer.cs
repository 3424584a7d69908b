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
        => GaugeToolUse.Use(_model, OnUse, target, point, SoundType.BREATHANALYZER_AIRFLOW, 1f, visitor => visitor.Visit(this));
}

/// <summary>The analyzer in the world and in the hand, with its gauge and a panel for the level and the verdict.</summary>
public sealed class AlyzerView : GaugeToolView
{
    public Label? countAlcohol;
    public Label? verdictAlcohol;
    public GameObject? Target;
    public string _alcoVerditNotId = "analyzer_sober";
    public string _alcoVerditDrunkId = "analyzer_drunk";
    public string _currentLocalizedNot = "";
    public string _currentLocalizedDrunk = "";
    public float _currentAlcoholAmount;

    // The flight to the mouth and the gauge's swing are animated elsewhere; the analyzer only goes into the hand and
    // back here.
    public override void Use(GameObject? target, Vector3 point) { }

    public override void ChangeUI(float amount) { }

    protected override void ClearReading()
    {
        if (countAlcohol is not null) countAlcohol.Text = "";
        if (verdictAlcohol is not null) verdictAlcohol.Text = "";
    }

    protected override void ForgetTarget() => Target = null;
}
