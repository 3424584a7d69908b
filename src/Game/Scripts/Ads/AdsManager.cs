using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The bridge from the hub's advert requests to the services layer: shows an interstitial between levels
/// when one is ready and answers at once when none is. Lives for the whole process.</summary>
public sealed class AdsManager : Component
{
    public static AdsManager? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance is not null)
        {
            Destroy(GameObject);
            return;
        }
        Transform.SetParent(null);
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        EventManager.OnStartShowLevelTransitionInterstitial += ShowImmediateLevelTransitionInterstitialAds;
        EventManager.OnStartShowLevelRestartInterstitial += ShowImmediateLevelRestartInterstitialAds;
        World.Services.Adverts.ShowBanner();
    }

    protected override void OnDestroy()
    {
        EventManager.OnStartShowLevelTransitionInterstitial -= ShowImmediateLevelTransitionInterstitialAds;
        EventManager.OnStartShowLevelRestartInterstitial -= ShowImmediateLevelRestartInterstitialAds;
        if (Instance == this) Instance = null;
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
