using System.Collections;
using System.Globalization;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The level-end panel: a little after the last visitor it comes up over a blackout with what the day earned, pauses
/// the game through the hub and hands the player's choice back to the level flow. A day that earned nothing offers
/// the replay; any other offers the next day.
/// </summary>
public sealed class LevelEndUI : Component, ILevelEndUI
{
    /// <summary>How long the last visitor's reaction gets before the panel covers it.</summary>
    public const float DefaultShowEndPanelDelay = 2f;

    public GameObject? _winPanel;
    public GameObject? _blackout;
    public Button? _nextLevelButton;
    public Button? _getX2RewardButton;
    public Button? _restartButton;
    public Button? _skipLostlevelButton;
    public Label? _earnPerCorrectText;
    public Label? _earnPerWrongText;
    public Label? _totalEarnings;
    public float _showEndPanelDelay = DefaultShowEndPanelDelay;

    // Field initialisers, not Awake, start the sums: the level flow may feed us before our creation call has run.
    int _currentCorrectEarnings;
    int _currentWrongEarnings;
    int _currentTotalEarnings;

    /// <summary>True while the panel is on screen; other modal panels stay shut meanwhile.</summary>
    public bool IsPanelShown => _winPanel is { ActiveSelf: true };

    protected override void Awake()
    {
        _nextLevelButton?.OnClick.AddListener(NextLevel);
        _getX2RewardButton?.OnClick.AddListener(NextLevel);
        _restartButton?.OnClick.AddListener(RestartLevel);
        _skipLostlevelButton?.OnClick.AddListener(RestartLevel);
    }

    protected override void OnDestroy()
    {
        // Only what we added: a click sound or a tutorial hook someone else put on a button is theirs to remove.
        _nextLevelButton?.OnClick.RemoveListener(NextLevel);
        _getX2RewardButton?.OnClick.RemoveListener(NextLevel);
        _restartButton?.OnClick.RemoveListener(RestartLevel);
        _skipLostlevelButton?.OnClick.RemoveListener(RestartLevel);
    }

    /// <summary>A correct verdict's reward: added to the correct sum and to the total.</summary>
    public void UpdateCorrectEarnings(int earningsAmount)
    {
        _currentCorrectEarnings += earningsAmount;
        _currentTotalEarnings += earningsAmount;
        Write(_earnPerCorrectText, _currentCorrectEarnings);
        Write(_totalEarnings, _currentTotalEarnings);
    }

    /// <summary>A wrong verdict's amount (a penalty, so normally negative): added to the wrong sum and to the total.</summary>
    public void UpdateWrongEarnings(int earningsAmount)
    {
        _currentWrongEarnings += earningsAmount;
        _currentTotalEarnings += earningsAmount;
        Write(_earnPerWrongText, _currentWrongEarnings);
        Write(_totalEarnings, _currentTotalEarnings);
    }

    /// <summary>Shows the panel after the delay, on game time. Asked again at every later verdict of the level; each
    /// ask waits on its own and decides on the total of the moment it ends.</summary>
    public void ShowLevelEndPanel() => StartRoutine(ShowLevelEndPanelDelayed());

    IEnumerator ShowLevelEndPanelDelayed()
    {
        yield return Wait.Seconds(Delay());

        // Both pairs are set every time, so the offer always follows the sign of the total of this moment.
        bool earned = _currentTotalEarnings > 0;
        SetShown(_nextLevelButton, earned);
        SetShown(_getX2RewardButton, earned);
        SetShown(_restartButton, !earned);
        SetShown(_skipLostlevelButton, !earned);

        _winPanel?.SetActive(true);
        _blackout?.SetActive(true);
        EventManager.OpenLevelEndPanel();
    }

    void NextLevel()
    {
        Hide();
        EventManager.CloseLevelEndPanel();
        EventManager.LoadNextLevel();
    }

    void RestartLevel()
    {
        Hide();
        EventManager.CloseLevelEndPanel();
        EventManager.RestartLevel();
    }

    void Hide()
    {
        // The choice is made: a wait still running from a late verdict must not bring the panel (and the pause)
        // back over the advert and the reload that follow.
        StopAllRoutines();
        _winPanel?.SetActive(false);
        _blackout?.SetActive(false);
    }

    float Delay()
    {
        if (float.IsFinite(_showEndPanelDelay) && _showEndPanelDelay >= 0f) return _showEndPanelDelay;
        // A delay that never ends would leave the level without an end.
        Log.Warning($"LevelEndUI: the panel delay {_showEndPanelDelay} is not a time; {DefaultShowEndPanelDelay} s is used.");
        return DefaultShowEndPanelDelay;
    }

    static void SetShown(Button? button, bool shown) => button?.GameObject.SetActive(shown);

    // Invariant digits and minus sign: the panel reads the same whatever the machine's regional settings.
    static void Write(Label? label, int amount)
    {
        if (label is not null) label.Text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
