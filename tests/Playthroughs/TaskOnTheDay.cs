using System.Text.Json;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Playthroughs;

public static partial class GamePlaythroughs
{
    /// <summary>The first day that carries a task: the second configured day, whose task asks for visitors let
    /// through.</summary>
    public const int FirstTaskDay = 1;

    /// <summary>Writes "GameConfig" into a data folder before the game starts from it, as a player has it who has
    /// played up to the configured day <paramref name="levelIndex"/> with <paramref name="money"/> in the wallet.</summary>
    public static void DayReached(string dataFolder, int levelIndex, int money = 0)
    {
        Directory.CreateDirectory(dataFolder);
        ISaveRecord<SaveConfigGame> record = new SaveConfigGame("en", money, false, levelIndex);
        using var file = File.Create(Path.Combine(dataFolder, SaveNameDataPath.GameConfig.ToString()));
        using var writer = new Utf8JsonWriter(file);
        record.WriteJson(writer);
    }

    /// <summary>From the spawn, the first day with a task, in <paramref name="language"/>: the list shows the
    /// day's task open, undone, at 0; walk to the desk and let visitors through with the accept button (E) until
    /// the task's target; its count reaches the target and its check mark shows, its reward is in the wallet. Tab
    /// folds the list and unfolds it. A picture of the open list with the task done: "tasks-<paramref name="picture"/>".
    /// The game must have been started after <see cref="DayReached"/> with <see cref="FirstTaskDay"/>.</summary>
    public static Playthrough CompleteATask(EnumLanguage language, string picture)
    {
        var day = GameContent.Shared.Levels[FirstTaskDay];
        var task = day.Tasks.OfType<AcceptPeopleTask>().First();
        int moneyBefore = 0;
        var script = new Playthrough($"a task done on the first day that has one, in {language}")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Do("speak", _ => Speak(language))
            .CheckEqual("the day with the task is played", FirstTaskDay, world => Level(world).GetCurrentLevelIndex())
            .Check("the list is open", world => TaskFold(world).IsOpen && TaskSlots(world)[0].GameObject.ActiveInHierarchy)
            .CheckEqual("the first slot shows the task at 0", $"0 / {task._requirableAmount}", world => TaskSlots(world)[0]._progress!.Text)
            .Check("its check mark is not shown", world => !TaskCheckShown(world, 0))
            .WalkToDesk();

        for (int n = 1; n <= task._requirableAmount; n++)
        {
            int accepted = n;
            script.WaitUntil($"visitor {n} stands at the desk", VisitorAtDesk, 1500)
                .FaceTo("aim at the accept button", world => ButtonCentre(AcceptButton(world)))
                .WaitUntil("the accept button is selected", world => Hands(world).SelectedInteractive == AcceptButton(world), 30);
            if (n == task._requirableAmount) script.Do("note the money", world => moneyBefore = Money(world));
            script.PressWhenFree(Key.E)
                .CheckEqual($"the task counts visitor {n}", $"{accepted} / {task._requirableAmount}", world => TaskSlots(world)[0]._progress!.Text);
        }

        return script
            .Check("the check mark shows", world => TaskCheckShown(world, 0))
            // The day's pay for the visitor comes at its end; what came now is the reward.
            .CheckEqual("the reward is in the wallet", task._taskRewardAmount, world => Money(world) - moneyBefore)
            .FaceTo("look at the desk", world => DeskLook)
            .WaitFrames(10)
            .Screenshot($"tasks-{picture}")
            .Press(Key.Tab)
            .Check("Tab folds the list", world => !TaskFold(world).IsOpen && !TaskSlots(world)[0].GameObject.ActiveInHierarchy)
            .Press(Key.Tab)
            .Check("Tab brings it back, the task still done", world => TaskFold(world).IsOpen && TaskCheckShown(world, 0));
    }

    /// <summary>Into the hall of a day with its tasks, in <paramref name="language"/>: every task of the day is in
    /// its slot in order, at 0 and not done; a picture of the list as the day starts: "tasks-start-<paramref name="picture"/>".</summary>
    public static Playthrough TasksAtTheStart(EnumLanguage language, int levelIndex, string picture)
    {
        var tasks = GameContent.Shared.Levels[levelIndex].Tasks;
        return new Playthrough($"the tasks of day {levelIndex + 1} as it starts, in {language}")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Do("speak", _ => Speak(language))
            .CheckEqual("each task is in its slot, at 0 and not done", string.Join(", ", tasks.Select(t => $"{t.descript} 0 / {t._requirableAmount}")),
                world => string.Join(", ", TaskSlots(world).Where(s => s.GameObject.ActiveInHierarchy && !TaskCheckShown(world, TaskSlots(world).IndexOf(s)))
                    .Select(s => $"{s.descriptionID} {s._progress!.Text}")))
            .WaitFrames(5)
            .Screenshot($"tasks-start-{picture}");
    }

    public static TaskUIManager TaskList(World world) => SceneQuery.Find<TaskUIManager>(world);

    public static UIListExpander TaskFold(World world) => SceneQuery.Find<UIListExpander>(world);

    public static List<TaskUI> TaskSlots(World world) => TaskList(world).taskUIs;

    /// <summary>The slot's check mark is shown on the screen, not merely switched on.</summary>
    public static bool TaskCheckShown(World world, int slot) => TaskSlots(world)[slot]._accept is { GameObject.ActiveInHierarchy: true };

    static int Money(World world) => SaveSystem.Instance!.LoadData(SaveNameDataPath.GameConfig, new SaveConfigGame("", 0, true, 0)).Money;
}
