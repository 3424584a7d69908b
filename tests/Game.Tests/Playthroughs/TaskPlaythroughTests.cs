/*
 * Tests the tasks of a day in two ways. The first plays a script that lets visitors through by
 * keys and mouse. The second raises the desk's events itself, so that it can work out the exact
 * pay-out, and then compares the task list on screen and the stored save with that sum. Both put
 * the day to play into the data folder before booting the game.
 */
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Playthroughs;

/// <summary>A task done on the first day that has one, headless from start-up by keys and mouse movements alone.</summary>
public sealed class TaskPlaythroughTests : IDisposable
{
    readonly HeadlessHost host = new(characters: GameCharacters.ToArray());

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(EnumLanguage.en)]
    [InlineData(EnumLanguage.ru)]
    public void Visitors_let_through_do_the_days_task_its_check_mark_shows_and_Tab_folds_the_list(EnumLanguage language)
    {
        GamePlaythroughs.DayReached(host.DataFolder, GamePlaythroughs.FirstTaskDay, money: 40);
        CheckpointGame.Boot(host.World);

        GamePlaythroughs.CompleteATask(language, "headless").Play(host, maxFrames: 20_000);

        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_days_pay_out_counts_for_a_money_task_whose_reward_is_stored_with_it_before_the_reload()
    {
        // FindIndex gives -1 when no day fits, which the next line turns into a readable failure.
        // The task has to be alone on its day, so that the first slot and the first task are the
        // same one.
        int index = GameContent.Shared.Levels.ToList().FindIndex(l => l.Tasks.Count == 1 && l.Tasks[0] is MoneyTask);
        Assert.True(index >= 0, "no day carries a money task alone");
        var day = GameContent.Shared.Levels[index];
        var task = day.Tasks[0];
        GamePlaythroughs.DayReached(host.DataFolder, index, money: 40);
        CheckpointGame.Boot(host.World);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 1500));
        host.Step();
        // The reload is recognised by a change of scene object, so this reference must be taken
        // before the day is closed.
        var firstBuild = host.World.Scenes.ActiveScene;
        var slot = GamePlaythroughs.TaskSlots(host.World)[0];

        // Every visitor judged right, as the desk reports it; then "next" on the level-end panel.
        for (int i = 0; i < day.PeopleCount; i++)
        {
            // Both events are raised for each visitor, PeopleCount times in all, so the day ends
            // with no wrong answer.
            EventManager.BotHasBeenChecked();
            EventManager.SendCorrectBotCheck();
        }
        Assert.True(host.StepUntil(() => SceneQuery.Find<LevelEndUI>(host.World).IsPanelShown, 600));
        EventManager.CloseLevelEndPanel();
        EventManager.LoadNextLevel();
        // With 5 visitors at 10 each this would be 50. The sum must reach the task's amount, or
        // the day could not complete the task.
        int payOut = day.PeopleCount * day.EarnPerCorrectPerson;
        Assert.True(payOut >= task._requirableAmount, "the day's pay-out falls short of the task");
        // Seen in the old build's list just before it goes.
        Assert.Equal($"{payOut} / {task._requirableAmount}", slot._progress!.Text);
        // Checked before the next frame is stepped, while the slot still belongs to the scene
        // about to be replaced.
        Assert.True(slot.IsMarkedCompleted);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene != firstBuild, 600));

        var stored = SaveSystem.Instance!.LoadData(SaveNameDataPath.GameConfig, new SaveConfigGame("", 0, true, 0));
        // The save must hold the next day, and the 40 at the start plus the pay-out plus the
        // reward. The default passed to LoadData has day 0 and no money, so a missing file could
        // not pass.
        Assert.Equal((index + 1, 40 + payOut + task._taskRewardAmount), (stored.currentLevelIndex, stored.Money));
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
