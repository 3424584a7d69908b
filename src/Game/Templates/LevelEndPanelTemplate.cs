using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The level-end panel as a modal of its own: a canvas above the HUD holding a dimming blackout that takes
/// every press, and a centred panel with the day's three sums and its two pairs of buttons. As built, the panel and
/// the blackout are hidden, next and x2 are shown and restart and skip are hidden; the canvas object itself (which
/// carries the <see cref="LevelEndUI"/>) stays active, since the panel's delay runs on it.
/// </summary>
public static class LevelEndPanelTemplate
{
    public const string Name = "LevelEndCanvas";

    /// <summary>Above the HUD and the task list; the blackout must cover them.</summary>
    public const int SortOrder = 40;

    public const float PanelWidth = 680f;
    public const float PanelHeight = 470f;

    // Sized for the longest captions (Russian "Заработано за день", "Попробовать снова") at ~0.55 × the font size
    // per character, with room to spare for the pulse of the main button.
    const float Margin = 40f;
    const float CaptionWidth = 420f;
    const float ValueWidth = 160f;
    const float ButtonWidth = 290f;
    const float ButtonHeight = 60f;
    const float ButtonGap = 20f;
    const float ButtonTop = 370f;

    /// <summary>Builds the panel on <paramref name="root"/>, which becomes its canvas.</summary>
    public static LevelEndUI Build(GameObject root)
    {
        root.AddComponent<Canvas>(canvas => canvas.SortOrder = SortOrder);

        // Built first, so it is drawn under the panel; it blocks the pointer so nothing behind it can be pressed.
        var blackout = new GameObject("Blackout", root.Transform).AddComponent<Image>();
        blackout.Stretch();
        blackout.Color = Color.Black.WithAlpha(0.68f);
        blackout.BlocksPointer = true;

        var panel = new GameObject("WinPanel", root.Transform).AddComponent<Image>();
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        panel.Color = LevelUiWidgets.Plate.WithAlpha(0.97f);
        panel.Roundness = 0.05f;
        panel.BlocksPointer = true;
        var face = panel.Transform;

        LevelUiWidgets.Caption(face, "Title", "level_end_title", Margin, 26, PanelWidth - 2 * Margin, 58, 40,
            TextAlign.Center, LevelUiWidgets.Ink);
        var stripe = LevelUiWidgets.Add<Image>(face, "Stripe", (PanelWidth - 200) / 2, 92, 200, 4);
        stripe.Color = LevelUiWidgets.Accent;

        var correct = Row(face, "Correct", "level_end_correct", 120, 28, LevelUiWidgets.Good);
        var wrong = Row(face, "Wrong", "level_end_wrong", 176, 28, LevelUiWidgets.Bad);
        var rule = LevelUiWidgets.Add<Image>(face, "Rule", Margin, 240, PanelWidth - 2 * Margin, 2);
        rule.Color = LevelUiWidgets.SoftInk.WithAlpha(0.35f);
        var total = Row(face, "Total", "level_end_total", 256, 32, LevelUiWidgets.Accent);

        float left = Margin, right = Margin + ButtonWidth + ButtonGap;
        var next = LevelUiWidgets.Button(face, "NextLevelButton", "level_end_next", left, ButtonTop, ButtonWidth,
            ButtonHeight, 26, LevelUiWidgets.Good, Color.White);
        var x2 = LevelUiWidgets.Button(face, "GetX2RewardButton", "level_end_x2", right, ButtonTop, ButtonWidth,
            ButtonHeight, 26, LevelUiWidgets.Accent, LevelUiWidgets.DarkInk);
        // The replay pair takes the same places; only one pair is ever shown.
        var restart = LevelUiWidgets.Button(face, "RestartButton", "level_end_restart", left, ButtonTop, ButtonWidth,
            ButtonHeight, 26, LevelUiWidgets.Accent, LevelUiWidgets.DarkInk);
        var skip = LevelUiWidgets.Button(face, "SkipLostLevelButton", "level_end_skip", right, ButtonTop, ButtonWidth,
            ButtonHeight, 26, LevelUiWidgets.Calm, Color.White);
        // The way on pulses for attention; the pulse starts over each time the panel comes up.
        next.GameObject.AddComponent<ScaleAnimation>();
        restart.GameObject.AddComponent<ScaleAnimation>();
        restart.GameObject.SetActive(false);
        skip.GameObject.SetActive(false);

        panel.GameObject.SetActive(false);
        blackout.GameObject.SetActive(false);

        return root.AddComponent<LevelEndUI>(ui =>
        {
            ui._winPanel = panel.GameObject;
            ui._blackout = blackout.GameObject;
            ui._nextLevelButton = next;
            ui._getX2RewardButton = x2;
            ui._restartButton = restart;
            ui._skipLostlevelButton = skip;
            ui._earnPerCorrectText = correct;
            ui._earnPerWrongText = wrong;
            ui._totalEarnings = total;
        });
    }

    /// <summary>A caption on the left and its sum on the right; returns the sum's label.</summary>
    static Label Row(Transform panel, string name, string labelID, float top, float fontSize, Color valueColor)
    {
        float height = fontSize + 20;
        LevelUiWidgets.Caption(panel, name + "Caption", labelID, Margin, top, CaptionWidth, height, fontSize,
            TextAlign.Left, LevelUiWidgets.SoftInk);
        return LevelUiWidgets.Text(panel, name + "Value", PanelWidth - Margin - ValueWidth, top, ValueWidth, height,
            fontSize, TextAlign.Right, valueColor, "0");
    }
}
