using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Stops the game while a panel or an advert between levels is up and runs it again after: every signal
/// sets the state outright, with no count of nested openings.</summary>
public sealed class GameStateManager : Component
{
    // Subscribed at creation, not at the first frame: a scene that arrives paused after a level change is only
    // resumed by its own level's announcement, which comes before any Start.
    protected override void Awake() => Own(() =>
    {
        EventManager.OnLevelStartedNoParams += SetActiveGameState;
        EventManager.OnSettingsOpened += SetPauseGameState;
        EventManager.OnSettingsClosed += SetActiveGameState;
        EventManager.OnStartShowLevelTransitionInterstitial += SetPauseGameState;
        EventManager.OnLevelTransitionInterstitialShown += SetActiveGameState;
        EventManager.OnStartShowLevelRestartInterstitial += SetPauseGameState;
        EventManager.OnLevelRestartInterstitialShown += SetActiveGameState;
        EventManager.OnLevelEndPanelOpened += SetPauseGameState;
        EventManager.OnLevelEndPanelClosed += SetActiveGameState;
    }, () =>
    {
        EventManager.OnLevelStartedNoParams -= SetActiveGameState;
        EventManager.OnSettingsOpened -= SetPauseGameState;
        EventManager.OnSettingsClosed -= SetActiveGameState;
        EventManager.OnStartShowLevelTransitionInterstitial -= SetPauseGameState;
        EventManager.OnLevelTransitionInterstitialShown -= SetActiveGameState;
        EventManager.OnStartShowLevelRestartInterstitial -= SetPauseGameState;
        EventManager.OnLevelRestartInterstitialShown -= SetActiveGameState;
        EventManager.OnLevelEndPanelOpened -= SetPauseGameState;
        EventManager.OnLevelEndPanelClosed -= SetActiveGameState;
    });

    public void SetPauseGameState()
    {
        World.Services.TimeScale = 0f;
        World.Services.Signals.GameplayStopped();
    }

    public void SetActiveGameState()
    {
        World.Services.TimeScale = 1f;
        World.Services.Signals.GameplayStarted();
    }
}
