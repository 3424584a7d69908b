/*
 * Checks the static EventManager, whose events and raises act on the hub of the world current on
 * the calling thread. Most tests put hearers on events, raise, and compare the shared log with the
 * expected names in order. They cover which events a raise reaches, what happens when hearers
 * change the list or throw during a raise, how worlds are kept apart, and what a scene leaves
 * behind when it is torn down. The last group covers LevelStarted, which raises two events and,
 * unlike a plain raise, carries on past a hearer that throws.
 */
using System.Reflection;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests;

/// <summary>What the hub promises: each world has its own lists, the raises reach their own events in the order of a
/// raise that reads its list once, and nothing a scene's components added outlives the scene.</summary>
public sealed class EventManagerTests : IDisposable
{
    /// <summary>
    /// One shared instance, because the tests check by reference that hearers get the very object
    /// that was raised.
    /// </summary>
    static readonly LevelEventArgs SampleLevel = new(3, 7, Array.Empty<Rule>(), Array.Empty<ScriptableTask>());

    readonly HeadlessHost host = new();
    readonly List<string> log = new();

    public void Dispose() => host.Dispose();

    sealed class Hearer(string name, List<string> log)
    {
        /// <summary>Done after hearing, the first time only.</summary>
        public Action? Once;

        public void Heard()
        {
            // The name is logged before the extra action runs, so a hearer that throws still shows
            // as having heard.
            log.Add(name);
            var once = Once;
            // Cleared before the call, so the action does not run again on the next raise, even
            // when it threw.
            Once = null;
            once?.Invoke();
        }
    }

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
    public void A_raise_reaches_exactly_its_own_events_with_the_argument_unchanged_and_nobody_once_they_are_left(
        string raise, string[] expected)
    {
        // Every event has a hearer, so a raise that strays into another event shows up as an extra
        // entry and fails the comparison.
        var leave = HearEveryEvent();

        Raise(raise);
        // The order counts too: LevelStarted must reach OnLevelStarted before
        // OnLevelStartedNoParams.
        Assert.Equal(expected, log);

        log.Clear();
        leave();
        // The second raise checks two things at once: that each removal worked, and that raising
        // with no hearers does not throw.
        Raise(raise);
        Assert.Empty(log);
    }

    /// <summary>
    /// Turns the name from a data row into the real call. A new raise needs a case here, a row in
    /// Raises and, for its event, a line in HearEveryEvent.
    /// </summary>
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
            // The row in Raises expects "(37)", so the two numbers have to change together. The
            // same holds for -12 in the daily earnings.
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

