namespace Checkpoint.Game.Tests;

public sealed class EventManagerTests : IDisposable
{
    static readonly LevelEventArgs SampleLevel = new(3, 7, Array.Empty<Rule>(), Array.Empty<ScriptableTask>());
    static List<string>? staticLog;

    readonly List<string> log = new();

    public EventManagerTests()
    {
        EventManager.ClearAllHandlers();
        staticLog = log;
    }

    public void Dispose()
    {
        EventManager.ClearAllHandlers();
        staticLog = null;
    }

    sealed class Hearer(string name, List<string> log)
    {
        public void Heard() => log.Add(name);
        public void HeardToo() => log.Add(name + ".too");
    }

    static void HeardWithoutOwner() => staticLog!.Add("s");

    string Heard() => string.Join(" ", log);

    // ---- Every raise reaches its own events and nothing else ----

    public static TheoryData<string, string[]> Raises => new()
    {
        { nameof(EventManager.ChangeSensitivity), ["OnSensitivityChanged"] },
        { nameof(EventManager.ShouldOpenSettings), ["OnShouldOpenSettings"] },
        { nameof(EventManager.OpenSettings), ["OnSettingsOpened"] },
        { nameof(EventManager.CloseSettings), ["OnSettingsClosed"] },
        { nameof(EventManager.OpenLevelEndPanel), ["OnLevelEndPanelOpened"] },
        { nameof(EventManager.CloseLevelEndPanel), ["OnLevelEndPanelClosed"] },
        { nameof(EventManager.ToggleUIList), ["OnUIListsShouldToggled"] },
        { nameof(EventManager.ChangeLanguage), ["OnLanguageChange"] },
        { nameof(EventManager.ShowLevelTransitionInterstitialAd), ["OnStartShowLevelTransitionInterstitial"] },
        { nameof(EventManager.EndLevelTransitionInterstitialAD), ["OnLevelTransitionInterstitialShown"] },
        { nameof(EventManager.ShowLevelRestartInterstitialAd), ["OnStartShowLevelRestartInterstitial"] },
        { nameof(EventManager.EndLevelRestartInterstitialAD), ["OnLevelRestartInterstitialShown"] },
        { nameof(EventManager.CompleteTaskWithReward), ["OnTaskWithRewardCompleted(37)"] },
        { nameof(EventManager.LevelStarted), ["OnLevelStarted(sample)", "OnLevelStartedNoParams"] },
        { nameof(EventManager.LoadNextLevel), ["OnShouldLoadNextLevel"] },
        { nameof(EventManager.RestartLevel), ["OnShouldRestartLevel"] },
        { nameof(EventManager.BotHasBeenChecked), ["OnBotHasBeenChecked"] },
        { nameof(EventManager.SendCorrectBotCheck), ["OnCorrectBotCheck"] },
        { nameof(EventManager.SendWrongBotCheck), ["OnWrongBotCheck"] },
        { nameof(EventManager.GetDailyMoneyEarnings), ["OnGetDailyMoneyEarnings(-12)"] },
        { nameof(EventManager.LockPlayerInteraction), ["OnShouldLockInteraction"] },
        { nameof(EventManager.UnlockPlayerInteraction), ["OnShouldUnlockInteraction"] },
    };

    [Theory]
    [MemberData(nameof(Raises))]
    public void A_raise_reaches_exactly_its_own_events_with_the_argument_unchanged(string raise, string[] expected)
    {
        HearEveryEvent();

        Raise(raise);

        Assert.Equal(expected, log);
    }

    static void Raise(string operation)
    {
        switch (operation)
        {
            case nameof(EventManager.ChangeSensitivity): EventManager.ChangeSensitivity(); break;
            case nameof(EventManager.ShouldOpenSettings): EventManager.ShouldOpenSettings(); break;
            case nameof(EventManager.OpenSettings): EventManager.OpenSettings(); break;
            case nameof(EventManager.CloseSettings): EventManager.CloseSettings(); break;
            case nameof(EventManager.OpenLevelEndPanel): EventManager.OpenLevelEndPanel(); break;
            case nameof(EventManager.CloseLevelEndPanel): EventManager.CloseLevelEndPanel(); break;
            case nameof(EventManager.ToggleUIList): EventManager.ToggleUIList(); break;
            case nameof(EventManager.ChangeLanguage): EventManager.ChangeLanguage(); break;
            case nameof(EventManager.ShowLevelTransitionInterstitialAd): EventManager.ShowLevelTransitionInterstitialAd(); break;
            case nameof(EventManager.EndLevelTransitionInterstitialAD): EventManager.EndLevelTransitionInterstitialAD(); break;
            case nameof(EventManager.ShowLevelRestartInterstitialAd): EventManager.ShowLevelRestartInterstitialAd(); break;
            case nameof(EventManager.EndLevelRestartInterstitialAD): EventManager.EndLevelRestartInterstitialAD(); break;
            case nameof(EventManager.CompleteTaskWithReward): EventManager.CompleteTaskWithReward(37); break;
            case nameof(EventManager.LevelStarted): EventManager.LevelStarted(SampleLevel); break;
            case nameof(EventManager.LoadNextLevel): EventManager.LoadNextLevel(); break;
            case nameof(EventManager.RestartLevel): EventManager.RestartLevel(); break;
            case nameof(EventManager.BotHasBeenChecked): EventManager.BotHasBeenChecked(); break;
            case nameof(EventManager.SendCorrectBotCheck): EventManager.SendCorrectBotCheck(); break;
            case nameof(EventManager.SendWrongBotCheck): EventManager.SendWrongBotCheck(); break;
            case nameof(EventManager.GetDailyMoneyEarnings): EventManager.GetDailyMoneyEarnings(-12); break;
            case nameof(EventManager.LockPlayerInteraction): EventManager.LockPlayerInteraction(); break;
            case nameof(EventManager.UnlockPlayerInteraction): EventManager.UnlockPlayerInteraction(); break;
            default: throw new ArgumentException($"No raise named {operation}.", nameof(operation));
        }
    }

