using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>One line of the rules' text: a rule's description in the current language.</summary>
public sealed class RuleElement : Component
{
    public const string TableName = "LT_RulesDescriptions";

    public Label? _text;
    public string descriptionID = "";

    protected override void Awake()
        => Own(() => EventManager.OnLanguageChange += UpdateDescription, () => EventManager.OnLanguageChange -= UpdateDescription);

    /// <summary>Shows the description of row <paramref name="taskTextID"/>.</summary>
    public void ChangeTask(string taskTextID)
    {
        descriptionID = taskTextID ?? "";
        UpdateDescription();
    }

    public void Phone() => GameObject.SetActive(true);

    public void Return() => GameObject.SetActive(false);

    /// <summary>Reads the last description again in the current language, hidden or not, so a line shown later is
    /// already current.</summary>
    public void UpdateDescription()
    {
        // A line no rule has reached yet has nothing to look up.
        if (_text is null || descriptionID.Length == 0) return;
        _text.Text = LanguageManager.Instance?.GetLocalizedName(descriptionID, TableName, GameContent.TextField) ?? "";
    }
}
