namespace Checkpoint.Engine;

/// <summary>Adverts whose behaviour a test chooses.</summary>
public sealed class ScriptedAdverts : IAdvertService
{
    /// <summary>When set, switching the no-ads mode off fails with this message.</summary>
    public string? NoAdsFailure { get; set; }

    public int NoAdsSwitchCalls { get; private set; }

    public void SetNoAdsModeOff()
    {
        NoAdsSwitchCalls++;
        if (NoAdsFailure is not null) throw new InvalidOperationException(NoAdsFailure);
    }
}

/// <summary>Analytics that keeps every event for a test to read.</summary>
public sealed class RecordedAnalytics : IAnalyticsService
{
    public List<(string Name, string Parameters)> Events { get; } = new();

    public void ReportEvent(string eventName, string jsonParameters) => Events.Add((eventName, jsonParameters));
}
