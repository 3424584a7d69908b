using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A language button: picks its language and has every label read its text again.</summary>
public sealed class LanguageSelector : Component
{
    public EnumLanguage selectedLanguage;

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(ApplySelectedLanguage);

    protected override void OnDestroy() => GetComponent<Button>()?.OnClick.RemoveListener(ApplySelectedLanguage);

    public void ApplySelectedLanguage()
    {
        if (LanguageManager.Instance is not { } languages) return;
        languages.ChangeLanguage(selectedLanguage);
        EventManager.ChangeLanguage();
    }
}
