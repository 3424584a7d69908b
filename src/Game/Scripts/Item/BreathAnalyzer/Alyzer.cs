using System.Globalization;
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
    public const string TextTable = "LT_ItemInnerTexts";

    /// <summary>The highest level still shown as a middling reading; above it the needle swings to the high end.</summary>
    public const float MiddleMax = 50f;

    public Label? countAlcohol;
    public Label? verdictAlcohol;
    public GameObject? Target;
    public string _alcoVerditNotId = "analyzer_sober";
    public string _alcoVerditDrunkId = "analyzer_drunk";
    public string _currentLocalizedNot = "";
    public string _currentLocalizedDrunk = "";
    public float _currentAlcoholAmount;

    // Set while the verdict label holds a verdict, so a language change has something to redraw.
    bool _verdictShown;

    protected override void Start()
        => Own(() => EventManager.OnLanguageChange += UpdateLocalizedUI, () => EventManager.OnLanguageChange -= UpdateLocalizedUI);

    public override void Use(GameObject? target, Vector3 point)
    {
        if (!BeginReading(target, visitor => visitor.GetMouthPosition(), out var visitor)) return;
        Target = target;
        float level = visitor.GetAlcohol();
        if (countAlcohol is not null)
        {
            countAlcohol.Text = "";
            countAlcohol.Text = level.ToString(CultureInfo.CurrentCulture) + "%";
        }
        if (level < 0f)
        {
            Log.Warning($"'{target!.Name}' has an alcohol level of {level}; the analyzer shows no verdict for it.");
            return;
        }
        ChangeUI(NeedleFor(level, 0f, MiddleMax));
    }

    public override void ChangeUI(float amount)
    {
        _currentAlcoholAmount = amount;
        LookUpVerdicts();
        ShowVerdict();
        ShowGauge(amount);
        Target = null;
    }

    /// <summary>The text of a row of the analyzer's table in the current language; empty when there is none.</summary>
    public string GetLocalizedDescription(string labelId)
        => LanguageManager.Instance?.GetLocalizedName(labelId, TextTable, "localizedString") ?? "";

    /// <summary>Redraws the verdict in the new language. The gauge and the tool stay as they are: a language change
    /// is no reading.</summary>
    public void UpdateLocalizedUI()
    {
        LookUpVerdicts();
        if (_verdictShown) ShowVerdict();
    }

    void LookUpVerdicts()
    {
        _currentLocalizedNot = GetLocalizedDescription(_alcoVerditNotId);
        _currentLocalizedDrunk = GetLocalizedDescription(_alcoVerditDrunkId);
    }

    void ShowVerdict()
    {
        _verdictShown = true;
        if (verdictAlcohol is not null) verdictAlcohol.Text = _currentAlcoholAmount > 0f ? _currentLocalizedDrunk : _currentLocalizedNot;
    }

    protected override void ClearReading()
    {
        _verdictShown = false;
        if (countAlcohol is not null) countAlcohol.Text = "";
        if (verdictAlcohol is not null) verdictAlcohol.Text = "";
    }

    protected override void ForgetTarget() => Target = null;
}
