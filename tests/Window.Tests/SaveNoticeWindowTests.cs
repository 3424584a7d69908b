using Checkpoint.Engine;
using Checkpoint.Game;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>A day started in the window in a folder where no save can be written, at each of the two window sizes
/// in a language of its own: the notice that progress cannot be saved comes up on the HUD, with a picture of it.</summary>
public sealed class SaveNoticeInWindow
{
    public static readonly (int Width, int Height, EnumLanguage Language)[] Windows = [(1280, 720, EnumLanguage.en), (800, 600, EnumLanguage.ru)];

    public SaveNoticeInWindow()
    {
        if (!WindowRun.DisplayAvailable) return;
        foreach (var (width, height, language) in Windows)
        {
            var script = new Playthrough($"saves fail, {width}x{height}")
                .WaitForScene(GameSceneBuilder.SceneName)
                .Do("speak", _ => GamePlaythroughs.Speak(language))
                .WaitUntil("the notice is up", world => SceneQuery.Find<SaveFailureNotice>(world).IsShown, 120)
                .WaitFrames(30)
                .Screenshot(ShotName(width, height));
            var run = script.PlayInWindow(width: width, height: height, beforeBoot: world =>
            {
                GamePlaythroughs.TutorialDone(world.DataFolder, 40);
                // A directory where the save's temporary file goes: every save fails, for root as well.
                Directory.CreateDirectory(Path.Combine(world.DataFolder, "GameConfig.tmp"));
            });
            Runs.Add((script, run));
        }
    }

    public static string ShotName(int width, int height) => $"save-notice-{width}x{height}";

    public List<(Playthrough Script, WindowRun Run)> Runs { get; } = new();
}

public class SaveNoticeWindowTests(SaveNoticeInWindow notice) : IClassFixture<SaveNoticeInWindow>
{
    [WindowFact]
    public void The_notice_comes_up_in_the_window_and_the_only_errors_are_the_failed_saves()
    {
        foreach (var (script, run) in notice.Runs)
        {
            script.EnsureDone();
            Assert.Equal(0, run.ExitCode);
            Assert.NotEmpty(run.Errors);
            Assert.All(run.Errors, error => Assert.StartsWith("Saving ", error));
        }
        foreach (var (width, height, _) in SaveNoticeInWindow.Windows)
            Assert.True(File.Exists(WindowRun.ShotPath(SaveNoticeInWindow.ShotName(width, height))));
    }
}
