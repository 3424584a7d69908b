using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The level indicators of the HUD, as one build has made them.</summary>
public sealed class LevelHud
{
    internal LevelHud(GameObject root, DayCounterUI dayCounter, PeopleCounterUI peopleCounter, LevelProgressBar progressBar)
    {
        Root = root;
        DayCounter = dayCounter;
        PeopleCounter = peopleCounter;
        ProgressBar = progressBar;
    }

    /// <summary>The plate that holds them all.</summary>
    public GameObject Root { get; }
    public DayCounterUI DayCounter { get; }
    /// <summary>Its object is the one the HUD hider hides on the tutorial level.</summary>
    public PeopleCounterUI PeopleCounter { get; }
    public LevelProgressBar ProgressBar { get; }
}

/// <summary>
/// The day, the visitor counter and the profit bar on one plate at the top centre of the HUD, where the player
/// glances between visitors. The top corners are left to the money counter (left) and the settings gear (right):
/// the plate keeps <see cref="CornerClearance"/> canvas units free on each side at the narrowest canvas.
/// </summary>
public static class LevelHudTemplate
{
    public const string Name = "LevelHud";

    public const float PlateWidth = 560f;
    public const float PlateHeight = 100f;
    public const float PlateTop = 12f;

    /// <summary>How far from each side, in canvas units, the corner widgets may reach without touching the plate.
    /// Canvases are at least 1280 units wide (the reference width), so this holds at every window size.</summary>
    public const float CornerClearance = (1280f - PlateWidth) / 2f - 20f;

    /// <summary>Builds the plate on <paramref name="root"/>, an object under the HUD canvas (or under any
    /// full-screen widget on it).</summary>
    public static LevelHud Build(GameObject root)
    {
        var plate = root.AddComponent<Image>();
        plate.Place(new Vector2(0.5f, 0f), new Vector2(0f, PlateTop), new Vector2(PlateWidth, PlateHeight));
        plate.Color = LevelUiWidgets.Plate.WithAlpha(0.82f);
        plate.Roundness = 0.14f;
        var face = plate.Transform;

        // The day: a small caption over a big number, in a column of its own so "∞" and "-1" sit as well as "12".
        LevelUiWidgets.Caption(face, "DayCaption", "day_counter", 16, 8, 120, 28, 20, TextAlign.Center, LevelUiWidgets.SoftInk);
        var dayNumber = LevelUiWidgets.Text(face, "DayNumber", 16, 36, 120, 52, 34, TextAlign.Center, LevelUiWidgets.Accent);
        var dayCounter = dayNumber.GameObject.AddComponent<DayCounterUI>(day => day._currentDayNumber = dayNumber);

        var divider = LevelUiWidgets.Add<Image>(face, "Divider", 147, 14, 2, 72);
        divider.Color = LevelUiWidgets.SoftInk.WithAlpha(0.35f);

        var counterText = LevelUiWidgets.Text(face, "PeopleCounter", 164, 10, 380, 36, 26, TextAlign.Left, LevelUiWidgets.Ink);
        var peopleCounter = counterText.GameObject.AddComponent<PeopleCounterUI>(counter => counter._counterText = counterText);

        // The ghost bar carries the track and sits under the main bar, so a gain shows as a pale lead the main bar
        // then fills.
        var ghost = LevelUiWidgets.Add<Slider>(face, "ProfitBar", 164, 60, 380, 24);
        ghost.BackgroundColor = Color.FromHex("#0E151A").WithAlpha(0.9f);
        ghost.FillColor = LevelUiWidgets.Accent.WithAlpha(0.55f);
        var main = new GameObject("ProfitBarMain", ghost.Transform).AddComponent<Slider>();
        main.Stretch();
        main.BackgroundColor = Color.Clear;
        main.FillColor = LevelUiWidgets.Good;
        foreach (var slider in new[] { ghost, main })
        {
            // A gauge, not a control: it neither takes nor hides presses.
            slider.Interactable = false;
            slider.BlocksPointer = false;
        }
        var progressBar = ghost.GameObject.AddComponent<LevelProgressBar>(bar =>
        {
            bar.tasksSlider = main;
            bar.easeTasksSlider = ghost;
        });

        return new LevelHud(plate.GameObject, dayCounter, peopleCounter, progressBar);
    }
}
