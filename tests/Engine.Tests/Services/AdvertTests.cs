/*
 * Checks the layer between the game and an advert backend, above all its promise that the close
 * callback given to ShowInterstitial runs exactly once, whatever the backend does. Tests call the
 * layer through a world's services and steer what lies behind it: the host's scriptable backend,
 * an UnrulyAdverts whose behaviour comes from a delegate, or the desktop backend. Failures are
 * then looked for in the world's log or, for the no-ads switch, at the caller.
 */
namespace Checkpoint.Engine.Tests.ServiceTests;

public sealed class AdvertTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly TempFolder folder = new();
    /// <summary>
    /// Counts the runs of Close. The test framework makes a new instance of the class for each test
    /// case, so it starts at zero every time.
    /// </summary>
    int closes;

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// The layer as the game sees it. host.Adverts is the backend behind it, which tests use to set
    /// conditions, close the advert and count the calls that got through.
    /// </summary>
    IAdvertService Adverts => host.World.Services.Adverts;

    void Close() => closes++;

    IEnumerable<LogEntry> Lines(LogLevel level) => host.World.Logger.Entries.Where(e => e.Level == level);

    [Fact]
    public void A_shown_interstitial_closes_once_when_the_player_closes_it()
    {
        host.Adverts.IsInterstitialReady = true;
        Assert.True(Adverts.IsInterstitialReady);

        Adverts.ShowInterstitial(Close);
        // Passing frames alone must not close the advert; only the backend's report does.
        host.Step(3);
        Assert.Equal(0, closes);
        Assert.True(host.Adverts.IsShowingInterstitial);

        host.Adverts.CloseInterstitial();

        Assert.Equal(1, closes);
        Assert.False(host.Adverts.IsShowingInterstitial);
        // With nothing showing, the test backend refuses to close, and the count below confirms
        // that the callback did not run again.
        Assert.Throws<InvalidOperationException>(host.Adverts.CloseInterstitial);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_closes_at_once_without_reaching_the_backend()
    {
        Assert.False(Adverts.IsInterstitialReady);

        Adverts.ShowInterstitial(Close);

        Assert.Equal(1, closes);
        Assert.Equal(0, host.Adverts.InterstitialShows);
    }

    /// <summary>
    /// Here the backend is reached, as its count of 1 shows, but reports a failure. The layer then
    /// runs the callback itself, so a game waiting for the close can go on.
    /// </summary>
    [Fact]
    public void An_interstitial_that_fails_to_show_still_closes_once_with_a_warning()
    {
        host.Adverts.IsInterstitialReady = true;
        host.Adverts.ShowFailure = "no fill";

        Adverts.ShowInterstitial(Close);

        Assert.Equal(1, closes);
        Assert.Equal(1, host.Adverts.InterstitialShows);
        Assert.Contains(Lines(LogLevel.Warning), w => w.Message.Contains("no fill"));
    }

    [Fact]
    public void An_interstitial_asked_for_while_one_shows_closes_at_once_and_the_first_keeps_its_own()
    {
        host.Adverts.IsInterstitialReady = true;
        int firstCloses = 0;
        Adverts.ShowInterstitial(() => firstCloses++);

        Adverts.ShowInterstitial(Close);
        // The second request is answered at once, while the first callback still waits for its own
        // advert to close.
        Assert.Equal((0, 1), (firstCloses, closes));

        host.Adverts.CloseInterstitial();
        Assert.Equal((1, 1), (firstCloses, closes));

        // Once the first is over, the next one shows normally.
        Adverts.ShowInterstitial(Close);
        Assert.True(host.Adverts.IsShowingInterstitial);
    }

    /// <summary>A backend that misbehaves in the ways real ones do.</summary>
    sealed class UnrulyAdverts(Action<Action> show, bool ready = true) : IAdvertService
    {
        /// <summary>
        /// With ready set to false the property throws instead of returning false, like a backend
        /// that was never initialised.
        /// </summary>
        public bool IsInterstitialReady => ready ? true : throw new InvalidOperationException("not initialised");
        public void ShowBanner() => throw new InvalidOperationException("banner unavailable");
        public void ShowInterstitial(Action onClosed) => show(onClosed);
        public void SetNoAdsModeOff() { }
    }

    public static TheoryData<string> Misbehaviours => new() { "closes twice", "closes then throws", "closes in a later frame twice" };

    [Theory]
    [MemberData(nameof(Misbehaviours))]
    public void A_backend_that_calls_back_more_than_once_still_closes_once(string misbehaviour)
    {
        Action? later = null;
        // The delegate receives the callback that the layer hands to its backend, not Close
        // itself, so repeated calls can be absorbed before they reach the game.
        var backend = new UnrulyAdverts(onClosed =>
        {
            switch (misbehaviour)
            {
                case "closes twice": onClosed(); onClosed(); break;
                // The failure arrives after the close, so treating it as a failed show must not
                // close a second time.
                case "closes then throws": onClosed(); throw new InvalidOperationException("late failure");
                default: later = onClosed; break;
            }
        });
        using var world = folder.NewWorld(backend);

        world.Services.Adverts.ShowInterstitial(Close);
        // Only the default case stores a callback; in the other two later is null and both calls
        // do nothing.
        later?.Invoke();
        later?.Invoke();

        Assert.Equal(1, closes);
    }

    /// <summary>
    /// An exception from the readiness check reads as false, so ShowInterstitial closes at once.
    /// The banner has no callback to answer, and its failure ends as a warning.
    /// </summary>
    [Fact]
    public void A_backend_that_throws_when_asked_is_treated_as_not_ready_and_a_failing_banner_is_logged()
    {
        var backend = new UnrulyAdverts(_ => throw new InvalidOperationException("must not be reached"), ready: false);
        using var world = folder.NewWorld(backend);

        Assert.False(world.Services.Adverts.IsInterstitialReady);
        world.Services.Adverts.ShowInterstitial(Close);
        world.Services.Adverts.ShowBanner();

        Assert.Equal(1, closes);
        Assert.Contains(world.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("banner unavailable"));
    }

    [Fact]
    public void A_close_handler_that_throws_is_logged_and_does_not_reach_the_backend()
    {
        host.Adverts.IsInterstitialReady = true;
        Adverts.ShowInterstitial(() => throw new InvalidOperationException("handler broke"));

        // If the handler's exception came back through this call, the test would fail here; it has
        // to end up in the error log instead.
        host.Adverts.CloseInterstitial();

        Assert.Contains(Lines(LogLevel.Error), e => e.Message.Contains("handler broke"));
    }

    [Fact]
    public void Desktop_adverts_have_nothing_to_show()
    {
        // A world made without a backend argument uses the desktop behaviour.
        using var world = folder.NewWorld();
        var adverts = world.Services.Adverts;

        adverts.ShowBanner();
        adverts.SetNoAdsModeOff();
        Assert.False(adverts.IsInterstitialReady);
        adverts.ShowInterstitial(Close);

        Assert.Equal(1, closes);
        // Without the layer in between the desktop backend keeps the promise too.
        new DesktopAdverts().ShowInterstitial(Close);
        Assert.Equal(2, closes);
    }

    /// <summary>
    /// Unlike a failing banner, a failing switch is not swallowed: the exception passes through the
    /// layer, so the caller learns that the change did not happen. The failed call still counts,
    /// which makes two switch calls in all.
    /// </summary>
    [Fact]
    public void The_banner_and_the_no_ads_switch_reach_the_backend_and_a_failing_switch_fails_to_the_caller()
    {
        Adverts.ShowBanner();
        Adverts.SetNoAdsModeOff();
        host.Adverts.NoAdsFailure = "store offline";

        var failure = Assert.Throws<InvalidOperationException>(Adverts.SetNoAdsModeOff);

        Assert.Equal("store offline", failure.Message);
        Assert.Equal(1, host.Adverts.BannerRequests);
        Assert.Equal(2, host.Adverts.NoAdsSwitchCalls);
    }
}
