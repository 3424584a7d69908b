namespace Checkpoint.Engine;

/// <summary>The advert facility of the publisher services layer: a banner, interstitials and the no-ads switch.</summary>
public interface IAdvertService
{
    /// <summary>Asks for the banner to be shown; where there are no adverts this does nothing.</summary>
    void ShowBanner();

    /// <summary>Whether an interstitial is loaded and could be shown now.</summary>
    bool IsInterstitialReady { get; }

    /// <summary>
    /// Shows an interstitial and calls <paramref name="onClosed"/> when it is over, however it ends. Through
    /// <see cref="Services.Adverts"/> the call comes exactly once, at once when nothing can be shown.
    /// </summary>
    void ShowInterstitial(Action onClosed);

    /// <summary>Switches the no-ads mode off. May fail; callers log and go on.</summary>
    void SetNoAdsModeOff();
}

/// <summary>Desktop adverts: there are none, so no interstitial is ever ready and the banner shows nothing.</summary>
public sealed class DesktopAdverts : IAdvertService
{
    public bool IsInterstitialReady => false;

    public void ShowBanner() { }

    public void ShowInterstitial(Action onClosed) => onClosed();

    public void SetNoAdsModeOff() { }
}

/// <summary>
/// Stands between the game and an advert backend and keeps the promise the game's level flow rests on: every
/// interstitial request gets its close callback exactly once. A backend that is not ready, fails, throws or
/// calls back twice can otherwise leave a level change waiting forever or run it twice.
/// </summary>
internal sealed class GuardedAdverts(IAdvertService backend, Logger logger) : IAdvertService
{
    CloseOnce? showing;

    public bool IsInterstitialReady
    {
        get
        {
            try { return backend.IsInterstitialReady; }
            catch (Exception e)
            {
                logger.Warning($"Asking whether an interstitial is ready failed: {e.Message}");
                return false;
            }
        }
    }

    public void ShowBanner()
    {
        try { backend.ShowBanner(); }
        catch (Exception e) { logger.Warning($"The banner could not be shown: {e.Message}"); }
    }

    public void ShowInterstitial(Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        var close = new CloseOnce(onClosed, logger);
        if (showing is { Closed: false })
        {
            // Two at once cannot be on screen; the one showing keeps its own callback.
            logger.Warning("An interstitial was asked for while another is showing; answered as not shown.");
            close.Invoke();
            return;
        }
        if (!IsInterstitialReady)
        {
            logger.Info("No interstitial is ready; answered as not shown.");
            close.Invoke();
            return;
        }

        showing = close;
        try
        {
            backend.ShowInterstitial(close.Invoke);
        }
        catch (Exception e)
        {
            logger.Warning($"The interstitial could not be shown: {e.Message}");
            close.Invoke();
        }
    }

    public void SetNoAdsModeOff() => backend.SetNoAdsModeOff();

    /// <summary>One request's close callback: the first call goes through, later ones are dropped.</summary>
    sealed class CloseOnce(Action onClosed, Logger logger)
    {
        int closed;

        public bool Closed => Volatile.Read(ref closed) != 0;

        public void Invoke()
        {
            if (Interlocked.Exchange(ref closed, 1) != 0) return;
            try { onClosed(); }
            catch (Exception e)
            {
                // The callback may come from the backend's own code; the game's fault must not travel into it.
                logger.Error($"The interstitial close handler failed: {e}");
            }
        }
    }
}
