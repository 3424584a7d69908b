/*
 * Plays a level's tasks through TaskRig and checks their counts, completion, rewards and slots.
 * Rig.Start announces the tasks and then attaches the relay; notifications go from the relay to
 * the tasks, and a reward returns through the wallet, where it can count for other money tasks.
 * That loop runs inside the call that caused it, so several tests check nested order. The later
 * classes cover a level that starts with something broken, and shop tasks whose item is already in
 * the saved purchases.
 */
using System.Globalization;
using Checkpoint.Engine;
using Checkpoint.Game.Tests.LevelLogic;

namespace Checkpoint.Game.Tests.TaskSystem;

/// <summary>The level's tasks on the game's relay, wallet and task list: what each kind counts, when it is done,
/// what it pays, and what the list shows of it.</summary>
public sealed class TaskTests : IDisposable
{
    readonly TaskRig rig = new();
    readonly List<int> rewards = new();

    /// <summary>
    /// Collects what finished tasks pay, apart from the wallet, so a payment can be told from money
    /// added by a test.
    /// </summary>
    public TaskTests() => EventManager.OnTaskWithRewardCompleted += rewards.Add;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Each kind pays 10, so one expected reward fits the whole table. A kind not named here
    /// becomes a purchase of item 1, which is the item the "buy" row waits for.
    /// </summary>
    static ScriptableTask Make(string kind, int target) => kind switch
    {
        "accept" => TaskRig.Accept(target, reward: 10),
        "decline" => TaskRig.Decline(target, reward: 10),
        "use water gun" => TaskRig.Use(ItemList.WaterGun, target, reward: 10),
        "earn" => TaskRig.Earn(target, reward: 10),
        _ => TaskRig.Buy(itemID: 1, reward: 10, target: target),
    };

