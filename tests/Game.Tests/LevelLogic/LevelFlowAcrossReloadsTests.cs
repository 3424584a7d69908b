/*
 * Drives a level flow through four builds of the game scene: a won day, a lost day that is
 * replayed, the same day won, and the day after. After each build it reads the event hub's handler
 * lists by reflection and compares them with what a single build adds, so a handler left behind by
 * an unloaded scene shows up as a surplus or a destroyed owner. The stored index and money are
 * checked alongside, because a leaked handler would also pay or advance twice. The rig owns the
 * headless world and is disposed with the test.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.LevelLogic;

/// <summary>Plays days one after another through real reloads of a stand-in "GameScene" and checks, after each,
/// what the hub still holds and what "GameConfig" says.</summary>
public sealed class LevelFlowAcrossReloadsTests : IDisposable
{
    readonly LevelRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>What one build adds: the level flow's seven, the wallet's two and the advert bridge's two.</summary>
    static readonly Dictionary<string, int> HandlersOfOneBuild = new()
    {
        ["OnBotHasBeenChecked"] = 1,
        ["OnShouldLoadNextLevel"] = 1,
        ["OnLevelTransitionInterstitialShown"] = 1,
        ["OnShouldRestartLevel"] = 1,
        ["OnLevelRestartInterstitialShown"] = 1,
        ["OnCorrectBotCheck"] = 1,
        ["OnWrongBotCheck"] = 1,
        ["OnTaskWithRewardCompleted"] = 1,
        ["OnGetDailyMoneyEarnings"] = 1,
        ["OnStartShowLevelTransitionInterstitial"] = 1,
        ["OnStartShowLevelRestartInterstitial"] = 1,
    };

    void AssertHubHoldsOnlyTheLiveScene()
    {
        var handlers = LevelRig.HubHandlers();
        // Pins the number of events found, so a lookup that finds no fields cannot let the loop
        // below pass without checking anything.
        Assert.Equal(23, handlers.Count);
        foreach (var (name, list) in handlers)
        {
            // An event missing from the table counts as zero, so the other twelve of the 23 must
            // hold no handler at all.
            Assert.True(HandlersOfOneBuild.GetValueOrDefault(name) == list.Length,
                $"{name} holds {list.Length} handlers, expected {HandlersOfOneBuild.GetValueOrDefault(name)}");
            foreach (var handler in list)
            {
                // The wallet hears the hub itself, on behalf of the scene's wallet builder.
                if (handler.Target is ControllerMoney wallet)
                {
                    Assert.Same(rig.Money, wallet);
                    continue;
                }
                var owner = Assert.IsAssignableFrom<Component>(handler.Target);
                Assert.False(owner.IsDestroyed, $"{name} holds a handler of a destroyed {owner.GetType().Name}");
                Assert.Contains(owner.GameObject.Scene, new[] { rig.ActiveScene, rig.World.Scenes.Persistent });
            }
        }
    }

    void AssertStored(int index, int money)
    {
        var stored = rig.ReadConfig()!;
        Assert.False(stored.startGame);
        Assert.Equal(index, stored.currentLevelIndex);
        Assert.Equal(money, stored.Money);
    }

    /// <summary>
    /// Holds the scene before the press and compares after one host step, because the reload is
    /// only required to be finished by then.
    /// </summary>
    void Leave(Action press)
    {
        var old = rig.ActiveScene;
        press();
        rig.Host.Step();
        Assert.NotSame(old, rig.ActiveScene);
    }

    [Fact]
    public void Level_zero_then_one_then_a_replay_of_one_then_two_keep_only_the_live_scene_on_the_hub()
    {
        rig.Levels =
        [
            new LevelConfig("Day 1", 2, dayOrdinalNumber: 1),
            new LevelConfig("Day 2", 3, earnPerCorrectPerson: 15, earnPerWrongPerson: -20, dayOrdinalNumber: 2),
            new LevelConfig("Day 3", 4, dayOrdinalNumber: 3),
        ];
        rig.WriteConfig(false, 0);
        rig.Start();
        Assert.Equal(0, rig.Manager.GetCurrentLevelIndex());
        AssertHubHoldsOnlyTheLiveScene();

        LevelRig.Verdicts(2, 0);
        Assert.Contains("show panel", rig.Hud.Calls);
        Leave(LevelRig.PressNext);

        Assert.Equal(1, rig.Manager.GetCurrentLevelIndex());
        AssertHubHoldsOnlyTheLiveScene();
        AssertStored(index: 1, money: 20);

        LevelRig.Verdicts(1, 2); // 15 - 40: a lost day, replayed
        Assert.Equal(-25, rig.Manager.CurrentPlayerEarnings);
        Leave(LevelRig.PressRestart);

        Assert.Equal(1, rig.Manager.GetCurrentLevelIndex());
        Assert.Equal(0, rig.Manager.CurrentPlayerEarnings);
        AssertHubHoldsOnlyTheLiveScene();
        // The lost 25 never reaches the wallet: the money is still the 20 from day one.
        AssertStored(index: 1, money: 20);

        LevelRig.Verdicts(3, 0);
        // Each verdict reaches one level flow only: three, not three per build so far.
        Assert.Equal(45, rig.Manager.CurrentPlayerEarnings);
        Leave(LevelRig.PressNext);

        Assert.Equal(2, rig.Manager.GetCurrentLevelIndex());
        Assert.Same(rig.Levels[2], rig.Manager.CurrentLevel);
        AssertHubHoldsOnlyTheLiveScene();
        // 20 from the first day and 3 x 15 from the won replay make 65.
        AssertStored(index: 2, money: 65);
        // The list spans the builds, so two entries show that the replay paid nothing, not even a
        // zero.
        Assert.Equal(new[] { 20, 45 }, rig.Paid);
        Assert.Equal(4, rig.Builds);
    }
}
