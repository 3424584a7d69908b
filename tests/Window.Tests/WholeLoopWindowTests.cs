using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>Three days of the game's loop played in the window by keys and mouse through the X server, as the
/// headless test plays them: rules read, pay earned, the water gun bought and poured, an item sold and a task done.</summary>
public class WholeLoopWindowTests
{
    const int StartMoney = 40;

    public static readonly string[] Pictures =
        ["loop-sold", "loop-bought", "loop-pour-shopkeeper", "loop-pour-visitor", "loop-task-done"];

    [WindowFact]
    public void Two_days_pay_buys_the_water_gun_which_wets_the_shopkeeper_and_a_visitor_and_an_item_sells_on_the_way()
    {
        var script = GamePlaythroughs.EarnBuyAndSell(StartMoney);
        var run = script.PlayInWindow(maxFrames: 60_000, beforeBoot: world => GamePlaythroughs.TutorialDone(world.DataFolder, StartMoney));

        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.Equal(Pictures.Order(), script.Screenshots.Order());
        Assert.All(Pictures, name => Assert.True(File.Exists(WindowRun.ShotPath(name)), name));
    }
}
