/*
 * Simulates launches of the game on one temporary data folder to check how the language is chosen,
 * stored and shown. Launch throws away the current host and builds a new one on the same folder,
 * so saved state passes from one launch to the next while the world starts afresh. The
 * LanguageManager exists only once Launch has loaded the services scene, so tests prepare any save
 * file first and look at the labels, services and log afterwards. Results are read from the raw
 * GameConfig text, the world's services and its warnings.
 */
using System.Text;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Localization;

public sealed class LanguageManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives each case its
    /// own folder and no save leaks from one into another.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "checkpoint-language-" + Guid.NewGuid().ToString("N"));
    HeadlessHost host;

    public LanguageManagerTests()
    {
        host = new HeadlessHost(dataFolder: folder);
    }

    public void Dispose()
    {
        // The host goes first so that it is finished with the folder before the folder is deleted;
        // Directory.Delete throws if the folder does not exist.
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    string ConfigPath => Path.Combine(host.DataFolder, "GameConfig");
    /// <summary>
    /// Null means that nothing has been saved. Decoding the raw bytes keeps a byte order mark if
    /// there is one, where File.ReadAllText would drop it, so the exact comparisons also cover the
    /// encoding.
    /// </summary>
    string? StoredConfig => File.Exists(ConfigPath) ? Encoding.UTF8.GetString(File.ReadAllBytes(ConfigPath)) : null;
    IEnumerable<string> Warnings => host.World.Logger.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>A launch: a fresh world on the same data folder, with the device set to a language.</summary>
    void Launch(string deviceLanguage, Action? beforeStart = null)
    {
        host.Dispose();
        host = new HeadlessHost(dataFolder: folder, systemLanguage: deviceLanguage);
        GameContent.Shared.InstallTables(host.World.Services.Localization);
        // Runs when the new world exists but its LanguageManager does not, so a handler added here
        // hears an event raised while the scene loads.
        beforeStart?.Invoke();
        host.World.Scenes.Register(new ServicesScene());
        host.World.Scenes.LoadSceneNow(ServicesScene.SceneName);
    }

    [Theory]
    [InlineData("en", "en", "en", null)]
    [InlineData("ru", "ru", "ru", null)]
    [InlineData("tr", "tr", "tr", null)]
    [InlineData("de", "en", "en", "Unsupported LanguageType: de")]
    public void A_first_launch_takes_the_device_language(string device, string stored, string locale, string? warning)
    {
        int raised = 0;
        Launch(device, () => EventManager.OnLanguageChange += () => raised++);

        // The whole file is compared, so a first launch must also write the defaults for the other
        // fields. For "de" the stored code is "en", not the device's code.
        Assert.Equal($"{{\"language\":\"{stored}\",\"startGame\":true,\"currentLevelIndex\":0,\"Money\":0}}", StoredConfig);
        Assert.Equal(locale, host.World.Services.Localization.CurrentLocale);
        Assert.Equal(1, host.World.Services.Settings.GetInt(LanguageManager.FirstLaunchKey, 0));
        Assert.Equal(warning is null ? [] : new[] { warning }, Warnings);
        // The fallback row must raise the change once as well, not once for the rejected language
        // and again for English.
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_first_launch_over_an_existing_save_replaces_only_the_language()
    {
        Directory.CreateDirectory(host.DataFolder);
        // The save says "en" and the device "tr": with no earlier launch on this folder the device
        // wins, while the level, money and start flag must come through unchanged.
        File.WriteAllText(ConfigPath, "{\"language\":\"en\",\"startGame\":false,\"currentLevelIndex\":4,\"Money\":120}");

        Launch("tr");

        Assert.Equal("{\"language\":\"tr\",\"startGame\":false,\"currentLevelIndex\":4,\"Money\":120}", StoredConfig);
    }

    [Theory]
    [InlineData("ru", "de", "ru", "ru", null)]
    [InlineData("", "tr", "tr", "tr", null)]       // an empty code borrows the device's language, unsaved
    // A code the game does not speak is English for the texts as for the services, said once, naming the file.
    [InlineData("fr", "ru", "en", "en", "Save file \"{file}\" names the language \"fr\", which the game does not speak; the texts are shown in \"en\".")]
    [InlineData("EN", "tr", "en", "en", "Save file \"{file}\" names the language \"EN\", which the game does not speak; the texts are shown in \"en\".")]
    public void A_later_launch_takes_the_stored_language(string storedCode, string device, string locale, string servicesLanguage, string? warning)
    {
        // This launch uses up the first-launch step; without it the next one would take the device
        // language and overwrite the code under test.
        Launch("en");
        // Level 2 and money 5 differ from the defaults of 0, so a save rebuilt from defaults would
        // fail the comparison below.
        string config = $"{{\"language\":\"{storedCode}\",\"startGame\":true,\"currentLevelIndex\":2,\"Money\":5}}";
        File.WriteAllText(ConfigPath, config);

        Launch(device);

        Assert.Equal(locale, host.World.Services.Localization.CurrentLocale);
        Assert.Equal(servicesLanguage, host.World.Services.Language);
        // Neither the borrowed device language nor the English fallback may be written back: the
        // file keeps even an empty or unknown code.
        Assert.Equal(config, StoredConfig);
        Assert.Equal(warning is null ? [] : new[] { warning.Replace("{file}", ConfigPath) }, Warnings);
    }

    [Fact]
    public void A_language_button_stores_the_language_and_relabels_every_live_label()
    {
        Launch("en");
        var caption = new GameObject("Caption");
        var label = caption.AddComponent<Label>();
        caption.AddComponent<LocalizedLabel>(l => l.labelID = "settings_title");
        var selector = new GameObject("Russian").AddComponent<LanguageSelector>(s => s.selectedLanguage = EnumLanguage.ru);
        // Proves that the label was already filled in English, so the later text comes from a
        // relabel and not from its first fill.
        Assert.Equal("Settings", label.Text);

        selector.ApplySelectedLanguage();

        Assert.Equal("Настройки", label.Text);
        Assert.Equal("ru", host.World.Services.Language);
        Assert.Contains("\"language\":\"ru\"", StoredConfig);

        // The choice outlives the process.
        Launch("en");
        Assert.Equal("ru", host.World.Services.Localization.CurrentLocale);
    }

    [Fact]
    public void A_missing_row_gives_no_text_and_says_so()
    {
        Launch("en");

        // The result is null rather than the key or an empty string, and the message is logged at
        // Info level, so the Warnings helper would not see it.
        Assert.Null(LanguageManager.Instance!.GetLocalizedName("no_such_text", "LT_MainUI", GameContent.TextField));
        Assert.Contains(host.World.Logger.Entries, e => e.Level == LogLevel.Info && e.Message == "There is no translation for this text");
    }

    [Fact]
    public void A_second_copy_never_becomes_the_instance()
    {
        Launch("en");
        var first = LanguageManager.Instance;
        var copy = new GameObject("Copy").AddComponent<LanguageManager>();

        copy.Init();
        // The copy is checked after a full step, which gives its destruction time to take effect.
        host.Step();

        Assert.Same(first, LanguageManager.Instance);
        Assert.True(copy.IsDestroyed);
    }

    /// <summary>Just the loading scene's services that are kept across loads.</summary>
    sealed class ServicesScene : SceneBuilder
    {
        public const string SceneName = "Services";
        public override string Name => SceneName;

        public override void Build(SceneContext scene)
        {
            // Created before the LanguageManager so that the save system is already in the scene
            // when Init runs.
            scene.Create("SaveSystem").AddComponent<SaveSystem>();
            var languages = scene.Create("LanguageManager").AddComponent<LanguageManager>();
            languages.Init();
        }
    }
}