    void HearEveryEvent()
    {
        Action Record(string name) => () => log.Add(name);
        EventManager.OnSensitivityChanged += Record(nameof(EventManager.OnSensitivityChanged));
        EventManager.OnShouldOpenSettings += Record(nameof(EventManager.OnShouldOpenSettings));
        EventManager.OnSettingsOpened += Record(nameof(EventManager.OnSettingsOpened));
        EventManager.OnSettingsClosed += Record(nameof(EventManager.OnSettingsClosed));
        EventManager.OnLevelEndPanelOpened += Record(nameof(EventManager.OnLevelEndPanelOpened));
        EventManager.OnLevelEndPanelClosed += Record(nameof(EventManager.OnLevelEndPanelClosed));
        EventManager.OnUIListsShouldToggled += Record(nameof(EventManager.OnUIListsShouldToggled));
        EventManager.OnLanguageChange += Record(nameof(EventManager.OnLanguageChange));
        EventManager.OnStartShowLevelTransitionInterstitial += Record(nameof(EventManager.OnStartShowLevelTransitionInterstitial));
        EventManager.OnLevelTransitionInterstitialShown += Record(nameof(EventManager.OnLevelTransitionInterstitialShown));
        EventManager.OnStartShowLevelRestartInterstitial += Record(nameof(EventManager.OnStartShowLevelRestartInterstitial));
        EventManager.OnLevelRestartInterstitialShown += Record(nameof(EventManager.OnLevelRestartInterstitialShown));
        EventManager.OnTaskWithRewardCompleted += amount => log.Add($"{nameof(EventManager.OnTaskWithRewardCompleted)}({amount})");
        EventManager.OnLevelStarted += args =>
            log.Add($"{nameof(EventManager.OnLevelStarted)}({(ReferenceEquals(args, SampleLevel) ? "sample" : "another")})");
        EventManager.OnLevelStartedNoParams += Record(nameof(EventManager.OnLevelStartedNoParams));
        EventManager.OnShouldLoadNextLevel += Record(nameof(EventManager.OnShouldLoadNextLevel));
        EventManager.OnShouldRestartLevel += Record(nameof(EventManager.OnShouldRestartLevel));
        EventManager.OnBotHasBeenChecked += Record(nameof(EventManager.OnBotHasBeenChecked));
        EventManager.OnCorrectBotCheck += Record(nameof(EventManager.OnCorrectBotCheck));
        EventManager.OnWrongBotCheck += Record(nameof(EventManager.OnWrongBotCheck));
        EventManager.OnGetDailyMoneyEarnings += amount => log.Add($"{nameof(EventManager.OnGetDailyMoneyEarnings)}({amount})");
        EventManager.OnShouldLockInteraction += Record(nameof(EventManager.OnShouldLockInteraction));
        EventManager.OnShouldUnlockInteraction += Record(nameof(EventManager.OnShouldUnlockInteraction));
    }

    [Fact]
    public void Raising_an_event_nobody_hears_does_nothing()
    {
        HearEveryEvent();
        EventManager.ClearAllHandlers();

        Raise(nameof(EventManager.LevelStarted));
        Raise(nameof(EventManager.CompleteTaskWithReward));

        Assert.Empty(log);
    }

    // ---- Adding and removing ----