    /// <summary>
    /// Turns one entry of a table row into the matching call. The first word picks the channel and
    /// the second its argument: "money -10" adds -10 to the wallet, and "use water gun" has "water"
    /// as its second word, so it spawns the water gun.
    /// </summary>
    void Notify(string notification)
    {
        var words = notification.Split(' ');
        switch (words[0])
        {
            case "accept": rig.Relay.OnPeopleAccepted?.Invoke(); break;
            case "decline": rig.Relay.OnPeopleDeclined?.Invoke(); break;
            // The tool factory's hook on the tool's own use list, as each kind raises it.
            case "use": rig.Tools.Spawn(words[1] == "analyzer" ? ItemList.Analyzer : ItemList.WaterGun).OnUse!.Invoke(); break;
            case "money": rig.Money.AddMoney(int.Parse(words[1], CultureInfo.InvariantCulture)); break;
            case "buy": rig.Shop.Buy(int.Parse(words[1], CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>
    /// The rows pin down where the kinds differ. With a target of 0 or below, accept and decline
    /// tasks count on without finishing, while the water gun task with target 0 finishes on its
    /// first use. In the first "earn" row the sum runs 30, 30 - 10 = 20, 20 + 45 = 65, which passes
    /// 50 and finishes the task, so the last 5 is not shown.
    /// </summary>
    public static TheoryData<string, int, string, string> Counting => new()
    {
        // kind, target, notifications in order; then each progress shown, and when it was done and paid
        { "accept", 2, "decline, accept", "1" },
        { "accept", 2, "accept, accept, accept, accept", "1 2 done" },
        { "accept", 0, "accept, accept", "1 2" },
        { "decline", 1, "accept, decline, decline", "1 done" },
        { "decline", -1, "decline, decline", "1 2" },
        { "use water gun", 2, "use analyzer, use water gun, use analyzer, use water gun, use water gun", "1 2 done" },
        { "use water gun", 0, "use water gun, use water gun", "1 done" },
        // Any amount the wallet is told of, a loss too; it may pass the target.
        { "earn", 50, "money 30, money -10, money 45, money 5", "30 20 65 done" },
        { "earn", 50, "money 0", "0" },
        // The first matching purchase does it, whatever the target.
        { "buy", 5, "buy 2, buy 1, buy 1", "1 done" },
    };

    [Theory]
    [MemberData(nameof(Counting))]
    public void A_task_counts_its_own_notifications_is_done_once_and_is_silent_after(string kind, int target, string notifications, string expected)
    {
        var task = Make(kind, target);
        var shown = new List<string>();
        // Counts and completion go into one list, so the expected string also fixes their order:
        // the final count is shown before "done". Both hooks are in place before the level starts,
        // so nothing raised at the start is missed.
        task.OnUpdateProgressUI += count => shown.Add(count.ToString(CultureInfo.InvariantCulture));
        task.OnTaskCompleted += done => shown.Add(done == task ? "done" : "done?");
        rig.Start(task);

        foreach (var notification in notifications.Split(", ")) Notify(notification);

        Assert.Equal(expected, string.Join(' ', shown));
        // One payment of 10 however many notifications follow, and none for a task that did not
        // finish.
        Assert.Equal(shown.Contains("done") ? new[] { 10 } : [], rewards);
        // What the slot shows is the count as it stands, and the check mark once done.
        var slot = rig.Slots[0];
        // The text is not capped at the target: the finished "earn" task reads "65 / 50", and the
        // purchase task stops at "1 / 5" though it is done.
        Assert.Equal($"{task.CurrentProgress} / {target}", slot._progress!.Text);
        Assert.Equal(shown.Contains("done"), slot.IsMarkedCompleted);
    }

    [Fact]
    public void A_reward_is_counted_at_once_by_the_other_money_tasks_but_never_by_the_one_that_paid_it()
    {
        var visitors = TaskRig.Accept(1, reward: 30);
        var small = TaskRig.Earn(50, reward: 20, id: "Earn50");
        var big = TaskRig.Earn(100, reward: 0, id: "Earn100");
        var seen = new List<string>();
        // Hooked before the runner and the slot, and yet it finds the big task already at 50. The
        // reward is therefore paid before the completion is announced.
        small.OnTaskCompleted += _ => seen.Add($"small done at {small.CurrentProgress}, big at {big.CurrentProgress}");
        rig.Start(visitors, small, big);

        rig.Relay.OnPeopleAccepted?.Invoke();
        // The 30 paid for the visitor has gone through the wallet into both money tasks by the
        // time the invoke returns.
        Assert.Equal((30, 30), (small.CurrentProgress, big.CurrentProgress));

        rig.Money.AddMoney(25);

        // The small task's own 20 came back through the wallet after it had let go; the big one counted it inside
        // the small one's count of the 25, before hearing the 25 itself.
        Assert.Equal(["small done at 55, big at 50"], seen);
        // Small: 30 + 25 = 55. Big: 30 + 20 from the reward, then + 25 = 75. Had the small task
        // counted its own reward, it would stand at 75 too.
        Assert.Equal((55, 75), (small.CurrentProgress, big.CurrentProgress));
        // Added is hooked to the wallet after the relay, so it notes an amount once the tasks have
        // dealt with it. The nested 20 is complete before the 25 that caused it gets here.
        Assert.Equal([30, 20, 25], rig.Added);
        Assert.Equal("75 / 100", rig.Slots[2]._progress!.Text);
    }

    [Fact]
    public void Three_tasks_and_two_slots_the_first_two_are_shown_in_order_and_the_third_counts_and_pays_unseen()
    {
        // Leaves two slots for three tasks.
        rig.Slots.RemoveAt(2);
        var first = TaskRig.Accept(3);
        var second = TaskRig.Decline(3);
        var third = TaskRig.Earn(10, reward: 15);

        rig.Start(first, second, third);

        Assert.Equal(["task_accept", "task_decline"], rig.Slots.Select(s => s.descriptionID));
        Assert.Equal(["Let visitors through:", "Turn visitors away:"], rig.Slots.Select(s => s.text!.Text));
        Assert.All(rig.Slots, s => Assert.True(s.GameObject.ActiveSelf));
        // Running out of slots is logged as information, not as an error, since the task itself
        // goes on working.
        Assert.Contains(rig.Entries(LogLevel.Info), e => e.Message == "No free slot for task: task_earn");

        rig.Money.AddMoney(12);

        // 12 passes the target of 10, so the task without a slot finishes and pays like the
        // others.
        Assert.Equal([15], rewards);
        // The reward is added inside the count of the 12.
        Assert.Equal([15, 12], rig.Added);
        Assert.Equal([first, second, third], rig.Runner._allTasks);
    }

    [Fact]
    public void The_list_starts_with_every_slot_hidden_and_free_and_a_level_without_tasks_shows_none_of_it()
    {
        // Checked before any level is announced, so the hidden state comes from the scene's build
        // and not from an empty task list.
        Assert.All(rig.Slots, s => Assert.True(s.isFree && !s.GameObject.ActiveSelf));

        rig.Start();

        Assert.All(rig.Slots, s => Assert.True(s.isFree && !s.GameObject.ActiveSelf));
        Assert.Empty(rig.Runner._allTasks);
        // Nothing to fold: not even the header shows.
        Assert.False(rig.List.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_runner_lets_go_of_a_task_before_its_slot_shows_the_check_mark()
    {
        var task = TaskRig.Accept(1);
        var order = new List<string>();
        // Reads the slot from within the runner's own event, the only point where the order of the
        // two can be seen; afterwards both have happened.
        rig.Runner.OnTaskComplete += done => order.Add($"runner, check mark {(rig.Slots[0].IsMarkedCompleted ? "shown" : "hidden")}");
        rig.Start(task);

        rig.Relay.OnPeopleAccepted?.Invoke();

        Assert.Equal(["runner, check mark hidden"], order);
        Assert.True(rig.Slots[0].IsMarkedCompleted);
        // Only the slot is still bound to the record: the runner let go.
        Assert.Single(task.OnTaskCompleted!.GetInvocationList());
    }

    [Fact]
    public void A_second_init_of_the_runner_is_ignored_so_each_count_and_reward_comes_once()
    {
        // The rig's constructor has already called Init once, so this is the second call.
        rig.Runner.Init(rig.Relay);
        var task = TaskRig.Accept(1, reward: 10);
        rig.Start(task);
        // Filtered by target, because the question is how often this task is attached, not how
        // many listeners the relay has.
        Assert.Single(rig.Relay.OnPeopleAccepted?.GetInvocationList() ?? [], d => d.Target == task);

        rig.Relay.OnPeopleAccepted?.Invoke();

        Assert.Equal([10], rewards);
        Assert.Contains(rig.Entries(LogLevel.Warning), e => e.Message.StartsWith("TaskManager.Init was called again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_language_change_rereads_the_description_and_leaves_the_progress()
    {
        var task = TaskRig.Accept(3);
        rig.Start(task);
        rig.Relay.OnPeopleAccepted?.Invoke();

        // The language is switched first and announced second, so a slot that rereads its text on
        // the announcement finds the Turkish one.
        LanguageManager.Instance!.ChangeLanguage(EnumLanguage.tr);
        EventManager.ChangeLanguage();

        Assert.Equal("Ziyaretçileri içeri alın:", rig.Slots[0].text!.Text);
        Assert.Equal("1 / 3", rig.Slots[0]._progress!.Text);
    }

    [Fact]
    public void The_scene_going_takes_the_runner_and_the_slots_off_the_records_they_outlive()
    {
        var task = TaskRig.Accept(3);
        rig.Start(task);
        // One handler is the runner's and the other the slot's.
        Assert.Equal(2, task.OnTaskCompleted!.GetInvocationList().Length);

        rig.World.Scenes.LoadSceneNow("ToolRig");

        // A delegate with no handlers left is null. The task record lives on after the scene, so a
        // handler left here would tie it to destroyed objects and be called again when the record
        // is next used.
        Assert.Null(task.OnTaskCompleted);
        Assert.Null(task.OnUpdateProgressUI);
    }

    [Fact]
    public void A_hole_in_the_level_list_is_logged_and_skipped_and_the_others_are_shown()
    {
        var task = TaskRig.Decline(2);

        rig.Start(null!, task);

        // The missing entry uses up no slot: the task after it gets the first one.
        Assert.Equal("task_decline", rig.Slots[0].descriptionID);
        Assert.Contains(rig.Entries(LogLevel.Error), e => e.Message.Contains("missing"));
        rig.Relay.OnPeopleDeclined?.Invoke();
        Assert.Equal("1 / 2", rig.Slots[0]._progress!.Text);
    }
}

/// <summary>A level announced into a scene built paused, as after a level change: whatever fails in it, the rest
/// of the list is shown and the day runs.</summary>
public sealed class TaskAnnouncementTests : IDisposable
{
    readonly TaskRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData("the first slot's description label", false)]
    [InlineData("the first slot's progress label", false)]
    [InlineData("the first slot's check mark", false)]
    [InlineData("a board that hears the level first", true)]
    public void A_missing_label_or_a_failing_hearer_costs_its_own_part_and_the_day_still_runs(string missing, bool boardFails)
    {
        // The parts are taken away before the level is announced, so the slot meets the gap both
        // when it is filled and when its task finishes.
        var slot = rig.Slots[0];
        if (missing.Contains("description")) slot.text = null;
        if (missing.Contains("progress")) slot._progress = null;
        if (missing.Contains("check")) slot._accept = null;
        if (boardFails) EventManager.OnLevelStarted += _ => throw new InvalidOperationException("the board broke");
        // A target of 1 lets the single accept below finish the task, which is what brings the
        // missing check mark into play.
        var first = TaskRig.Accept(1);
        rig.World.Services.TimeScale = 0f;

        rig.Start(first, TaskRig.Decline(3));
        rig.Relay.OnPeopleAccepted?.Invoke();

        // The scene began at time scale 0, so 1 shows that the announcement got as far as starting
        // the day.
        Assert.Equal(1f, rig.World.Services.TimeScale);
        Assert.Equal("Turn visitors away:", rig.Slots[1].text!.Text);
        Assert.Equal("0 / 3", rig.Slots[1]._progress!.Text);
        Assert.Equal(1, first.CurrentProgress);
        // The two kinds of trouble are reported differently: a hearer that throws gives one error
        // with its message, a missing part gives one warning about the slot and no error.
        var errors = rig.Entries(LogLevel.Error).Select(e => e.Message).ToList();
        if (boardFails) Assert.Contains("the board broke", Assert.Single(errors));
        else
        {
            Assert.Empty(errors);
            Assert.Single(rig.Entries(LogLevel.Warning), e => e.Message.Contains("Task slot"));
        }
    }
}

/// <summary>A shop task whose item an earlier day bought: shown done from the start, paying and counting nothing,
/// and never drawn for a random day.</summary>
public sealed class BoughtShopTaskTests
{
    [Fact]
    public void A_shop_task_for_an_item_bought_on_an_earlier_day_shows_done_and_pays_nothing()
    {
        using var rig = new TaskRig();
        // Saved before the level is announced, because the task must already know of the purchase
        // when it is shown. Item 1 stands second in the list, so looking only at the first id
        // would miss it.
        SaveSystem.Instance!.SaveDataStructure(new SaveBuyStore { idBuy = [4, 1] }, SaveNameDataPath.Buy);
        var rewards = new List<int>();
        EventManager.OnTaskWithRewardCompleted += rewards.Add;
        var bought = TaskRig.Buy(itemID: 1, reward: 25);
        var money = TaskRig.Earn(1000);
        var other = TaskRig.Buy(itemID: 2, reward: 5);

        rig.Start(bought, money, other);

        Assert.Equal(1, bought.CurrentProgress);
        Assert.Equal("1 / 1", rig.Slots[0]._progress!.Text);
        Assert.True(rig.Slots[0].IsMarkedCompleted);
        Assert.False(rig.Slots[2].IsMarkedCompleted);
        // Buying the item again must not finish the task a second time; the 25 would show up in
        // the rewards and in the money task's count.
        rig.Shop.Buy(1);
        Assert.Empty(rewards);
        Assert.Equal(0, money.CurrentProgress);
        // The one not bought yet is still to do.
        rig.Shop.Buy(2);
        Assert.Equal([5], rewards);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_random_day_never_draws_a_shop_task_for_an_item_already_bought(bool bought)
    {
        using var rig = new LevelRig();
        var shop = new ShopTask { Id = "BuyWaterGun", itemID = 1 };
        rig.Random = new LevelConfigRandom("Random", 10, tasks: [shop, new AcceptPeopleTask { Id = "Accept" }, new MoneyTask { Id = "Earn" }]);
        rig.WriteConfig(startGame: false, index: 0);
        if (bought) SaveSystem.Instance!.SaveDataStructure(new SaveBuyStore { idBuy = [1] }, SaveNameDataPath.Buy);
        var drawn = new List<ScriptableTask>();
        EventManager.OnLevelStarted += args => drawn.AddRange(args.Tasks);

        rig.Start();

        // Three tasks are on offer and an unspoilt day draws all three, so a count of 2 means the
        // shop task was left out and nothing took its place.
        Assert.Equal(bought ? 2 : 3, drawn.Count);
        Assert.Equal(!bought, drawn.Any(t => t.Id == shop.Id));
    }
}
