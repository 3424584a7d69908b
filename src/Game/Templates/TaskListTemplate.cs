using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The task list as one build has made it.</summary>
internal sealed record TaskList(GameObject Root, TaskUIManager Manager, UIListExpander Expander, IReadOnlyList<TaskUI> Slots);

/// <summary>
/// The task list on the HUD, at the left edge below the money counter and below the level plate's band, so it
/// never covers either, nor the key hints at the bottom right. A header that folds the list (with the Tab key
/// drawn on it on a desktop) over a column of slot cards: each has the task's text (wrapped to two lines), its
/// progress as "count / target" and a box whose check mark shows once the task is done. Built open, as the fold
/// state starts.
/// </summary>
internal static class TaskListTemplate
{
    public const string Name = "TaskList";
    public const int SlotCount = 3;
    /// <summary>The Tab key's image on the header, on a desktop.</summary>
    public const string TabKeyName = "TabKey";

    public const float Left = 16f;
    /// <summary>Below the level plate, which reaches lower than the money counter: on a phone always (at the right),
    /// on a desktop on a day whose rule list is hidden; otherwise the list stands under the rules, in their column.</summary>
    public const float Top = LevelHudTemplate.PlateTop + LevelHudTemplate.PlateHeight + 12f;
    public const float Width = 440f;
    const float HeaderHeight = 44f, SlotHeight = 60f, SlotGap = 6f, Pad = 12f;
    const float FontSize = 22f;
    const float ProgressWidth = 100f, BoxSize = 30f, Gap = 8f;
    const float TextWidth = Width - 2 * Pad - ProgressWidth - BoxSize - 2 * Gap;
    const float KeyCapWidth = 52f, KeyCapHeight = 30f;

    static readonly Color BoxFace = Color.FromHex("#0E151A").WithAlpha(0.85f);

    /// <summary>Builds the list on <paramref name="root"/>, an object under the HUD canvas, with the Tab key's cap
    /// on a desktop (not <paramref name="mobile"/>), where it stands under <paramref name="under"/> while that shows.</summary>
    public static TaskList Build(GameObject root, bool mobile, Widget? under = null)
    {
        float height = HeaderHeight + SlotCount * (SlotGap + SlotHeight);
        // No backdrop of its own: each shown slot is a card, so a day with one task covers no more of the view
        // than that one task needs.
        var background = root.AddComponent<Image>();
        background.Color = Color.Clear;
        var face = root.Transform;
        if (mobile)
        {
            // A phone's thumb stick holds the bottom of the left column, so the tasks go to the right, under the gear.
            background.Place(new Vector2(1f, 0f), new Vector2(-Left, Top), new Vector2(Width, height));
        }
        else
        {
            background.Place(Vector2.Zero, new Vector2(Left, Top), new Vector2(Width, height));
            root.AddComponent<StackedUnder>(stack =>
            {
                stack.above = under;
                stack.panel = background;
                stack.topWhenAlone = Top;
            });
        }

        // The header keeps a face of its own, so a folded list still shows where to unfold it.
        var header = LevelUiWidgets.Add<Image>(face, "Header", 0, 0, Width, HeaderHeight);
        header.Color = LevelUiWidgets.Plate.WithAlpha(0.9f);
        header.Roundness = 0.3f;
        var button = header.GameObject.AddComponent<Button>();
        var arrow = LevelUiWidgets.Add<Image>(header.Transform, "Arrow", Pad, (HeaderHeight - 28f) / 2f, 28f, 28f);
        arrow.Sprite = TaskSprites.ArrowOpen;
        arrow.Color = LevelUiWidgets.Accent;
        float titleLeft = Pad + 28f + Gap;
        float titleWidth = Width - titleLeft - Pad - (mobile ? 0f : KeyCapWidth + Gap);
        LevelUiWidgets.Caption(header.Transform, "Title", "tasks_title", titleLeft, 0, titleWidth, HeaderHeight, FontSize,
            TextAlign.Left, LevelUiWidgets.Ink);
        if (!mobile)
        {
            var cap = LevelUiWidgets.Add<Image>(header.Transform, TabKeyName, Width - Pad - KeyCapWidth, (HeaderHeight - KeyCapHeight) / 2f,
                KeyCapWidth, KeyCapHeight);
            cap.Color = LevelUiWidgets.Ink;
            cap.Roundness = 0.2f;
            LevelUiWidgets.Text(cap.Transform, "Key", 0, 0, 0, 0, FontSize, TextAlign.Center, LevelUiWidgets.DarkInk, "Tab").Stretch();
        }

        var container = LevelUiWidgets.Add<Image>(face, "Tasks", 0, HeaderHeight, Width, height - HeaderHeight);
        container.Color = Color.Clear;
        var slots = new List<TaskUI>();
        for (int i = 0; i < SlotCount; i++) slots.Add(Slot(container.Transform, i));

        var manager = root.AddComponent<TaskUIManager>(list => list.taskUIs = slots);
        var expander = root.AddComponent<UIListExpander>(fold =>
        {
            fold._toggleTaskListButton = button;
            fold._toggleArrowImage = arrow;
            fold._toggleArrowOpen = TaskSprites.ArrowOpen;
            fold._toggleArrowHidden = TaskSprites.ArrowHidden;
            fold._backgroundImage = background;
            fold._tasksContainer = container.GameObject;
        });
        return new TaskList(root, manager, expander, slots);
    }

    static TaskUI Slot(Transform parent, int index)
    {
        var slot = LevelUiWidgets.Add<Image>(parent, $"Task{index + 1}", 0, SlotGap + index * (SlotGap + SlotHeight), Width, SlotHeight);
        slot.Color = LevelUiWidgets.Plate.WithAlpha(0.82f);
        slot.Roundness = 0.2f;
        var description = LevelUiWidgets.Text(slot.Transform, "Description", Pad, 0, TextWidth, SlotHeight, FontSize,
            TextAlign.Left, LevelUiWidgets.Ink);
        description.WordWrap = true;
        var progress = LevelUiWidgets.Text(slot.Transform, "Progress", Pad + TextWidth + Gap, 0, ProgressWidth, SlotHeight,
            FontSize, TextAlign.Right, LevelUiWidgets.Accent);
        var box = LevelUiWidgets.Add<Image>(slot.Transform, "Box", Width - Pad - BoxSize, (SlotHeight - BoxSize) / 2f, BoxSize, BoxSize);
        box.Color = BoxFace;
        box.Roundness = 0.2f;
        var check = LevelUiWidgets.Add<Image>(box.Transform, "Check", 0, 0, 0, 0);
        check.Stretch();
        check.Sprite = SettingsSprites.CheckMark;
        check.Color = LevelUiWidgets.Good;
        return slot.GameObject.AddComponent<TaskUI>(ui =>
        {
            ui._progress = progress;
            ui.text = description;
            ui._accept = check;
        });
    }
}
