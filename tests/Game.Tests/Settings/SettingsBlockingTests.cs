using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Settings;

/// <summary>
/// The panel must not open over the level-end panel or an interstitial: closing it there would resume the game
/// under a panel or an advert that holds it paused.
/// </summary>
public sealed class SettingsBlockingTests : IDisposable
{
    SettingsRig? rig;
    int openings;

    public void Dispose() => rig?.Dispose();

    SettingsController Panel => rig!.Controller;

    /// <summary>The panel's scene, with the advert bridge started either before it (as in the game, where the
    /// bridge outlives every "GameScene") or after it.</summary>
    void Start(bool interstitialReady = false, string bridge = "before")
    {
        rig = new SettingsRig(beforeScene: host =>
        {
            host.Adverts.IsInterstitialReady = interstitialReady;
            if (bridge == "before") new GameObject(host.World, "AdsManager").AddComponent<AdsManager>();
        });
        if (bridge == "after")
        {
            new GameObject(rig.World, "AdsManager").AddComponent<AdsManager>();
            rig.Host.Step();
        }
        EventManager.OnSettingsOpened += () => openings++;
    }

    /// <summary>Every way the player has to open the panel: the key P and the gear button.</summary>
    void TryEveryOpening()
    {
        EventManager.ShouldOpenSettings();
        rig!.Click(SettingsRig.FaceOf(Panel.SettingsButton));
    }

    public static TheoryData<string> Modals => new()
    {
        "level-end panel",
        "level-transition interstitial",
        "restart interstitial",
    };

    void Raise(string modal)
    {
        switch (modal)
        {
            case "level-end panel": EventManager.OpenLevelEndPanel(); break;
            case "level-transition interstitial": EventManager.ShowLevelTransitionInterstitialAd(); break;
            case "restart interstitial": EventManager.ShowLevelRestartInterstitialAd(); break;
            default: throw new ArgumentException(modal);
        }
    }

    void End(string modal)
    {
        if (modal == "level-end panel") EventManager.CloseLevelEndPanel();
        else rig!.Host.Adverts.CloseInterstitial();
    }

    [Theory]
    [MemberData(nameof(Modals))]
    public void Neither_the_key_nor_the_gear_opens_the_panel_while_a_modal_is_up(string modal)
    {
        Start(interstitialReady: true);
        Raise(modal);

        TryEveryOpening();

        Assert.Equal(0, openings);
        Assert.False(Panel.IsOpen);
        Assert.False(Panel.SettingsButton!.Interactable);
    }

    [Theory]
    [MemberData(nameof(Modals))]
    public void The_panel_opens_again_once_the_modal_is_gone(string modal)
    {
        Start(interstitialReady: true);
        Raise(modal);
        End(modal);

        Assert.True(Panel.SettingsButton!.Interactable);
        EventManager.ShouldOpenSettings();

        Assert.Equal(1, openings);
        Assert.True(Panel.IsOpen);
    }

    [Theory]
    [InlineData("level-transition interstitial", "before")]
    [InlineData("level-transition interstitial", "after")]
    [InlineData("restart interstitial", "before")]
    [InlineData("restart interstitial", "after")]
    public void A_skipped_interstitial_answered_inside_its_request_leaves_the_panel_free(string modal, string bridge)
    {
        // Nothing ready: the bridge answers at once, before or after our own handler of the request hears it.
        Start(interstitialReady: false, bridge);
        Raise(modal);

        Assert.False(Panel.IsOpeningBlocked);
        rig!.Click(SettingsRig.FaceOf(Panel.SettingsButton));
        Assert.Equal(1, openings);
    }

    [Fact]
    public void Going_from_the_level_end_panel_to_a_shown_interstitial_keeps_the_panel_shut_throughout()
    {
        Start(interstitialReady: true);
        EventManager.OpenLevelEndPanel();
        // The next-level button closes the level-end panel and asks for the advert in one go.
        EventManager.CloseLevelEndPanel();
        EventManager.ShowLevelTransitionInterstitialAd();

        TryEveryOpening();
        Assert.Equal(0, openings);

        rig!.Host.Adverts.CloseInterstitial();
        EventManager.ShouldOpenSettings();
        Assert.Equal(1, openings);
    }

    [Fact]
    public void A_new_build_of_the_scene_starts_free_and_its_old_panel_hears_nothing_more()
    {
        Start(interstitialReady: true);
        var old = Panel;
        EventManager.OpenLevelEndPanel();
        rig!.Reload();

        EventManager.ShouldOpenSettings();
        Assert.Equal(1, openings);
        Assert.True(Panel.IsOpen);

        // The old panel stopped hearing the hub when it was destroyed, so it never heard the panel go.
        EventManager.CloseLevelEndPanel();
        Assert.True(old.IsOpeningBlocked);
    }
}
