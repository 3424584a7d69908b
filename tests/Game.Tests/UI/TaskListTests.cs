using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.UI;

/// <summary>The task list as a player reads it: the longest task texts in every language fit their slots at both
/// window sizes, big enough to read, and the list never covers the HUD's counters, the top plate, the gear or the
/// key hints; Tab and the list's own button fold the same list. The days in the hall carry the shipped task
/// records, which every world shares, so they are played while nothing else plays one.</summary>
public sealed class TaskListTests
{
    const float ReadablePixels = 13f;

    public static TheoryData<EnumLanguage, int, int, bool> Cases()
    {
        var cases = new TheoryData<EnumLanguage, int, int, bool>();
        foreach (var language in Enum.GetValues<EnumLanguage>())
            foreach (var (width, height) in new[] { (1280, 720), (800, 600) })
                foreach (bool mobile in new[] { false, true })
                    cases.Add(language, width, height, mobile);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_longest_task_texts_fit_their_slots_with_a_counted_past_progress_and_a_check_mark(
        EnumLanguage language, int width, int height, bool mobile)
    {
        using var rig = new UiRig(width, height);
        var canvas = rig.AddCanvas("HudCanvas");
        var list = TaskListTemplate.Build(new GameObject(TaskListTemplate.Name, canvas.Transform), mobile);
        rig.Host.Step();
        rig.SetLanguage(language);
        var longest = GameContent.Shared.Tables["LT_TaskDescriptions"].Rows
            .OrderByDescending(r => r.GetText(GameContent.TextField, language.ToString())!.Length)
            .Take(TaskListTemplate.SlotCount).ToList();
        foreach (var row in longest) list.Manager.SetTask(new MoneyTask { descript = row.Id, _requirableAmount = 100 });
        // A money task may pass its target by the last amount it heard: a day's pay-out at most.
        list.Slots[0].OnUpdateUI(243);
        list.Slots[0].MarkAsCompleted();

        Assert.All(list.Slots, s => Assert.True(s.GameObject.ActiveInHierarchy));
        Assert.Equal("243 / 100", list.Slots[0]._progress!.Text);
        Assert.True(list.Slots[0].IsMarkedCompleted);
        LayoutTests.CheckTree(rig, list.Root);
        float scale = canvas.ScaleFor(rig.Screen);
        foreach (var label in list.Root.GetComponentsInChildren<Label>())
            Assert.True(label.FontSize * scale >= ReadablePixels, $"{label.Name} is drawn {label.FontSize * scale} px high");
        Assert.Empty(rig.Errors);
    }

    /// <summary>The first day with a task, and the last configured day: five rules in the list above and three tasks.</summary>
    public static TheoryData<int, int, DeviceKind, int> Windows => new()
    {
        { 1280, 720, DeviceKind.Desktop, GamePlaythroughs.FirstTaskDay }, { 800, 600, DeviceKind.Desktop, GamePlaythroughs.FirstTaskDay },
        { 1280, 720, DeviceKind.Mobile, GamePlaythroughs.FirstTaskDay }, { 800, 600, DeviceKind.Mobile, GamePlaythroughs.FirstTaskDay },
        { 1280, 720, DeviceKind.Desktop, 11 }, { 800, 600, DeviceKind.Desktop, 11 }, { 800, 600, DeviceKind.Mobile, 11 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void In_the_hall_the_list_lies_on_the_screen_clear_of_every_other_HUD_widget(int width, int height, DeviceKind device, int level)
    {
        using var host = new HeadlessHost(deviceKind: device);
        host.Input.ScreenSize = new Vector2(width, height);
        GamePlaythroughs.DayReached(host.DataFolder, level, money: 0);
        CheckpointGame.Boot(host.World);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 1500));
        host.Step();

        var list = GamePlaythroughs.TaskList(host.World);
        Assert.Equal(GameContent.Shared.Levels[level].Tasks.Count, list.taskUIs.Count(s => s.GameObject.ActiveInHierarchy));
        Assert.True(list.taskUIs[0].GameObject.ActiveInHierarchy, "the day's task is not shown");
        var hud = list.GetComponentInParent<Canvas>()!;
        var screen = hud.RectFor(host.Input.ScreenSize);
        var own = list.GetComponent<Widget>()!.RectFor(host.Input.ScreenSize);
        Assert.True(own.X >= 0 && own.Y >= 0 && own.X + own.Width <= screen.Width && own.Y + own.Height <= screen.Height, $"the list {own} is off the screen {screen}");
        // The HUD's other widgets, shown or waiting to be: the counters, the plate, the gear, the key hints, the stick.
        foreach (var other in Others(hud, list.GameObject, device == DeviceKind.Mobile))
        {
            var rect = other.RectFor(host.Input.ScreenSize);
            Assert.False(Overlap(own, rect), $"the list {own} covers {other.Name} {rect}");
        }
    }

    /// <summary>The HUD's widgets, shown or waiting to be on this device: the counters, the plate, the gear, the key
    /// hints, the rule list and its icons, the stick on a phone. A clear widget only places its children, so they
    /// count in its stead; the look panel is meant to lie under the rest.</summary>
    static IEnumerable<Widget> Others(Canvas hud, GameObject list, bool mobile)
    {
        foreach (var child in hud.Transform.Children)
        {
            // The lesson's panel only shows on the training day, which shows no task list.
            if (child.GameObject == list || child.GameObject.Name == TutorialPanelTemplate.PanelName) continue;
            var widget = child.GameObject.GetComponent<Widget>();
            // A clear layer over the whole window is a panel's, which is meant to cover the HUD while it is open.
            if (widget is { AnchorMin: { X: 0f, Y: 0f }, AnchorMax: { X: 1f, Y: 1f } } && IsClear(widget)) continue;
            if (widget is not null && !IsClear(widget)) yield return widget;
            // Groups such as the on-screen controls: their own widgets. A clear column's are filled for the day, and
            // count as it shows them (the rule list's icons).
            else
                foreach (var grandchild in child.Children)
                    if (grandchild.GameObject.GetComponent<Widget>() is { } inner && grandchild.GameObject.Name != "LookArea"
                        && (mobile || grandchild.GameObject.GetComponent<Joystick>() is null)
                        && (widget is null || grandchild.GameObject.ActiveSelf))
                        yield return inner;
        }
    }

    static bool IsClear(Widget widget) => widget is Image { Sprite: null } image && image.Color.A == 0f;

    static bool Overlap(Rect a, Rect b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    // A desktop's pointer is locked in play: its button takes a click only with the pointer free, as the pointer
    // then raises it. A phone's is tapped through the pointer.
    [InlineData(DeviceKind.Desktop, "Tab", "click")]
    [InlineData(DeviceKind.Desktop, "click", "Tab")]
    [InlineData(DeviceKind.Desktop, "Tab", "Tab")]
    [InlineData(DeviceKind.Mobile, "tap", "tap")]
    public void Tab_and_the_lists_button_fold_the_same_list(DeviceKind device, string first, string second)
    {
        using var host = new HeadlessHost(deviceKind: device, characters: GameCharacters.ToArray());
        GamePlaythroughs.DayReached(host.DataFolder, GamePlaythroughs.FirstTaskDay, money: 0);
        CheckpointGame.Boot(host.World);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 1500));
        host.Step(2);
        var fold = GamePlaythroughs.TaskFold(host.World);
        var slot = GamePlaythroughs.TaskSlots(host.World)[0];
        var background = fold._backgroundImage!;

        void Toggle(string how)
        {
            if (how == "Tab") host.Press(Key.Tab);
            else if (how == "click") fold._toggleTaskListButton!.OnClick.Invoke();
            else host.Click(SceneQuery.ScreenCentre(fold._toggleTaskListButton!, host.Input.ScreenSize));
            // Down one frame, up the next: a click ends with its release.
            host.Step(2);
        }

        Assert.True(fold.IsOpen && slot.GameObject.ActiveInHierarchy && background.Enabled);
        Toggle(first);
        Assert.False(fold.IsOpen);
        Assert.False(slot.GameObject.ActiveInHierarchy);
        Assert.False(background.Enabled);
        Assert.Same(fold._toggleArrowHidden, fold._toggleArrowImage!.Sprite);
        // The header stays, to bring the list back.
        Assert.True(fold._toggleTaskListButton!.GameObject.ActiveInHierarchy);

        Toggle(second);
        Assert.True(fold.IsOpen && slot.GameObject.ActiveInHierarchy && background.Enabled);
        Assert.Same(fold._toggleArrowOpen, fold._toggleArrowImage.Sprite);
    }
}
