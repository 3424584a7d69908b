namespace Checkpoint.Game;

/// <summary>
/// The game's process-wide hub: components announce settings, level, verdict, advert and interaction happenings
/// here without knowing who listens.
/// </summary>
/// <remarks>
/// Plain static events give us exactly the rules the game leans on: a handler added twice runs twice, a remove
/// takes out the last equal entry (same owner, same method) and ignores one that is not there, a raise calls the
/// handlers that were there when it began, and a handler that throws ends the raise and the exception goes back to
/// whoever raised it. The lists belong to the process and outlive every scene, so each owner removes what it added.
/// </remarks>
public static class EventManager
{
    public static event Action? OnSensitivityChanged;
    public static event Action? OnShouldOpenSettings;
    public static event Action? OnSettingsOpened;
    public static event Action? OnSettingsClosed;
    public static event Action? OnLevelEndPanelOpened;
    public static event Action? OnLevelEndPanelClosed;
    public static event Action? OnUIListsShouldToggled;
    public static event Action? OnLanguageChange;
    public static event Action? OnStartShowLevelTransitionInterstitial;
    public static event Action? OnLevelTransitionInterstitialShown;
    public static event Action? OnStartShowLevelRestartInterstitial;
    public static event Action? OnLevelRestartInterstitialShown;
    public static event Action<int>? OnTaskWithRewardCompleted;
    public static event Action<LevelEventArgs>? OnLevelStarted;
    public static event Action? OnLevelStartedNoParams;
    public static event Action? OnShouldLoadNextLevel;
    public static event Action? OnShouldRestartLevel;
    public static event Action? OnBotHasBeenChecked;
    public static event Action? OnCorrectBotCheck;
    public static event Action? OnWrongBotCheck;
    public static event Action<int>? OnGetDailyMoneyEarnings;
    public static event Action? OnShouldLockInteraction;
    public static event Action? OnShouldUnlockInteraction;

    // Each raise reads its event once (the ?. below), so handlers added or removed by a handler only change
    // later raises.

    public static void ChangeSensitivity() => OnSensitivityChanged?.Invoke();
    public static void ShouldOpenSettings() => OnShouldOpenSettings?.Invoke();
    public static void OpenSettings() => OnSettingsOpened?.Invoke();
    public static void CloseSettings() => OnSettingsClosed?.Invoke();
    public static void OpenLevelEndPanel() => OnLevelEndPanelOpened?.Invoke();
    public static void CloseLevelEndPanel() => OnLevelEndPanelClosed?.Invoke();
    public static void ToggleUIList() => OnUIListsShouldToggled?.Invoke();
    public static void ChangeLanguage() => OnLanguageChange?.Invoke();
    public static void ShowLevelTransitionInterstitialAd() => OnStartShowLevelTransitionInterstitial?.Invoke();
    public static void EndLevelTransitionInterstitialAD() => OnLevelTransitionInterstitialShown?.Invoke();
    public static void ShowLevelRestartInterstitialAd() => OnStartShowLevelRestartInterstitial?.Invoke();
    public static void EndLevelRestartInterstitialAD() => OnLevelRestartInterstitialShown?.Invoke();
    public static void CompleteTaskWithReward(int rewardAmount) => OnTaskWithRewardCompleted?.Invoke(rewardAmount);

    /// <summary>Announces a level: the hearers of the level's data first, then those that only need the moment.</summary>
    public static void LevelStarted(LevelEventArgs args)
    {
        OnLevelStarted?.Invoke(args);
        // Read only now, so that a hearer of the first event may still join the second one in this announcement.
        OnLevelStartedNoParams?.Invoke();
    }

    public static void LoadNextLevel() => OnShouldLoadNextLevel?.Invoke();
    public static void RestartLevel() => OnShouldRestartLevel?.Invoke();
    public static void BotHasBeenChecked() => OnBotHasBeenChecked?.Invoke();
    public static void SendCorrectBotCheck() => OnCorrectBotCheck?.Invoke();
    public static void SendWrongBotCheck() => OnWrongBotCheck?.Invoke();
    public static void GetDailyMoneyEarnings(int moneyAmount) => OnGetDailyMoneyEarnings?.Invoke(moneyAmount);
    public static void LockPlayerInteraction() => OnShouldLockInteraction?.Invoke();
    public static void UnlockPlayerInteraction() => OnShouldUnlockInteraction?.Invoke();

    /// <summary>Empties every list. Only for tests, which share one process; the game itself never clears the hub.</summary>
    internal static void ClearAllHandlers()
    {
        OnSensitivityChanged = null;
        OnShouldOpenSettings = null;
        OnSettingsOpened = null;
        OnSettingsClosed = null;
        OnLevelEndPanelOpened = null;
        OnLevelEndPanelClosed = null;
        OnUIListsShouldToggled = null;
        OnLanguageChange = null;
        OnStartShowLevelTransitionInterstitial = null;
        OnLevelTransitionInterstitialShown = null;
        OnStartShowLevelRestartInterstitial = null;
        OnLevelRestartInterstitialShown = null;
        OnTaskWithRewardCompleted = null;
        OnLevelStarted = null;
        OnLevelStartedNoParams = null;
        OnShouldLoadNextLevel = null;
        OnShouldRestartLevel = null;
        OnBotHasBeenChecked = null;
        OnCorrectBotCheck = null;
        OnWrongBotCheck = null;
        OnGetDailyMoneyEarnings = null;
        OnShouldLockInteraction = null;
        OnShouldUnlockInteraction = null;
    }
}