    /// <summary>One hearer on every event; the action returned takes every one of them off again.</summary>
    Action HearEveryEvent()
    {
        var leave = new List<Action>();
        // The same delegate goes to add and to the stored removal. Writing the lambda out twice
        // would make two unequal delegates, and the removal would find nothing.
        void Hear<T>(Action<T> add, Action<T> remove, T handler)
        {
            add(handler);
            leave.Add(() => remove(handler));
        }
        // Covers the events without an argument: hearing one logs its name.
        void Plain(string name, Action<Action> add, Action<Action> remove) => Hear(add, remove, () => log.Add(name));

        // Outside its class an event can only stand beside += or -=, so each one is wrapped in a
        // pair of lambdas to be passed along.
        Plain(nameof(EventManager.OnSensitivityChanged),
            h => EventManager.OnSensitivityChanged += h, h => EventManager.OnSensitivityChanged -= h);
        Plain(nameof(EventManager.OnShouldOpenSettings),
            h => EventManager.OnShouldOpenSettings += h, h => EventManager.OnShouldOpenSettings -= h);
        Plain(nameof(EventManager.OnSettingsOpened),
            h => EventManager.OnSettingsOpened += h, h => EventManager.OnSettingsOpened -= h);
        Plain(nameof(EventManager.OnSettingsClosed),
            h => EventManager.OnSettingsClosed += h, h => EventManager.OnSettingsClosed -= h);
        Plain(nameof(EventManager.OnLevelEndPanelOpened),
            h => EventManager.OnLevelEndPanelOpened += h, h => EventManager.OnLevelEndPanelOpened -= h);
        Plain(nameof(EventManager.OnLevelEndPanelClosed),
            h => EventManager.OnLevelEndPanelClosed += h, h => EventManager.OnLevelEndPanelClosed -= h);
        Plain(nameof(EventManager.OnUIListsShouldToggled),
            h => EventManager.OnUIListsShouldToggled += h, h => EventManager.OnUIListsShouldToggled -= h);
        Plain(nameof(EventManager.OnLanguageChange),
            h => EventManager.OnLanguageChange += h, h => EventManager.OnLanguageChange -= h);
        Plain(nameof(EventManager.OnStartShowLevelTransitionInterstitial),
            h => EventManager.OnStartShowLevelTransitionInterstitial += h, h => EventManager.OnStartShowLevelTransitionInterstitial -= h);
        Plain(nameof(EventManager.OnLevelTransitionInterstitialShown),
            h => EventManager.OnLevelTransitionInterstitialShown += h, h => EventManager.OnLevelTransitionInterstitialShown -= h);
        Plain(nameof(EventManager.OnStartShowLevelRestartInterstitial),
            h => EventManager.OnStartShowLevelRestartInterstitial += h, h => EventManager.OnStartShowLevelRestartInterstitial -= h);
        Plain(nameof(EventManager.OnLevelRestartInterstitialShown),
            h => EventManager.OnLevelRestartInterstitialShown += h, h => EventManager.OnLevelRestartInterstitialShown -= h);
        // The type has to be spelled out because all three arguments are lambdas, which leave the
        // compiler nothing to infer it from.
        Hear<Action<int>>(h => EventManager.OnTaskWithRewardCompleted += h, h => EventManager.OnTaskWithRewardCompleted -= h,
            amount => log.Add($"{nameof(EventManager.OnTaskWithRewardCompleted)}({amount})"));
        // Logs "sample" only for the same object, so a copy with equal contents would show as
        // "another".
        Hear<Action<LevelEventArgs>>(h => EventManager.OnLevelStarted += h, h => EventManager.OnLevelStarted -= h,
            args => log.Add($"{nameof(EventManager.OnLevelStarted)}({(ReferenceEquals(args, SampleLevel) ? "sample" : "another")})"));
        Plain(nameof(EventManager.OnLevelStartedNoParams),
            h => EventManager.OnLevelStartedNoParams += h, h => EventManager.OnLevelStartedNoParams -= h);
        Plain(nameof(EventManager.OnShouldLoadNextLevel),
            h => EventManager.OnShouldLoadNextLevel += h, h => EventManager.OnShouldLoadNextLevel -= h);
        Plain(nameof(EventManager.OnShouldRestartLevel),
            h => EventManager.OnShouldRestartLevel += h, h => EventManager.OnShouldRestartLevel -= h);
        Plain(nameof(EventManager.OnBotHasBeenChecked),
            h => EventManager.OnBotHasBeenChecked += h, h => EventManager.OnBotHasBeenChecked -= h);
        Plain(nameof(EventManager.OnCorrectBotCheck),
            h => EventManager.OnCorrectBotCheck += h, h => EventManager.OnCorrectBotCheck -= h);
        Plain(nameof(EventManager.OnWrongBotCheck),
            h => EventManager.OnWrongBotCheck += h, h => EventManager.OnWrongBotCheck -= h);
        Hear<Action<int>>(h => EventManager.OnGetDailyMoneyEarnings += h, h => EventManager.OnGetDailyMoneyEarnings -= h,
            amount => log.Add($"{nameof(EventManager.OnGetDailyMoneyEarnings)}({amount})"));
        Plain(nameof(EventManager.OnShouldLockInteraction),
            h => EventManager.OnShouldLockInteraction += h, h => EventManager.OnShouldLockInteraction -= h);
        Plain(nameof(EventManager.OnShouldUnlockInteraction),
            h => EventManager.OnShouldUnlockInteraction += h, h => EventManager.OnShouldUnlockInteraction -= h);
        return () => leave.ForEach(take => take());
    }

    // ---- The order of a raise ----