    // Tokens name handlers; each use builds a fresh delegate, as an owner does when it removes what it added.
    // "a'" is another owner whose handler writes "a" too, "a.too" another operation of a, "s" a handler without owner.
    [Theory]
    [InlineData("a a", "a", "a")]
    [InlineData("a b a", "a", "a b")]
    [InlineData("a b", "c", "a b")]
    [InlineData("", "a", "")]
    [InlineData("a", "a.too", "a")]
    [InlineData("a", "a'", "a")]
    [InlineData("s s a", "s", "s a")]
    public void Remove_takes_out_the_last_equal_entry_and_nothing_else(string added, string removed, string expected)
    {
        var owners = new Dictionary<string, Hearer>
        {
            ["a"] = new("a", log), ["a'"] = new("a", log), ["b"] = new("b", log), ["c"] = new("c", log),
        };
        Action Handler(string token) => token switch
        {
            "s" => HeardWithoutOwner,
            "a.too" => owners["a"].HeardToo,
            _ => owners[token].Heard,
        };
        foreach (var token in added.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            EventManager.OnSensitivityChanged += Handler(token);

        EventManager.OnSensitivityChanged -= Handler(removed);
        EventManager.ChangeSensitivity();

        Assert.Equal(expected, Heard());
    }

    [Fact]
    public void An_argument_handler_added_twice_hears_twice_until_removed_once()
    {
        var amounts = new List<int>();
        Action<int> hear = amounts.Add;
        EventManager.OnGetDailyMoneyEarnings += hear;
        EventManager.OnGetDailyMoneyEarnings += hear;

        EventManager.GetDailyMoneyEarnings(5);
        EventManager.OnGetDailyMoneyEarnings -= amounts.Add;
        EventManager.GetDailyMoneyEarnings(6);

        Assert.Equal([5, 5, 6], amounts);
    }

    // Handlers a, b and c hear in that order; during the first raise one of them removes one of them.
    [Theory]
    [InlineData("a", "a", "a b c", "b c")]
    [InlineData("a", "c", "a b c", "a b")]
    [InlineData("c", "a", "a b c", "b c")]
    [InlineData("b", "b", "a b c", "a c")]
    public void A_removal_during_a_raise_only_changes_later_raises(string remover, string removed, string first, string second)
    {
        var handlers = new Dictionary<string, Action>();
        bool done = false;
        foreach (var name in new[] { "a", "b", "c" })
        {
            handlers[name] = () =>
            {
                log.Add(name);
                if (name != remover || done) return;
                done = true;
                EventManager.OnBotHasBeenChecked -= handlers[removed];
            };
            EventManager.OnBotHasBeenChecked += handlers[name];
        }

        EventManager.BotHasBeenChecked();
        Assert.Equal(first, Heard());
        log.Clear();
        EventManager.BotHasBeenChecked();
        Assert.Equal(second, Heard());
    }

    [Fact]
    public void A_handler_added_during_a_raise_is_first_called_by_the_next_one()
    {
        var late = new Hearer("late", log);
        bool added = false;
        EventManager.OnWrongBotCheck += () =>
        {
            log.Add("early");
            if (added) return;
            added = true;
            EventManager.OnWrongBotCheck += late.Heard;
        };

        EventManager.SendWrongBotCheck();
        Assert.Equal("early", Heard());
        log.Clear();
        EventManager.SendWrongBotCheck();
        Assert.Equal("early late", Heard());
    }

    // ---- The level announcement ----

    [Fact]
    public void LevelStarted_calls_every_hearer_of_the_level_before_the_twin_and_a_late_joiner_of_the_twin_hears_too()
    {
        var joiner = new Hearer("joined", log);
        LevelEventArgs? given = null;
        EventManager.OnLevelStarted += args =>
        {
            given = args;
            log.Add("level 1");
            EventManager.OnLevelStartedNoParams += joiner.Heard;
        };
        EventManager.OnLevelStartedNoParams += new Hearer("moment", log).Heard;
        EventManager.OnLevelStarted += _ => log.Add("level 2");

        EventManager.LevelStarted(SampleLevel);

        Assert.Equal("level 1 level 2 moment joined", Heard());
        Assert.Same(SampleLevel, given);
    }

    [Fact]
    public void LevelStarted_with_nobody_hearing_the_level_still_raises_the_twin()
    {
        EventManager.OnLevelStartedNoParams += new Hearer("moment", log).Heard;

        EventManager.LevelStarted(SampleLevel);

        Assert.Equal("moment", Heard());
    }

    // ---- A failing handler ----

    [Fact]
    public void A_throwing_handler_ends_the_raise_and_the_failure_reaches_the_raiser()
    {
        var failure = new InvalidOperationException("handler broke");
        EventManager.OnTaskWithRewardCompleted += amount => log.Add($"before {amount}");
        EventManager.OnTaskWithRewardCompleted += _ => throw failure;
        EventManager.OnTaskWithRewardCompleted += amount => log.Add($"after {amount}");

        var thrown = Assert.Throws<InvalidOperationException>(() => EventManager.CompleteTaskWithReward(40));

        Assert.Same(failure, thrown);
        Assert.Equal("before 40", Heard());
    }

    [Fact]
    public void A_throwing_hearer_of_the_level_stops_the_twin_from_being_raised()
    {
        EventManager.OnLevelStarted += _ => log.Add("level");
        EventManager.OnLevelStarted += _ => throw new InvalidOperationException("rules board broke");
        EventManager.OnLevelStartedNoParams += new Hearer("moment", log).Heard;

        Assert.Throws<InvalidOperationException>(() => EventManager.LevelStarted(SampleLevel));

        Assert.Equal("level", Heard());
    }
}
