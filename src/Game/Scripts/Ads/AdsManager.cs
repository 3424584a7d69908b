using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The bridge from the hub's advert requests to the services layer: shows an interstitial between levels
/// when one is ready and answers at once when none is. Lives as long as its world.</summary>
public sealed class AdsManager : Component
{
    /// <summary>The running world's bridge; null until one has been created.</summary>
    public static AdsManager? Instance => World.CurrentOrNull?.Singletons.Get<AdsManager>();

    protected override void Awake() => ClaimSingleton<AdsManager>();

    protected override void Start()
    {
        Own(() =>
        {
            EventManager.OnStartShowLevelTransitionInterstitial += ShowImmediateLevelTransitionInterstitialAds;
            EventManager.OnStartShowLevelRestartInterstitial += ShowImmediateLevelRestartInterstitialAds;
        }, () =>
        {
            EventManager.OnStartShowLevelTransitionInterstitial -= ShowImmediateLevelTransitionInterstitialAds;
            EventManager.OnStartShowLevelRestartInterstitial -= ShowImmediateLevelRestartInterstitialAds;
        });
        World.Services.Adverts.ShowBanner();
    }

    public void ShowImmediateLevelTransitionInterstitialAds() => Show(EventManager.EndLevelTransitionInterstitialAD);

    public void ShowImmediateLevelRestartInterstitialAds() => Show(EventManager.EndLevelRestartInterstitialAD);

    void Show(Action answer)
    {
        var adverts = World.Services.Adverts;
        if (!adverts.IsInterstitialReady)
        {
            answer();
            return;
        }
        adverts.ShowInterstitial(answer);
    }
}