    // Handlers a, b and c are methods of three owners; each use makes a fresh delegate, as an owner does when it takes
    // off what it put on. Before the first raise: "-x" takes x off. The first time x hears: "x-y" has it take y off,
    // "x+y" has it put y on, "x!" has it throw. A raise that throws shows as "!" at its end.
    [Theory]
    [InlineData("a a", "", "a a", "a a")]
    [InlineData("a b a", "-a", "a b", "a b")]
    [InlineData("a b", "-c", "a b", "a b")]
    [InlineData("", "-a", "", "")]
    [InlineData("a b c", "a-a", "a b c", "b c")]
    [InlineData("a b c", "a-c", "a b c", "a b")]
    [InlineData("a b c", "c-a", "a b c", "b c")]
    [InlineData("a b c", "b-b", "a b c", "a c")]
    [InlineData("a", "a+b", "a", "a b")]
    [InlineData("a b c", "b!", "a b !", "a b c")]
    public void A_raise_calls_the_hearers_it_began_with_in_order_and_a_throw_ends_it_at_the_raiser(
        string added, string act, string first, string second)
    {
        var owners = new[] { "a", "b", "c" }.ToDictionary(n => n, n => new Hearer(n, log));
        // Reads acts such as "a-c": the first letter is the hearer that acts, the second character
        // is the deed and the rest is its target. For "b!" the rest is empty and goes unused. An
        // act starting with "-" is left for the removal further down.
        if (act.Length > 1 && act[0] != '-')
        {
            var other = act[2..];
            // Each .Heard below makes a new delegate that equals the one added, since both have
            // the same owner and method. Removal by an equal delegate is what these rows rely on.
            owners[act[..1]].Once = act[1] switch
            {
                '-' => () => EventManager.OnBotHasBeenChecked -= owners[other].Heard,
                '+' => () => EventManager.OnBotHasBeenChecked += owners[other].Heard,
                _ => () => throw new InvalidOperationException($"{act[..1]} broke"),
            };
        }
        // Dropping empty entries lets the row with no hearers add none. Otherwise splitting an
        // empty text would yield one empty name, which is not in the dictionary.
        foreach (var name in added.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            EventManager.OnBotHasBeenChecked += owners[name].Heard;
        // Takes off the last match only, so "a b a" with "-a" leaves "a b". Taking off c, which
        // was not added, changes nothing.
        if (act.StartsWith('-')) EventManager.OnBotHasBeenChecked -= owners[act[1..]].Heard;

        // The first raise works from the list as it stood when it began: with "a-c", c is still
        // heard, giving "a b c". The second raise shows the changed list, "a b".
        Assert.Equal(first, RaiseAndHear());
        Assert.Equal(second, RaiseAndHear());
    }

    string RaiseAndHear()
    {
        log.Clear();
        try
        {
            EventManager.BotHasBeenChecked();
        }
        catch (InvalidOperationException)
        {
            // Marks that the exception came out at the raiser. With "b!" the log reads "a b !": c
            // is not reached. The next raise gives "a b c", because b throws only once.
            log.Add("!");
        }
        return Heard();
    }

    // ---- Each world its own hub ----

    [Fact]
    public void Two_worlds_on_two_threads_hear_only_their_own_raises()
    {
        const int Raises = 200;
        // Each thread passes the barrier twice. The first time holds back the raises until both
        // have subscribed; the second keeps both worlds alive until both have finished raising.
        using var bothSubscribed = new Barrier(2);
        var heard = new int[2];
        void Play(int player)
        {
            // Created on the thread that uses it, because the current world belongs to a thread.
            using var world = new HeadlessHost();
            EventManager.OnCorrectBotCheck += () => heard[player]++;
            bothSubscribed.SignalAndWait();
            for (int i = 0; i < Raises; i++) EventManager.SendCorrectBotCheck();
            bothSubscribed.SignalAndWait();
        }

        var threads = new[] { new Thread(() => Play(0)), new Thread(() => Play(1)) };
        // Both threads must be started before either is joined, since each waits at the barrier
        // for the other.
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();

        // With one hub shared by both worlds, each hearer would also count the other thread's
        // raises and exceed 200.
        Assert.Equal([Raises, Raises], heard);
    }

    [Fact]
    public void A_raise_reaches_the_hearers_of_the_world_running_now_and_an_ended_world_keeps_none()
    {
        EventManager.OnWrongBotCheck += new Hearer("first", log).Heard;
        // Creating a host makes its world the current one, so the first raise inside reaches
        // "second". After MakeCurrent the same call reaches "first".
        using (var second = new HeadlessHost())
        {
            EventManager.OnWrongBotCheck += new Hearer("second", log).Heard;
            EventManager.SendWrongBotCheck();
            host.World.MakeCurrent();
            EventManager.SendWrongBotCheck();
        }
        Assert.Equal("second first", Heard());

        host.Dispose();
        using var next = new HeadlessHost();
        // The log must stay as it was: both earlier worlds have ended, and the new one starts
        // without their hearers.
        EventManager.SendWrongBotCheck();
        Assert.Equal("second first", Heard());
    }

    [Fact]
    public void With_no_world_running_a_hearer_and_a_raise_are_logged_and_go_nowhere()
    {
        // A new thread has no current world, while the test's own thread still has the one from
        // the host field.
        var bare = new Thread(() =>
        {
            EventManager.OnWrongBotCheck += new Hearer("lost", log).Heard;
            EventManager.SendWrongBotCheck();
        });
        bare.Start();
        bare.Join();

        // Raised in the host's world, to show that the hearer added on the bare thread did not end
        // up on this hub.
        EventManager.SendWrongBotCheck();
        Assert.Empty(log);
    }

    // ---- Nothing of a scene outlives it ----

    [Fact]
    public void The_hall_torn_down_leaves_on_the_hub_only_the_services_kept_across_loads()
    {
        // Gives the test an empty scene to move to, so that nothing new subscribes when the hall
        // is torn down.
        host.World.Scenes.Register(new NothingScene());
        CheckpointGame.Boot(host.World);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 120));
        var hall = host.World.Scenes.ActiveScene;
        // Makes sure the hall did put hearers of its own on the hub. Without this, the check after
        // the load could pass with nothing to prove.
        Assert.Contains(HubOwners(), owner => owner is not Component component || component.GameObject.Scene == hall);

