namespace Checkpoint.Engine;

/// <summary>The advert facility of the publisher services layer.</summary>
public interface IAdvertService
{
    /// <summary>Switches the no-ads mode off. May fail; callers log and go on.</summary>
    void SetNoAdsModeOff();
}

/// <summary>The mobile analytics service: named events with a JSON parameter text.</summary>
public interface IAnalyticsService
{
    void ReportEvent(string eventName, string jsonParameters);
}

/// <summary>
/// The one access point to the publisher services layer and the analytics service. A host builds it before the
/// first scene; the game reaches it through <see cref="World.Services"/>.
/// </summary>
public sealed class Services
{
    readonly World world;

    internal Services(World world, IAdvertService adverts, IAnalyticsService analytics)
    {
        this.world = world;
        Adverts = adverts;
        Analytics = analytics;
    }

    public IAdvertService Adverts { get; set; }
    public IAnalyticsService Analytics { get; set; }

    /// <summary>The global time scale; the game pauses by setting 0 and resumes with 1.</summary>
    public float TimeScale
    {
        get => world.Clock.TimeScale;
        set => world.Clock.TimeScale = value;
    }
}

/// <summary>Desktop adverts: there are none, so switching the no-ads mode off has nothing to do.</summary>
public sealed class DesktopAdverts : IAdvertService
{
    public void SetNoAdsModeOff() { }
}

/// <summary>Analytics that writes each event to the log: the desktop build sends nothing anywhere.</summary>
public sealed class LoggedAnalytics(Logger logger) : IAnalyticsService
{
    public void ReportEvent(string eventName, string jsonParameters)
        => logger.Info($"Analytics event \"{eventName}\": {jsonParameters}");
}
