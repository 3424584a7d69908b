/*
 * Boots the whole game headless, steps it frame by frame and reads the save notice from the live
 * scene. Started prepares the data folder, with saves blocked from the outset or left working, and
 * returns once the game scene is active. The tests then look at two things: Shown for what the
 * player sees, and FailedSaves for the errors logged, which proves that the saves really failed or
 * worked as the test assumes.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.UI;

/// <summary>The HUD's notice that progress cannot be saved, in the whole game: shown once a save fails, for its
/// time and once a session, with the game going on; and legible in each window size, language and kind of device,
/// clear of the rest of the HUD.</summary>
public sealed class SaveFailureNoticeTests
{
    /// <summary>
    /// Compared with the font size times the canvas scale, so it counts window pixels: at a scale
    /// of 0.5 a font size of 26 just passes.
    /// </summary>
    const float ReadablePixels = 13f;

    /// <summary>A directory where the save's temporary file goes: the write fails as on a read-only or full folder,
    /// for root as well.</summary>
    static void BlockSaves(string dataFolder) => Directory.CreateDirectory(Path.Combine(dataFolder, "GameConfig.tmp"));

    /// <summary>
    /// The folder is prepared before Boot, so with savesFail the first save the game tries already
    /// meets the block. The caller disposes the host.
    /// </summary>
    static HeadlessHost Started(bool savesFail, DeviceKind device = DeviceKind.Desktop)
    {
        var host = new HeadlessHost(deviceKind: device, characters: GameCharacters.ToArray());
        GamePlaythroughs.TutorialDone(host.DataFolder, 40);
        if (savesFail) BlockSaves(host.DataFolder);
        CheckpointGame.Boot(host.World);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 600));
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Looked up anew on each call, since loading the scene again replaces the component.
    /// </summary>
    static SaveFailureNotice Notice(World world) => SceneQuery.Find<SaveFailureNotice>(world);

    /// <summary>
    /// Needs both the notice's own flag and a plate active in the hierarchy; a missing notice or
    /// plate counts as not shown.
    /// </summary>
    static bool Shown(World world) => Notice(world) is { IsShown: true, _plate.ActiveInHierarchy: true };

    /// <summary>
    /// A running total over the log, recognised by level and the message's first word, so it
    /// depends on that wording.
    /// </summary>
    static int FailedSaves(HeadlessHost host)
        => host.World.Logger.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Saving ", StringComparison.Ordinal));

    [Fact]
    public void Saves_that_work_never_show_the_notice()
    {
        using var host = Started(savesFail: false);
        for (int i = 0; i < 3 * SaveFailureNotice.ShownSeconds * 60; i++)
        {
            // Checked after each step, so a notice up for a single frame is caught too.
            host.Step();
            Assert.False(Shown(host.World));
        }
        Assert.Equal(0, FailedSaves(host));
    }

    [Fact]
    public void A_failed_save_shows_the_notice_for_its_time_once_a_session_and_the_game_goes_on()
    {
        using var host = Started(savesFail: true);
        // The wallet stores the money as the scene is built, and that save failed.
        Assert.True(FailedSaves(host) > 0);
        Assert.True(Shown(host.World));

        // The extra half second keeps the check off the very moment the notice goes.
        host.StepSeconds(SaveFailureNotice.ShownSeconds + 0.5f);
        Assert.False(Shown(host.World));

        // More failures, and a rebuilt scene: the player has been told.
        int failed = FailedSaves(host);
        // The reload keeps the scene's name, so a different wallet instance is the sign that the
        // scene was rebuilt.
        var wallet = SceneQuery.Find<ViewMoney>(host.World);
        EventManager.GetDailyMoneyEarnings(25);
        host.World.Scenes.LoadScene(GameSceneBuilder.SceneName);
        Assert.True(host.StepUntil(() => SceneQuery.Find<ViewMoney>(host.World) != wallet, 600));
        // Without a new failure here, the silence checked next would prove nothing.
        Assert.True(FailedSaves(host) > failed);
        for (int i = 0; i < 3 * SaveFailureNotice.ShownSeconds * 60; i++)
        {
            host.Step();
            Assert.False(Shown(host.World));
        }
        // A visitor may have arrived during the loop above, so the desk is looked at before
        // waiting.
        Assert.True(GamePlaythroughs.VisitorAtDesk(host.World) || host.StepUntil(() => GamePlaythroughs.VisitorAtDesk(host.World), 1500));
    }

    [Fact]
    public void A_save_that_fails_at_a_day_end_is_told_on_the_next_days_HUD()
    {
        using var host = Started(savesFail: false);
        var before = Notice(host.World);
        // Blocked only after the start, so the saves made while booting are not the ones that
        // fail.
        BlockSaves(host.DataFolder);

        EventManager.CloseLevelEndPanel();
        EventManager.LoadNextLevel();
        Assert.True(host.StepUntil(() => SceneQuery.Find<SaveFailureNotice>(host.World) != before, 600));
        host.Step(2);

        Assert.True(FailedSaves(host) > 0);
        Assert.True(Shown(host.World));
    }

    public static TheoryData<int, int, DeviceKind> Windows => new()
    {
        { 1280, 720, DeviceKind.Desktop }, { 800, 600, DeviceKind.Desktop },
        { 1280, 720, DeviceKind.Mobile }, { 800, 600, DeviceKind.Mobile },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_notice_fits_and_reads_in_each_language_clear_of_the_rest_of_the_HUD(int width, int height, DeviceKind device)
    {
        using var host = Started(savesFail: true, device);
        var screen = new Vector2(width, height);
        host.Input.ScreenSize = screen;
        host.Step();
        var notice = Notice(host.World);
        Assert.True(Shown(host.World));
        var text = notice._plate!.GetComponentInChildren<Label>()!;
        var plate = notice._plate.GetComponent<Widget>()!;
        float scale = text.Canvas!.ScaleFor(screen);
        var layout = new TextLayout();
        var seen = new HashSet<string>();
        foreach (var language in new[] { EnumLanguage.en, EnumLanguage.ru, EnumLanguage.tr })
        {
            GamePlaythroughs.Speak(language);
            host.Step();
            Assert.False(string.IsNullOrWhiteSpace(text.Text), $"the notice shows no text in {language}");
            // Add returns false for a text already seen, which catches a language falling back to
            // another's line.
            Assert.True(seen.Add(text.Text), $"the notice reads \"{text.Text}\" in {language} as in another language");
            var box = text.RectFor(screen);
            // Wraps the text at the box's own width, so a long translation shows up as too much
            // height.
            layout.Build(text.Text, text.FontSize, box.Width, text.WordWrap, host.Glyphs);
            Assert.True(layout.Width <= box.Width && layout.Height <= box.Height,
                $"\"{text.Text}\" needs {layout.Width}×{layout.Height} but the notice has {box.Width}×{box.Height}");
            Assert.True(text.FontSize * scale >= ReadablePixels, $"the notice is drawn {text.FontSize * scale} px high");
        }

        // Measured in canvas units, hence held against the canvas's rectangle and not the window's
        // pixel size.
        var rect = plate.RectFor(screen);
        var window = text.Canvas.RectFor(screen);
        Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.X + rect.Width <= window.Width && rect.Y + rect.Height <= window.Height,
            $"the notice {rect} leaves the window {window}");
        // The notice itself is left out, as it would overlap itself.
        foreach (var other in HudPieces.Beside(text.Canvas.Transform, o => o == notice.GameObject, device == DeviceKind.Mobile))
            Assert.False(HudPieces.Overlap(rect, other.RectFor(screen)), $"the notice {rect} covers {other.Name} {other.RectFor(screen)}");
    }
}
