/*
 * Checks how a world's services choose and store the language, keep settings between starts, and
 * pass signals, analytics and adverts on. xUnit builds a new instance of the class for each test
 * case, so each has its own folder, and a world held by using is gone before Dispose deletes that
 * folder. A restart is played by closing one world and building a second on the same folder. The
 * last test goes through HeadlessHost, whose recording pieces are read back after calls made
 * through the services.
 */
using System.Globalization;

namespace Checkpoint.Engine.Tests.ServiceTests;

public sealed class ServicesTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("tr-TR", "tr")]
    [InlineData("ru", "ru")]
    [InlineData("", "en")] // no language set on the machine
    public void The_language_is_the_systems_until_one_is_set(string culture, string code)
    {
        // The UI culture outlives this method on its thread, so it is put back in the finally
        // block even when an assert fails.
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            // Has to come before the world is built: no systemLanguage is passed, so the culture
            // is the only source. An empty name gives the invariant culture, which has no real
            // language, and "en" is expected for it.
            CultureInfo.CurrentUICulture = new CultureInfo(culture);
            using var world = folder.NewWorld();

            Assert.Equal(code, world.Services.Language);
            // Taking the system's language is not a choice: nothing is stored for it.
            Assert.False(world.Services.Settings.HasKey(Services.LanguageKey));
        }
        finally
        {
            CultureInfo.CurrentUICulture = saved;
        }
    }

    [Fact]
    public void A_language_that_is_set_is_stored_at_once_and_comes_back_at_the_next_start()
    {
        using (var world = folder.NewWorld(systemLanguage: "en"))
            world.Services.Language = "de";

        // The second start has another system language, so "de" can only have come from the store.
        using var next = folder.NewWorld(systemLanguage: "tr");
        Assert.Equal("de", next.Services.Language);
        Assert.Equal("de", next.Services.Settings.GetString(Services.LanguageKey));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_language_code_is_ignored_with_a_warning(string code)
    {
        using var world = folder.NewWorld(systemLanguage: "ru");

        world.Services.Language = code;

        Assert.Equal("ru", world.Services.Language);
        Assert.False(world.Services.Settings.HasKey(Services.LanguageKey));
        Assert.Contains(world.Logger.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_stored_language_of_the_wrong_type_falls_back_to_the_systems()
    {
        var store = folder.OpenStore();
        // Written through a separate store before the world opens the folder: an int now sits
        // under a key that is read as a string.
        store.SetInt(Services.LanguageKey, 2, writeNow: true);

        using var world = folder.NewWorld(systemLanguage: "tr");

        Assert.Equal("tr", world.Services.Language);
        Assert.Contains(world.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(Services.LanguageKey));
    }

    [Fact]
    public void The_settings_store_lives_in_the_data_folder()
    {
        using (var world = folder.NewWorld())
            world.Services.Settings.SetFloat("SensitivityValue", 1.5f, writeNow: true);

        Assert.True(File.Exists(folder.SettingsPath));
        using var next = folder.NewWorld();
        Assert.Equal(1.5f, next.Services.Settings.GetFloat("SensitivityValue"));
    }

    [Fact]
    public void A_plain_world_is_a_desktop_whose_gameplay_signals_go_to_the_log()
    {
        using var world = folder.NewWorld();
        Assert.Equal(DeviceKind.Desktop, world.Services.DeviceKind);

        world.Services.Signals.GameReady();
        world.Services.Signals.GameplayStarted();
        world.Services.Signals.GameplayStopped();

        // The prefix "Game" matches both "Game ready" and the "Gameplay" lines, and leaves out
        // other info lines the world may log.
        Assert.Equal(["Game ready", "Gameplay started", "Gameplay stopped"],
            world.Logger.Entries.Where(e => e.Level == LogLevel.Info && e.Message.StartsWith("Game")).Select(e => e.Message));
    }

    [Fact]
    public void The_headless_host_hands_tests_the_scriptable_pieces()
    {
        using var host = new HeadlessHost(deviceKind: DeviceKind.Mobile, systemLanguage: "ru");
        var services = host.World.Services;

        services.Signals.GameplayStarted();
        services.Signals.GameplayStopped();
        services.Signals.GameplayStarted();
        services.Analytics.Activate(new AnalyticsConfiguration("") { FirstActivationAsUpdate = false });
        services.Analytics.ReportEvent("TutorialStep", "{\"step\":1}");
        host.Adverts.IsInterstitialReady = true;

        Assert.Equal([GameplaySignal.GameplayStarted, GameplaySignal.GameplayStopped, GameplaySignal.GameplayStarted], host.Signals.Signals);
        Assert.False(Assert.Single(host.Analytics.Activations).FirstActivationAsUpdate);
        Assert.Equal(("TutorialStep", "{\"step\":1}"), Assert.Single(host.Analytics.Events));
        Assert.True(services.Adverts.IsInterstitialReady);
        Assert.True(services.IsMobile);
        Assert.Equal("ru", host.Language);

        // Changes on the host show through the services reference taken earlier, and a language
        // set this way is stored as well.
        host.DeviceKind = DeviceKind.Desktop;
        host.Language = "tr";
        Assert.False(services.IsMobile);
        Assert.Equal("tr", services.Language);
        Assert.Equal("tr", host.Settings.GetString(Services.LanguageKey));
    }
}
