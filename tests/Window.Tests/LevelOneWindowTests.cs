using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>The first day played in the window by keys and mouse through the X server, as the headless test plays
/// it, keeping its five pictures.</summary>
public sealed class LevelOneInWindow
{
    public const int StartMoney = 40;

    public LevelOneInWindow()
    {
        if (!WindowRun.DisplayAvailable) return;
        Script = GamePlaythroughs.PlayLevelOne(StartMoney);
        Run = Script.PlayInWindow(maxFrames: 15_000, beforeBoot: world => GamePlaythroughs.TutorialDone(world.DataFolder, StartMoney));
    }

    public Playthrough? Script { get; }
    public WindowRun? Run { get; }
}

public class LevelOneWindowTests(LevelOneInWindow day) : IClassFixture<LevelOneInWindow>
{
    public static readonly string[] Pictures = ["spawn", "analyzer-reading", "x-ray", "verdict", "level-end"];

    [WindowFact]
    public void The_first_day_is_played_to_the_next_by_keys_and_mouse_and_each_moment_is_pictured()
    {
        day.Script!.EnsureDone();
        Assert.Equal(0, day.Run!.ExitCode);
        Assert.Empty(day.Run.Errors);
        Assert.Equal(Pictures, day.Script.Screenshots);
        Assert.All(Pictures, name => Assert.True(File.Exists(WindowRun.ShotPath(name)), name));
    }
}
