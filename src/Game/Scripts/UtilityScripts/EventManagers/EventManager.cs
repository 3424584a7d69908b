using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The game's hub: components announce settings, level, verdict, advert and interaction happenings here without
/// knowing who listens. The names are static; the lists live in the running world's <see cref="EventHub"/>.
/// </summary>
/// <remarks>
/// Each list is a plain delegate, so the rules the game leans on are those of any C# event: a handler added twice
/// runs twice, a remove takes out the last equal entry (same owner, same method) and ignores one that is not
/// there, a raise calls the handlers that were there when it began, and a handler that throws ends the raise and
/// the exception goes back to whoever raised it. The lists end with their world, and a component that subscribes
/// does so through <see cref="Component.Own"/>, so nothing it added outlives it.
/// </remarks>
public static class EventManager
{
    public static event Action? OnSensitivityChanged { add => Hub.OnSensitivityChanged += value; remove => Hub.OnSensitivityChanged -= value; }
    public static event Action? OnShouldOpenSettings { add => Hub.OnShouldOpenSettings += value; remove => Hub.OnShouldOpenSettings -= value; }
    public static event Action? OnSettingsOpened { add => Hub.OnSettingsOpened += value; remove => Hub.OnSettingsOpened -= value; }
    public static event Action? OnSettingsClosed { add => Hub.OnSettingsClosed += value; remove => Hub.OnSettingsClosed -= value; }
    public static event Action? OnLevelEndPanelOpened { add => Hub.OnLevelEndPanelOpened += value; remove => Hub.OnLevelEndPanelOpened -= value; }
    public static event Action? OnLevelEndPanelClosed { add => Hub.OnLevelEndPanelClosed += value; remove => Hub.OnLevelEndPanelClosed -= value; }
    public static event Action? OnUIListsShouldToggled { add => Hub.OnUIListsShouldToggled += value; remove => Hub.OnUIListsShouldToggled -= value; }
    public static event Action? OnLanguageChange { add => Hub.OnLanguageChange += value; remove => Hub.OnLanguageChange -= value; }
    public static event Action? OnStartShowLevelTransitionInterstitial { add => Hub.OnStartShowLevelTransitionInterstitial += value; remove => Hub.OnStartShowLevelTransitionInterstitial -= value; }
    public static event Action? OnLevelTransitionInterstitialShown { add => Hub.OnLevelTransitionInterstitialShown += value; remove => Hub.OnLevelTransitionInterstitialShown -= value; }
    public static event Action? OnStartShowLevelRestartInterstitial { add => Hub.OnStartShowLevelRestartInterstitial += value; remove => Hub.OnStartShowLevelRestartInterstitial -= value; }
    public static event Action? OnLevelRestartInterstitialShown { add => Hub.OnLevelRestartInterstitialShown += value; remove => Hub.OnLevelRestartInterstitialShown -= value; }
    public static event Action<int>? OnTaskWithRewardCompleted { add => Hub.OnTaskWithRewardCompleted += value; remove => Hub.OnTaskWithRewardCompleted -= value; }
    public static event Action<LevelEventArgs>? OnLevelStarted { add => Hub.OnLevelStarted += value; remove => Hub.OnLevelStarted -= value; }
    public static event Action? OnLevelStartedNoParams { add => Hub.OnLevelStartedNoParams += value; remove => Hub.OnLevelStartedNoParams -= value; }
    public static event Action? OnShouldLoadNextLevel { add => Hub.OnShouldLoadNextLevel += value; remove => Hub.OnShouldLoadNextLevel -= value; }
    public static event Action? OnShouldRestartLevel { add => Hub.OnShouldRestartLevel += value; remove => Hub.OnShouldRestartLevel -= value; }
    public static event Action? OnBotHasBeenChecked { add => Hub.OnBotHasBeenChecked += value; remove => Hub.OnBotHasBeenChecked -= value; }
    public static event Action? OnCorrectBotCheck { add => Hub.OnCorrectBotCheck += value; remove => Hub.OnCorrectBotCheck -= value; }
    public static event Action? OnWrongBotCheck { add => Hub.OnWrongBotCheck += value; remove => Hub.OnWrongBotCheck -= value; }
    public static event Action<int>? OnGetDailyMoneyEarnings { add => Hub.OnGetDailyMoneyEarnings += value; remove => Hub.OnGetDailyMoneyEarnings -= value; }
    public static event Action? OnShouldLockInteraction { add => Hub.OnShouldLockInteraction += value; remove => Hub.OnShouldLockInteraction -= value; }
    public static event Action? OnShouldUnlockInteraction { add => Hub.OnShouldUnlockInteraction += value; remove => Hub.OnShouldUnlockInteraction -= value; }

    /// <summary>The running world's lists. With no world running there is nobody to hear: a throwaway hub takes
    /// what is added and raises reach no one.</summary>
    static EventHub Hub => World.CurrentOrNull?.Singletons.GetOrAdd<EventHub>() ?? Orphan();

