namespace Checkpoint.Engine;

/// <summary>
/// The one access point to the publisher services layer: adverts, gameplay signals, time scale,
/// device kind, the settings store, the localized tables and the analytics service. The world
/// builds it before the first scene; the game reaches it through <see cref="World.Services"/>.
/// </summary>
public sealed class Services
{
    readonly World world;
    readonly Logger logger;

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
    }

    /// <summary>Banner, interstitials and the no-ads switch; every interstitial's close callback comes exactly once.</summary>
    public IAdvertService Adverts { get; }

    public IAnalyticsService Analytics { get; }

    public IGameplaySignals Signals { get; }

    public SettingsStore Settings { get; }

    public LocalizedTables Localization { get; }

    /// <summary>Phone or desktop; decides between the on-screen controls and keys with mouse.</summary>
    public DeviceKind DeviceKind { get; internal set; }

    public bool IsMobile => DeviceKind == DeviceKind.Mobile;

    /// <summary>The global time scale; the game pauses by setting 0 and resumes with 1.</summary>
    public float TimeScale
    {
        get => world.Clock.TimeScale;
        set => world.Clock.TimeScale = value;
    }
}
