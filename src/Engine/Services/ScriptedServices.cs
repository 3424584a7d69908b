namespace Checkpoint.Engine;

/// <summary>Adverts whose behaviour a test chooses.</summary>
public sealed class ScriptedAdverts : IAdvertService
{
    Action? pendingClose;

    /// <summary>When set, switching the no-ads mode off fails with this message.</summary>
    public string? NoAdsFailure { get; set; }

    public int NoAdsSwitchCalls { get; private set; }

    /// <summary>Whether an interstitial is ready; off by default, as on the desktop.</summary>
    public bool IsInterstitialReady { get; set; }

    /// <summary>When set, showing an interstitial fails with this message.</summary>
    public string? ShowFailure { get; set; }

    public int BannerRequests { get; private set; }

    /// <summary>How many interstitials reached this backend to be shown, failed ones included.</summary>
    public int InterstitialShows { get; private set; }

    /// <summary>True from a successful show until the test closes it.</summary>
    public bool IsShowingInterstitial => pendingClose is not null;

    public void ShowBanner() => BannerRequests++;

    public void ShowInterstitial(Action onClosed)
    {
        InterstitialShows++;
        if (ShowFailure is not null) throw new InvalidOperationException(ShowFailure);
        pendingClose = onClosed;
    }

    /// <summary>Ends the interstitial on screen, as the player closing it would.</summary>
    public void CloseInterstitial()
    {
        var close = pendingClose ?? throw new InvalidOperationException("No interstitial is showing.");
        pendingClose = null;
        close();
    }

    public void SetNoAdsModeOff()
    {
        NoAdsSwitchCalls++;
        if (NoAdsFailure is not null) throw new InvalidOperationException(NoAdsFailure);
    }
}

/// <summary>Gameplay signals kept in the order they came, for a test to read.</summary>
public sealed class RecordedGameplaySignals : IGameplaySignals
{
    public List<GameplaySignal> Signals { get; } = new();

    public void GameplayStarted() => Signals.Add(GameplaySignal.GameplayStarted);
    public void GameplayStopped() => Signals.Add(GameplaySignal.GameplayStopped);
    public void GameReady() => Signals.Add(GameplaySignal.GameReady);
}

/// <summary>Analytics that keeps every activation and event for a test to read.</summary>
public sealed class RecordedAnalytics : IAnalyticsService
{
    public List<AnalyticsConfiguration> Activations { get; } = new();

    public List<(string Name, string Parameters)> Events { get; } = new();

    public void Activate(AnalyticsConfiguration configuration) => Activations.Add(configuration);

    public void ReportEvent(string eventName, string jsonParameters) => Events.Add((eventName, jsonParameters));
}