    static EventHub Orphan()
    {
        Log.Warning("The event hub was used with no world running; nobody hears it.");
        return new EventHub();
    }

    // Each raise reads its list once (the ?. below), so handlers added or removed by a handler only change later
    // raises.

    public static void ChangeSensitivity() => Hub.OnSensitivityChanged?.Invoke();
    public static void ShouldOpenSettings() => Hub.OnShouldOpenSettings?.Invoke();
    public static void OpenSettings() => Hub.OnSettingsOpened?.Invoke();
    public static void CloseSettings() => Hub.OnSettingsClosed?.Invoke();
    public static void OpenLevelEndPanel() => Hub.OnLevelEndPanelOpened?.Invoke();
    public static void CloseLevelEndPanel() => Hub.OnLevelEndPanelClosed?.Invoke();
    public static void ToggleUIList() => Hub.OnUIListsShouldToggled?.Invoke();
    public static void ChangeLanguage() => Hub.OnLanguageChange?.Invoke();
    public static void ShowLevelTransitionInterstitialAd() => Hub.OnStartShowLevelTransitionInterstitial?.Invoke();
    public static void EndLevelTransitionInterstitialAD() => Hub.OnLevelTransitionInterstitialShown?.Invoke();
    public static void ShowLevelRestartInterstitialAd() => Hub.OnStartShowLevelRestartInterstitial?.Invoke();
    public static void EndLevelRestartInterstitialAD() => Hub.OnLevelRestartInterstitialShown?.Invoke();
    public static void CompleteTaskWithReward(int rewardAmount) => Hub.OnTaskWithRewardCompleted?.Invoke(rewardAmount);

    /// <summary>Announces a level: the hearers of the level's data first, then those that only need the moment.</summary>
    /// <remarks>A hearer that fails is logged and the others are still told: the scene is built paused, and the
    /// second event is what lets the day run.</remarks>
    public static void LevelStarted(LevelEventArgs args)
    {
        if (Hub.OnLevelStarted is { } withLevel)
            foreach (var hearer in withLevel.GetInvocationList())
                Tell(hearer, () => ((Action<LevelEventArgs>)hearer)(args));
        // Read only now, so that a hearer of the first event may still join the second one in this announcement.
        if (Hub.OnLevelStartedNoParams is { } atStart)
            foreach (var hearer in atStart.GetInvocationList())
                Tell(hearer, (Action)hearer);
    }

    static void Tell(Delegate hearer, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"A hearer of the level's start ({hearer.Method.DeclaringType?.Name}.{hearer.Method.Name}) failed: {e}"); }
    }

    public static void LoadNextLevel() => Hub.OnShouldLoadNextLevel?.Invoke();
    public static void RestartLevel() => Hub.OnShouldRestartLevel?.Invoke();
    public static void BotHasBeenChecked() => Hub.OnBotHasBeenChecked?.Invoke();
    public static void SendCorrectBotCheck() => Hub.OnCorrectBotCheck?.Invoke();
    public static void SendWrongBotCheck() => Hub.OnWrongBotCheck?.Invoke();
    public static void GetDailyMoneyEarnings(int moneyAmount) => Hub.OnGetDailyMoneyEarnings?.Invoke(moneyAmount);
    public static void LockPlayerInteraction() => Hub.OnShouldLockInteraction?.Invoke();
    public static void UnlockPlayerInteraction() => Hub.OnShouldUnlockInteraction?.Invoke();
}

/// <summary>One world's handler lists behind <see cref="EventManager"/>'s events, one per event, under its name.</summary>
internal sealed class EventHub
{
    public Action? OnSensitivityChanged;
    public Action? OnShouldOpenSettings;
    public Action? OnSettingsOpened;
    public Action? OnSettingsClosed;
    public Action? OnLevelEndPanelOpened;
    public Action? OnLevelEndPanelClosed;
    public Action? OnUIListsShouldToggled;
    public Action? OnLanguageChange;
    public Action? OnStartShowLevelTransitionInterstitial;
    public Action? OnLevelTransitionInterstitialShown;
    public Action? OnStartShowLevelRestartInterstitial;
    public Action? OnLevelRestartInterstitialShown;
    public Action<int>? OnTaskWithRewardCompleted;
    public Action<LevelEventArgs>? OnLevelStarted;
    public Action? OnLevelStartedNoParams;
    public Action? OnShouldLoadNextLevel;
    public Action? OnShouldRestartLevel;
    public Action? OnBotHasBeenChecked;
    public Action? OnCorrectBotCheck;
    public Action? OnWrongBotCheck;
    public Action<int>? OnGetDailyMoneyEarnings;
    public Action? OnShouldLockInteraction;
    public Action? OnShouldUnlockInteraction;
}
