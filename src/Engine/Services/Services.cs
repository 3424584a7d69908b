using System.Globalization;

namespace Checkpoint.Engine;

/// <summary>
/// The one access point to the publisher services layer: adverts, gameplay signals, master volume, time scale,
/// device kind, interface language, the settings store, the localized tables and the analytics service. The world
/// builds it before the first scene; the game reaches it through <see cref="World.Services"/>.
/// </summary>
/// <remarks>
/// The layer has a pause of its own while the game is in the background (focus lost or application paused, as the
/// host reports it): the clock stands and the sound is silent, whatever the game asks for meanwhile. What the
/// game sets during that time is kept and applied when the pause ends, and reading it back gives what was set, so
/// the game's own pause logic never sees the layer's.
/// </remarks>
public sealed class Services
{
    /// <summary>The settings-store key under which the layer remembers the interface language.</summary>
    public const string LanguageKey = "Services.Language";

    readonly World world;
    readonly Logger logger;
    bool hasFocus = true, applicationPaused;
    float heldTimeScale = 1f, masterVolume = 1f;
    string language;

    internal Services(World world, WorldOptions options)
    {
        this.world = world;
        logger = world.Logger;
        Settings = new SettingsStore(Path.Combine(world.DataFolder, SettingsStore.FileName), logger);
        Adverts = new GuardedAdverts(options.Adverts ?? new DesktopAdverts(), logger);
        Analytics = options.Analytics
            ?? new LoggedAnalytics(logger, Path.Combine(world.DataFolder, LoggedAnalytics.EventsFileName));
        Signals = options.Signals ?? new LoggedGameplaySignals(logger);
        Localization = new LocalizedTables(logger);
        DeviceKind = options.DeviceKind;
        string stored = Settings.GetString(LanguageKey);
        language = stored.Length > 0 ? stored : options.SystemLanguage ?? SystemLanguageCode(CultureInfo.CurrentUICulture);
    }

    /// <summary>The device's language as a code; a machine with no language set (the invariant culture) is taken
    /// as English, which is what such a machine shows its user.</summary>
    public static string SystemLanguageCode(CultureInfo culture)
        => culture.Equals(CultureInfo.InvariantCulture) ? "en" : culture.TwoLetterISOLanguageName;

    /// <summary>Banner, interstitials and the no-ads switch; every interstitial's close callback comes exactly once.</summary>
    public IAdvertService Adverts { get; }

    public IAnalyticsService Analytics { get; }

    public IGameplaySignals Signals { get; }

    public SettingsStore Settings { get; }

    public LocalizedTables Localization { get; }

    /// <summary>Phone or desktop; decides between the on-screen controls and keys with mouse.</summary>
    public DeviceKind DeviceKind { get; internal set; }

    public bool IsMobile => DeviceKind == DeviceKind.Mobile;

    /// <summary>
    /// The interface language as a code ("en", "ru", "de": any code is accepted). Until the game sets one it is the
    /// system's language; a code the game sets is stored at once and comes back at the next start.
    /// </summary>
    public string Language
    {
        get => language;
        set
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                logger.Warning("An empty interface language code was ignored.");
                return;
            }
            language = value;
            Settings.SetString(LanguageKey, value, writeNow: true);
        }
    }

    /// <summary>The global time scale; the game pauses by setting 0 and resumes with 1. Reads what the game set.</summary>
    public float TimeScale
    {
        get => IsPausedByLayer ? heldTimeScale : world.Clock.TimeScale;
        set
        {
            if (!IsPausedByLayer)
            {
                world.Clock.TimeScale = value;
                return;
            }
            // Kept as the clock would keep it, so the value read back now is the one applied later.
            heldTimeScale = float.IsFinite(value) && value > 0f ? value : 0f;
        }
    }

    /// <summary>The volume the game asked for, 0 to 1; values outside are clamped.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The volume the audio output plays at: the game's, or 0 while the layer holds its pause.</summary>
    public float AppliedMasterVolume => IsPausedByLayer ? 0f : masterVolume;

    /// <summary>True while the game is in the background: focus lost or the application paused.</summary>
    public bool IsPausedByLayer => !hasFocus || applicationPaused;

    /// <summary>Called by the host when the window or app gains or loses focus.</summary>
    public void OnFocusChanged(bool focused) => ChangePause(() => hasFocus = focused);

    /// <summary>Called by the host when the platform pauses or resumes the application.</summary>
    public void OnApplicationPaused(bool paused) => ChangePause(() => applicationPaused = paused);

    void ChangePause(Action change)
    {
        bool was = IsPausedByLayer;
        change();
        if (was == IsPausedByLayer) return;
        if (IsPausedByLayer)
        {
            heldTimeScale = world.Clock.TimeScale;
            world.Clock.TimeScale = 0f;
            logger.Info("The game went to the background: time and sound are held.");
        }
        else
        {
            world.Clock.TimeScale = heldTimeScale;
            logger.Info("The game is back in the foreground: time and sound go on.");
        }
    }
}
