using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Marks the language button of the language in use, so the player sees which one is chosen.</summary>
/// <remarks>Only the colours change; the choice itself is the <see cref="LanguageSelector"/>'s on the same object.</remarks>
public sealed class LanguageButtonHighlight : Component
{
    public Label? caption;
    public Color normalFace = Color.Gray;
    public Color normalText = Color.White;
    public Color selectedFace = Color.Yellow;
    public Color selectedText = Color.Black;

    LanguageSelector? selector;
    Button? button;

    /// <summary>Whether this button's language is the one the texts are shown in.</summary>
    public bool IsSelected
        => selector is not null && World.Services.Localization.CurrentLocale == selector.selectedLanguage.ToString();

    protected override void Awake()
    {
        selector = GetComponent<LanguageSelector>();
        button = GetComponent<Button>();
    }

    protected override void OnEnable()
    {
        OwnWhileEnabled(() => EventManager.OnLanguageChange += Refresh, () => EventManager.OnLanguageChange -= Refresh);
        Refresh();
    }

    void Refresh()
    {
        bool selected = IsSelected;
        if (button is not null) button.BaseColor = selected ? selectedFace : normalFace;
        if (caption is not null) caption.Color = selected ? selectedText : normalText;
    }
}
