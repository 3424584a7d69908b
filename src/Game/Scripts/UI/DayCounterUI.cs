using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The day number on the HUD, as the level flow writes it ("∞" on a random day).</summary>
public sealed class DayCounterUI : Component, IDayCounterUI
{
    public Label? _currentDayNumber;

    public void DisplayCurrentDay(string dayOrdinalNumber)
    {
        if (_currentDayNumber is not null) _currentDayNumber.Text = dayOrdinalNumber ?? "";
    }
}
