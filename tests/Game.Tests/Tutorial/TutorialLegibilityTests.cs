using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Tests.UI;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Tutorial;

/// <summary>The lesson's panel, welcome and hints on a fresh install, on a desktop and a phone, in a window of either
/// size and in each language: every text of every step fits its line and reads at least 13 pixels tall, and none
/// of them covers the HUD's counters, plate, gear, rules, task list, key hints or on-screen controls.</summary>
public sealed class TutorialLegibilityTests
{
    const float ReadablePixels = 13f;

    public static TheoryData<int, int, DeviceKind> Windows => new()
    {
        { 1280, 720, DeviceKind.Desktop }, { 800, 600, DeviceKind.Desktop },
        { 1280, 720, DeviceKind.Mobile }, { 800, 600, DeviceKind.Mobile },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_text_of_the_lesson_fits_and_reads_in_each_language_clear_of_the_rest_of_the_HUD(int width, int height, DeviceKind device)
    {
        using var host = new HeadlessHost(deviceKind: device, characters: GameCharacters.ToArray());
        var screen = new Vector2(width, height);
        host.Input.ScreenSize = screen;
        var builder = new GameSceneBuilder();
        CheckpointGame.Boot(host.World, builder);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 600));
        host.Step(2);
        var entry = builder.Entry!;
        var manager = entry.tutorialManager!;
        bool mobile = device == DeviceKind.Mobile;
        var hints = mobile ? new[] { entry.TutorialScreenTouch!, entry.TutorialJoystik! } : [entry._tutorialMouse!, entry._tutorialWASD!];
        foreach (var hint in hints) hint.SetActive(true);

        var line = manager._text!;
        var labels = manager.Panel!.GetComponentsInChildren<Label>().Concat(hints.SelectMany(h => h.GetComponentsInChildren<Label>())).ToList();
        float scale = line.Canvas!.ScaleFor(screen);
        var layout = new TextLayout();
        foreach (var language in new[] { EnumLanguage.en, EnumLanguage.ru, EnumLanguage.tr })
        {
            GamePlaythroughs.Speak(language);
            host.Step();
            var texts = manager.descriptID.Select(Row).Concat([Row(manager.isVeryFrazaID), Row(manager.isNotFrazaID)]);
            foreach (var text in texts) Fits(line, text);
            foreach (var label in labels.Where(l => l != line)) Fits(label, label.Text);
        }

        void Fits(Label label, string text)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{label.Name} shows no text");
            var box = label.RectFor(screen);
            layout.Build(text, label.FontSize, box.Width, label.WordWrap, host.Glyphs);
            Assert.True(layout.Width <= box.Width && layout.Height <= box.Height,
                $"\"{text}\" needs {layout.Width}×{layout.Height} but {label.Name} is {box.Width}×{box.Height}");
            Assert.True(label.FontSize * scale >= ReadablePixels, $"{label.Name} is drawn {label.FontSize * scale} px high");
        }

        // Every plate of the lesson against every other widget at the top of the HUD, shown or waiting to be.
        var canvas = line.Canvas!.Transform;
        var mine = new HashSet<GameObject>(hints.Append(manager.Panel!));
        var plates = manager.Panel.Transform.Children.Select(c => c.GameObject.GetComponent<Widget>()!).Concat(hints.Select(h => h.GetComponent<Widget>()!)).ToList();
        foreach (var other in HudPieces.Beside(canvas,
            // The training day shows no task list; the popup slides over whatever it passes.
            o => mine.Contains(o) || o.Name is TutorialWidgetsTemplate.PopUpName or TaskListTemplate.Name, mobile))
        {
            var rect = other.RectFor(screen);
            foreach (var plate in plates)
                Assert.False(HudPieces.Overlap(plate.RectFor(screen), rect), $"{plate.Name} {plate.RectFor(screen)} covers {other.Name} {rect}");
        }
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    static string Row(string id)
        => LanguageManager.Instance!.GetLocalizedName(id, LocalizedLabel.MainTable, GameContent.TextField) ?? "";
}
