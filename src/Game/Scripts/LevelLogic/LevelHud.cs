namespace Checkpoint.Game;

// What the level flow needs from the HUD and the level-end panel. The level flow talks to these and nothing
// more, so it can be played and checked without the widgets behind them.

/// <summary>The level-end panel as the level flow uses it: the running sums and the request to show.</summary>
public interface ILevelEndUI
{
    /// <summary>Shows the panel after the panel's own delay; asked again at every verdict past the last visitor.</summary>
    void ShowLevelEndPanel();
    void UpdateCorrectEarnings(int earningsAmount);
    void UpdateWrongEarnings(int earningsAmount);
}

/// <summary>The profit bar between the level's worst and best outcome.</summary>
public interface ILevelProgressBar
{
    void Init(float maxLevelPenalty, float maxLevelProfit);
    void ChangeBarAmount(int changeAmount);
}

/// <summary>The judged-visitor counter; it counts the verdicts itself from the hub.</summary>
public interface IPeopleCounterUI
{
    void Init(int peopleAmountForLevel);
}

/// <summary>The day text.</summary>
public interface IDayCounterUI
{
    void DisplayCurrentDay(string dayOrdinalNumber);
}
