using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The game's language service: settles the language at start-up (the device's on the first launch, the
/// stored one later), keeps the services layer and the text tables in step with it, stores the choice in
/// "GameConfig" and looks up the texts every localized label shows.
/// </summary>
public sealed class LanguageManager : Component
{
    public const string FirstLaunchKey = "IsFirstLanguageSet";

    /// <summary>Our codes to the services layer's languages. The services layer names its languages by code as
    /// well, so the mapping is one to one, but only for the languages the game speaks.</summary>
    public static readonly IReadOnlyDictionary<string, string> LanguageMapping =
        new Dictionary<string, string>(StringComparer.Ordinal) { ["en"] = "en", ["ru"] = "ru", ["tr"] = "tr" };

    public static readonly IReadOnlyDictionary<string, string> CodeMapping =
        new Dictionary<string, string>(StringComparer.Ordinal) { ["en"] = "en", ["ru"] = "ru", ["tr"] = "tr" };

    /// <summary>The language of a code the game has no texts in.</summary>
    public const string DefaultLanguage = "en";

    // No language of its own: when "GameConfig" cannot give one, the language the services last kept is used.
    SaveConfigGame _saveConfigGame = new("", 0, true, 0);

    /// <summary>The running world's language service; null until one has been initialised.</summary>
    public static LanguageManager? Instance => World.CurrentOrNull?.Singletons.Get<LanguageManager>();

    /// <summary>Raised at the end of <see cref="ChangeLanguage"/>.</summary>
    public event Action? OnChangeLanguage;

    /// <summary>Makes this the single instance, kept across scene loads; a later copy removes its own object.</summary>
    public void Init() => ClaimSingleton<LanguageManager>();

    protected override void Start() => SetCurrentLanguage();

    /// <summary>The text of a label in the current locale, or null (and an info line) when the table has no such row.</summary>
    public string? GetLocalizedName(string labelID, string tableName, string fieldName)
    {
        var row = World.Services.Localization.Find(tableName)?.FindRow(labelID);
        if (row is null)
        {
            Log.Info("There is no translation for this text");
            return null;
        }
        return row.GetText(fieldName, World.Services.Localization.CurrentLocale);
    }

    public void ChangeLanguage(EnumLanguage language)
    {
        string code = language.ToString();
        World.Services.Localization.CurrentLocale = code;
        _saveConfigGame = LoadConfig();
        _saveConfigGame.language = code.ToLowerInvariant();
        World.Services.Language = GetLanguageBriskoType(_saveConfigGame.language);
        SaveSystem.Instance?.SaveDataStructure(_saveConfigGame, SaveNameDataPath.GameConfig);
        OnChangeLanguage?.Invoke();
    }

    public string GetLanguage() => LoadConfig().language;

    /// <summary>The services layer's language for one of our codes; English for a code we have no mapping for.</summary>
    public string GetLanguageBriskoType(string code)
    {
        if (LanguageMapping.TryGetValue(code, out var language)) return language;
        Log.Warning("Unsupported language code: " + Shown(code));
        return LanguageMapping["en"];
    }

    /// <summary>Our code for a services-layer language; "en" for one the game does not speak.</summary>
    public string GetLanguageInternalCode(string serviceLanguage)
    {
        if (CodeMapping.TryGetValue(serviceLanguage, out var code)) return code;
        Log.Warning($"Unsupported LanguageType: {Shown(serviceLanguage)}");
        return "en";
    }

    void SetCurrentLanguage()
    {
        var settings = World.Services.Settings;
        string code;
        // A settings file that was damaged is no sign of a first launch: the language "GameConfig" keeps is the
        // player's own and must not give way to the device's.
        if (settings.HasKey(FirstLaunchKey) || settings.SetAsideAtLoad)
        {
            if (!settings.HasKey(FirstLaunchKey)) settings.SetInt(FirstLaunchKey, 1, writeNow: true);
            code = GetLanguage();
            // An empty or unreadable stored code borrows the services' language (the one last chosen, else the
            // device's) for this run; it is not written back.
            if (code.Length == 0) code = GetLanguageInternalCode(World.Services.Language);
            else if (!LanguageMapping.ContainsKey(code)) code = DefaultForUnknown(code);
            World.Services.Language = GetLanguageBriskoType(code);
        }
        else
        {
            code = GetLanguageInternalCode(World.Services.Language);
            settings.SetInt(FirstLaunchKey, 1, writeNow: true);
            settings.Save();
            _saveConfigGame = LoadConfig();
            _saveConfigGame.language = code.ToLowerInvariant();
            SaveSystem.Instance?.SaveDataStructure(_saveConfigGame, SaveNameDataPath.GameConfig);
        }
        World.Services.Localization.CurrentLocale = code;
        EventManager.ChangeLanguage();
    }

    /// <summary>A stored code the game does not speak reads as the default language for the services and the text
    /// tables alike: a table asked for a locale it lacks gives no text, and every caption would draw empty. The file
    /// keeps the code until the player picks a language.</summary>
    string DefaultForUnknown(string code)
    {
        string file = Path.Combine(World.DataFolder, nameof(SaveNameDataPath.GameConfig));
        Log.Warning($"Save file \"{file}\" names the language \"{Shown(code)}\", which the game does not speak; "
            + $"the texts are shown in \"{DefaultLanguage}\".");
        return DefaultLanguage;
    }

    // A code from a file may be of any length; the log gets its start.
    static string Shown(string code) => code.Length <= 16 ? code : code[..16] + $"... ({code.Length} characters)";

    SaveConfigGame LoadConfig()
    {
        var saveSystem = SaveSystem.Instance;
        if (saveSystem is null)
        {
            Log.Error("LanguageManager: no save service; the language choice is not kept.");
            return _saveConfigGame;
        }
        return saveSystem.LoadData(SaveNameDataPath.GameConfig, _saveConfigGame);
    }
}
