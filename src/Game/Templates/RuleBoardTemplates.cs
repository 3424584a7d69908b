using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The rule board that stands in the hall behind the desk: a title and five rows, each the rule's icon on its light
/// tile with the rule's line beside it, in light text on the board's dark panel. Read from the desk, about four
/// metres off, so the text is twelve centimetres high, and a long line wraps onto a second line of its row.
/// </summary>
public static class WorldRuleBoardTemplate
{
    public const string CanvasName = "RulesCanvas";

    /// <summary>Canvas units to the metre.</summary>
    public const float PixelsPerMetre = 500f;

    public const int Slots = 5;

    // Canvas units, from the panel's top left corner.
    const float Width = 840f, Height = 900f, Pad = 30f;
    const float TitleTop = 20f, TitleHeight = 84f, TitleSize = 60f;
    const float RowsTop = 128f, RowPitch = 150f, IconSize = 110f, IconGap = 26f;
    public const float FontSize = 60f;

    /// <summary>The panel in metres; the hall builds the board's prop this size.</summary>
    public static readonly Vector2 Size = new(Width / PixelsPerMetre, Height / PixelsPerMetre);

    /// <summary>How far in front of the board's origin the rules are drawn: clear of the panel's face.</summary>
    public const float FaceOffset = 0.03f;

    /// <summary>Puts the rules on <paramref name="board"/>, the prop in the hall, and returns its board component;
    /// <paramref name="frontReach"/> is how far the board may slide towards the player (see
    /// <see cref="RulesUIManager.frontReach"/>).</summary>
    public static RulesUIManager Build(Transform board, float frontReach)
    {
        var canvasObject = new GameObject(CanvasName, board);
        canvasObject.Transform.LocalPosition = new Vector3(0f, 0f, FaceOffset);
        // Turned by the board itself, so the rules stay on the face it shows the player.
        canvasObject.AddComponent<Canvas>(canvas =>
        {
            canvas.Mode = CanvasMode.World;
            canvas.WorldSize = Size;
            canvas.PixelsPerMetre = PixelsPerMetre;
            canvas.FacesCamera = false;
        });
        var face = canvasObject.Transform;

        LevelUiWidgets.Caption(face, "Title", "rules_title", Pad, TitleTop, Width - 2 * Pad, TitleHeight, TitleSize,
            TextAlign.Center, LevelUiWidgets.Accent);
        var rule = LevelUiWidgets.Add<Image>(face, "TitleRule", Pad, RowsTop - 14f, Width - 2 * Pad, 4f);
        rule.Color = LevelUiWidgets.SoftInk.WithAlpha(0.4f);

        var slots = new List<RuleImageUI>(Slots);
        for (int i = 0; i < Slots; i++)
        {
            float rowTop = RowsTop + i * RowPitch;
            var icon = LevelUiWidgets.Add<Image>(face, $"Rule{i}", Pad, rowTop + (RowPitch - IconSize) / 2f, IconSize, IconSize);
            var line = LevelUiWidgets.Text(icon.Transform, "Line", IconSize + IconGap, (IconSize - RowPitch) / 2f,
                Width - Pad - (Pad + IconSize + IconGap), RowPitch, FontSize, TextAlign.Left, LevelUiWidgets.Ink);
            line.WordWrap = true;
            line.GameObject.AddComponent<RuleElement>(element => element._text = line);
            slots.Add(icon.GameObject.AddComponent<RuleImageUI>());
        }

        return board.GameObject.AddComponent<RulesUIManager>(manager =>
        {
            manager.ruleUIs = slots;
            manager.frontReach = frontReach;
        });
    }
}

/// <summary>The HUD's list of the day's rules, one row per rule, icon and line: under the money counter at the top
/// left, narrow enough to stay left of the level plate and of the name label that floats over whatever the player
/// aims at, mid-screen; so it covers neither the counters nor the key hints at the bottom right nor, on a phone, the
/// stick at the bottom left. The text list owns the plate and the lines; the HUD board's icon column lies over its
/// left edge, drawn after it. A long line wraps onto a second line within its row.</summary>
public static class HudRuleListTemplate
{
    public const string TextName = "RuleText";
    public const string BoardName = "RulesHud";

    public const int Slots = 5;

    /// <summary>In line with the money counter, far enough under it to keep a gap in the smallest window.</summary>
    public const float Left = 16f, Top = 92f;

    const float TextWidth = 260f, Pad = 10f;
    const float TitleHeight = 30f, TitleSize = 22f, RowsTop = 44f, Bottom = 8f;
    const float IconSize = 34f, IconGap = 8f;
    const float Width = Pad + IconSize + IconGap + TextWidth + Pad;

    /// <summary>Thirteen pixels in the smallest window (800 wide, five-eighths of the layout), and two lines of it fill
    /// a row.</summary>
    public const float FontSize = 20.8f;

    /// <summary>The plate's height as laid out, for three rules: the text list grows and shrinks it from there.</summary>
    public const float DesignedHeight = RowsTop + 3 * RuleText.RulesUIOffset + Bottom;

    static readonly Color PlateColor = LevelUiWidgets.Plate.WithAlpha(0.82f);

    /// <summary>Builds the list on <paramref name="textRoot"/> and <paramref name="boardRoot"/>, two objects under
    /// the HUD canvas, the board's made after the text's. Both are placed over the same corner, so the icons stand
    /// beside their lines.</summary>
    public static (RuleText Text, RulesUIManager Board) Build(GameObject textRoot, GameObject boardRoot)
    {
        var plate = new GameObject("Board", textRoot.Transform).AddComponent<Image>();
        plate.Place(Vector2.Zero, new Vector2(Left, Top), new Vector2(Width, DesignedHeight));
        plate.Color = PlateColor;
        plate.Roundness = 0.06f;
        var face = plate.Transform;
        LevelUiWidgets.Caption(face, "Title", "rules_title", Pad, 8f, Width - 2 * Pad, TitleHeight, TitleSize,
            TextAlign.Left, LevelUiWidgets.Accent);

        float lineLeft = Pad + IconSize + IconGap;
        var lines = new List<RuleElement>(Slots);
        for (int i = 0; i < Slots; i++)
        {
            var line = LevelUiWidgets.Text(face, $"Line{i}", lineLeft, RowsTop + i * RuleText.RulesUIOffset,
                TextWidth, RuleText.RulesUIOffset, FontSize, TextAlign.Left, LevelUiWidgets.Ink);
            line.WordWrap = true;
            lines.Add(line.GameObject.AddComponent<RuleElement>(element => element._text = line));
        }
        var text = textRoot.AddComponent<RuleText>(list =>
        {
            list.rules = lines;
            list._board = plate;
            list.showEmptyBoard = false;
        });

        // The icon column, clear, over the plate's left edge: it only places the icons beside their rows.
        var column = boardRoot.AddComponent<Image>();
        column.Place(Vector2.Zero, new Vector2(Left, Top), new Vector2(lineLeft, RowsTop + Slots * RuleText.RulesUIOffset));
        column.Color = Color.Clear;
        var slots = new List<RuleImageUI>(Slots);
        for (int i = 0; i < Slots; i++)
        {
            var icon = LevelUiWidgets.Add<Image>(column.Transform, $"Rule{i}", Pad,
                RowsTop + i * RuleText.RulesUIOffset + (RuleText.RulesUIOffset - IconSize) / 2f, IconSize, IconSize);
            slots.Add(icon.GameObject.AddComponent<RuleImageUI>());
        }
        var board = boardRoot.AddComponent<RulesUIManager>(manager => manager.ruleUIs = slots);
        return (text, board);
    }
}
