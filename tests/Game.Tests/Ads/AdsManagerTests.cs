/*
 * Checks that AdsManager answers each request for an interstitial through EventManager, whether
 * the advert is missing, shown or failing. The constructor starts one manager and then adds
 * handlers that write to a shared list, so the list's order shows who was called first.
 */
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Ads;

public sealed class AdsManagerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> heard = new();

    public AdsManagerTests()
    {
        new GameObject("AdsManager").AddComponent<AdsManager>();
        // Steps before the handlers below are added, so the manager's own handler comes ahead of
        // them. That is why an immediate answer is listed before "request".
        host.Step();
        EventManager.OnStartShowLevelTransitionInterstitial += () => heard.Add("request");
        EventManager.OnLevelTransitionInterstitialShown += () => heard.Add("transition answered");
        EventManager.OnLevelRestartInterstitialShown += () => heard.Add("restart answered");
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void With_no_advert_ready_the_answer_comes_inside_the_request_before_later_hearers()
    {
        EventManager.ShowLevelTransitionInterstitialAd();
        EventManager.ShowLevelRestartInterstitialAd();

        Assert.Equal(new[] { "transition answered", "request", "restart answered" }, heard);
        Assert.Equal(0, host.Adverts.InterstitialShows);
        Assert.Equal(1, host.Adverts.BannerRequests);
    }

    [Fact]
    public void A_shown_advert_answers_once_when_it_closes()
    {
        host.Adverts.IsInterstitialReady = true;

        EventManager.ShowLevelTransitionInterstitialAd();
        // No answer may come while the advert is open; the final list would also show one sent
        // twice.
        Assert.Equal(new[] { "request" }, heard);
        host.Step(30);

        host.Adverts.CloseInterstitial();
        host.Step(30);
        Assert.Equal(new[] { "request", "transition answered" }, heard);
    }

    [Fact]
    public void An_advert_that_fails_to_show_still_answers()
    {
        host.Adverts.IsInterstitialReady = true;
        host.Adverts.ShowFailure = "no fill";

        EventManager.ShowLevelRestartInterstitialAd();

        // There is no step before this check, so the answer must come within the call.
        Assert.Equal(new[] { "restart answered" }, heard);
    }

    [Fact]
    public void A_second_copy_removes_itself_and_adds_no_handlers()
    {
        var copy = new GameObject("AdsManager").AddComponent<AdsManager>();
        host.Step();

        // A handler left by the copy would run after the test's own and add a second "transition
        // answered" behind "request".
        EventManager.ShowLevelTransitionInterstitialAd();

        Assert.True(copy.IsDestroyed);
        Assert.Equal(new[] { "transition answered", "request" }, heard);
        Assert.Equal(1, host.Adverts.BannerRequests);
    }
}