        host.World.Scenes.LoadSceneNow(NothingScene.SceneName);

        // Whatever is left must be a method of a live component in the persistent scene. A static
        // handler has no owner and would fail here as well.
        Assert.All(HubOwners(), owner =>
        {
            var component = Assert.IsAssignableFrom<Component>(owner);
            Assert.False(component.IsDestroyed, $"the hub still holds a destroyed {component.GetType().Name}");
            Assert.Same(host.World.Scenes.Persistent, component.GameObject.Scene);
        });
    }

    /// <summary>Whose methods the running world's hub holds, over every event.</summary>
    List<object?> HubOwners()
    {
        var hub = host.World.Singletons.GetOrAdd<EventHub>();
        // Reads the hub's public fields by reflection, so an event added there later is covered
        // without a change here. The cast requires each of those fields to hold a delegate; a null
        // field, meaning no hearers, adds nothing.
        return typeof(EventHub).GetFields(BindingFlags.Instance | BindingFlags.Public)
            .SelectMany(f => ((Delegate?)f.GetValue(hub))?.GetInvocationList() ?? [])
            .Select(handler => handler.Target)
            .ToList();
    }

    sealed class NothingScene : SceneBuilder
    {
        public const string SceneName = "Nothing";
        public override string Name => SceneName;
        public override void Build(SceneContext scene) { }
    }

    // ---- The level announcement ----

    [Fact]
    public void LevelStarted_calls_every_hearer_of_the_level_before_the_twin_and_a_late_joiner_of_the_twin_hears_too()
    {
        var joiner = new Hearer("joined", log);
        LevelEventArgs? given = null;
        // This hearer puts another on the twin event while the level is still being announced. The
        // joiner is heard in the same announcement, so the twin's list must be read only after the
        // level's hearers are done.
        EventManager.OnLevelStarted += args =>
        {
            given = args;
            log.Add("level 1");
            EventManager.OnLevelStartedNoParams += joiner.Heard;
        };
        EventManager.OnLevelStartedNoParams += new Hearer("moment", log).Heard;
        // Added after the twin's hearer, yet it must be heard before it: the order between the two
        // events does not depend on who subscribed first.
        EventManager.OnLevelStarted += _ => log.Add("level 2");

        EventManager.LevelStarted(SampleLevel);

        Assert.Equal("level 1 level 2 moment joined", Heard());
        // The argument arrives as the same object, not as a copy.
        Assert.Same(SampleLevel, given);
    }

    [Fact]
    public void LevelStarted_with_nobody_hearing_the_level_still_raises_the_twin()
    {
        // Only the twin has a hearer here, so an empty level event must not end the announcement
        // early.
        EventManager.OnLevelStartedNoParams += new Hearer("moment", log).Heard;

        EventManager.LevelStarted(SampleLevel);

        Assert.Equal("moment", Heard());
    }

    [Fact]
    public void A_hearer_of_the_level_that_fails_is_logged_and_the_others_and_the_twin_still_hear()
    {
        EventManager.OnLevelStarted += _ => log.Add("level 1");
        // Placed between two working hearers, so that "level 2" in the log proves the failure did
        // not cut the list short. A plain raise, such as BotHasBeenChecked, would stop here and
        // throw.
        EventManager.OnLevelStarted += _ => throw new InvalidOperationException("rules board broke");
        EventManager.OnLevelStarted += _ => log.Add("level 2");
        // The twin's hearers are shielded from one another in the same way: this one fails first
        // and "moment" is still heard.
        EventManager.OnLevelStartedNoParams += () => throw new InvalidOperationException("a counter broke");
        EventManager.OnLevelStartedNoParams += new Hearer("moment", log).Heard;

        EventManager.LevelStarted(SampleLevel);

        // The scene is built paused: the twin is what lets the day run.
        Assert.Equal("level 1 level 2 moment", Heard());
        var errors = host.World.Logger.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // One error for each failing hearer, in the order they were called: first the level's,
        // then the twin's.
        Assert.Equal(2, errors.Count);
        Assert.Contains("rules board broke", errors[0]);
        Assert.Contains("a counter broke", errors[1]);
    }
}
