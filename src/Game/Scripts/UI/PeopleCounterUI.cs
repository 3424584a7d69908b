using System.Globalization;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The visitor counter on the HUD: "caption: judged/total", the caption in the current language.
/// It keeps counting past the total, since verdicts go on while the level-end panel waits.</summary>
public sealed class PeopleCounterUI : Component, IPeopleCounterUI
{
    public const string TableName = "LT_MainUI";

    public Label? _counterText;
    public string _labelID = "people_counter";
    int _currentPeopleCount;
    int _totalPeopleCount;
    string _currentLocalizedLabel = "";

    protected override void Awake() => Own(() =>
    {
        EventManager.OnBotHasBeenChecked += UpdateCurrentCounter;
        EventManager.OnLanguageChange += UpdateLocalization;
    }, () =>
    {
        EventManager.OnBotHasBeenChecked -= UpdateCurrentCounter;
        EventManager.OnLanguageChange -= UpdateLocalization;
    });

    /// <summary>Starts the count for a level of <paramref name="peopleAmountForLevel"/> visitors.</summary>
    public void Init(int peopleAmountForLevel)
    {
        _currentPeopleCount = 0;
        _totalPeopleCount = peopleAmountForLevel;
        UpdateLocalization();
    }

    void UpdateLocalization()
    {
        if (LanguageManager.Instance is { } languages)
            _currentLocalizedLabel = languages.GetLocalizedName(_labelID, TableName, GameContent.TextField) ?? "";
        else
            Log.Warning("PeopleCounterUI: there is no language service; the caption is left as it is.");
        UpdatePeopleCounterLabel();
    }

    void UpdateCurrentCounter()
    {
        _currentPeopleCount++;
        UpdatePeopleCounterLabel();
    }

    void UpdatePeopleCounterLabel()
    {
        if (_counterText is null) return;
        _counterText.Text = _currentLocalizedLabel + ": "
            + _currentPeopleCount.ToString(CultureInfo.InvariantCulture) + "/"
            + _totalPeopleCount.ToString(CultureInfo.InvariantCulture);
    }
}
