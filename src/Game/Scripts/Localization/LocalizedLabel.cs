using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A fixed caption that shows one text of a table in the current language and follows every change of it.</summary>
public sealed class LocalizedLabel : Component
{
    /// <summary>The table of the menus' and the HUD's texts, which a label reads unless told otherwise.</summary>
    public const string MainTable = "LT_MainUI";

    public string tableName = MainTable;
    public string labelID = "";
    Label? label;

    protected override void Awake() => label = GetComponent<Label>();

    protected override void OnEnable()
    {
        OwnWhileEnabled(() => EventManager.OnLanguageChange += UpdateText, () => EventManager.OnLanguageChange -= UpdateText);
        UpdateText();
    }

    void UpdateText()
    {
        if (label is null || LanguageManager.Instance is not { } languages) return;
        var text = languages.GetLocalizedName(labelID, tableName, GameContent.TextField);
        if (text is not null) label.Text = text;
    }
}
