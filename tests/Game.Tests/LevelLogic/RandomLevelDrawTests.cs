/*
 * Checks the draw behind random days: shuffle a copy of the pool, walk it, and keep the first
 * record of each kind until three are held. The rule and task draws are tested directly over fixed
 * seeds, then the shuffle alone, and finally a whole random day started through the rig. Several
 * checks repeat a draw with a second source of the same seed, so they rely on the number and order
 * of random calls staying the same.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.LevelLogic;

public sealed class RandomLevelDrawTests
{
    static Rule R(RuleTypesEnum kind, string id, bool banned = true) => new() { RuleType = kind, Id = id, isBanned = banned };

    /// <summary>
    /// The kinds without a class of their own share one task type that is told its kind, so every
    /// enum value yields a usable task.
    /// </summary>
    static ScriptableTask T(TaskTypesEnum kind, string id) => kind switch
    {
        TaskTypesEnum.AcceptPeople => new AcceptPeopleTask { Id = id },
        TaskTypesEnum.DeclinePeople => new DeclinePeopleTask { Id = id },
        TaskTypesEnum.EarnMoney => new MoneyTask { Id = id },
        TaskTypesEnum.BuyItem => new ShopTask { Id = id },
        _ => new ItemUseTask(kind) { Id = id },
    };

    static readonly int[] Seeds = [1, 2, 3, 17, 99, 12345];

    /// <summary>
    /// The expected count is the smaller of three and the number of different kinds, not of
    /// records: seven records of three kinds still give three.
    /// </summary>
    public static TheoryData<string, RuleTypesEnum[], int> RulePools => new()
    {
        { "two kinds give two rules", [RuleTypesEnum.Hat, RuleTypesEnum.Hat, RuleTypesEnum.Beard, RuleTypesEnum.Beard, RuleTypesEnum.Beard], 2 },
        { "an empty pool gives none", [], 0 },
        { "one record gives one", [RuleTypesEnum.Alcohol], 1 },
        { "six kinds give three", [RuleTypesEnum.Alcohol, RuleTypesEnum.Beard, RuleTypesEnum.Explosive, RuleTypesEnum.Elder, RuleTypesEnum.Food, RuleTypesEnum.Glasses], 3 },
        { "three kinds among many records give three", [RuleTypesEnum.Hat, RuleTypesEnum.Hat, RuleTypesEnum.Hat, RuleTypesEnum.Jeans, RuleTypesEnum.Hat, RuleTypesEnum.Melee, RuleTypesEnum.Melee], 3 },
    };

    [Theory]
    [MemberData(nameof(RulePools))]
    public void The_rule_draw_takes_one_rule_per_kind_up_to_three(string pool, RuleTypesEnum[] kinds, int expected)
    {
        // The text only names the case in the test output.
        _ = pool;
        // The position in the id keeps records of one kind apart, such as Hat0 and Hat1.
        var rules = kinds.Select((k, i) => R(k, $"{k}{i}")).ToList();
        foreach (int seed in Seeds)
        {
            // A fresh source per seed keeps each draw independent of the ones before it and
            // repeatable on failure.
            var drawn = LevelManager.PickRandomUniqueRules(rules, LevelManager.RandomLevelRulesAmount, new GameRandom(seed));

            Assert.Equal(expected, drawn.Count);
            Assert.Equal(expected, drawn.Select(r => r.RuleType).Distinct().Count());
            Assert.All(drawn, r => Assert.Contains(r, rules));
        }
    }

    public static TheoryData<string, TaskTypesEnum[], int> TaskPools => new()
    {
        { "five tasks of one kind give one", [TaskTypesEnum.AcceptPeople, TaskTypesEnum.AcceptPeople, TaskTypesEnum.AcceptPeople, TaskTypesEnum.AcceptPeople, TaskTypesEnum.AcceptPeople], 1 },
        { "an empty pool gives none", [], 0 },
        { "seven kinds give three", Enum.GetValues<TaskTypesEnum>(), 3 },
        { "two kinds give two", [TaskTypesEnum.UseScanner, TaskTypesEnum.EarnMoney, TaskTypesEnum.UseScanner], 2 },
    };

    [Theory]
    [MemberData(nameof(TaskPools))]
    public void The_task_draw_takes_one_task_per_kind_up_to_three(string pool, TaskTypesEnum[] kinds, int expected)
    {
        _ = pool;
        var tasks = kinds.Select((k, i) => T(k, $"{k}{i}")).ToList();
        foreach (int seed in Seeds)
        {
            var drawn = LevelManager.PickRandomUniqueTasks(tasks, LevelManager.RandomLevelTasksAmount, new GameRandom(seed));

            Assert.Equal(expected, drawn.Count);
            Assert.Equal(expected, drawn.Select(t => t.TaskType).Distinct().Count());
        }
    }

    [Fact]
    public void The_draw_takes_the_first_record_of_each_kind_in_the_shuffled_order_and_leaves_the_pool_as_it_was()
    {
        // Six records of four kinds: the limit of three always leaves a kind out, and the two
        // pairs show which record of a kind wins.
        var pool = new List<Rule>
        {
            R(RuleTypesEnum.Jacket, "NoJackets"), R(RuleTypesEnum.Jacket, "JacketRequired", banned: false),
            R(RuleTypesEnum.Hat, "NoHats"), R(RuleTypesEnum.Alcohol, "NoAlcohol"), R(RuleTypesEnum.Hat, "HatRequired", banned: false),
            R(RuleTypesEnum.Food, "NoFood"),
        };
        // A separate list of the same records, so a draw that reordered or shortened the pool
        // itself would be noticed.
        var original = pool.ToList();
        var picked = new HashSet<string>();
        for (int seed = 0; seed < 40; seed++)
        {
            var drawn = LevelManager.PickRandomUniqueRules(pool, 3, new GameRandom(seed));

            // The same draws made on a copy by the shuffle alone give the order the walk must follow.
            var shuffled = pool.ToList();
            LevelManager.Shuffle(shuffled, new GameRandom(seed));
            // Works out the result another way. If the shuffle gave HatRequired, NoFood, NoHats,
            // NoJackets, NoAlcohol, JacketRequired, the draw must be HatRequired, NoFood,
            // NoJackets: the second hat is passed over and the walk stops at three.
            var expected = shuffled.GroupBy(r => r.RuleType).Select(g => g.First())
                .OrderBy(r => shuffled.IndexOf(r)).Take(3).ToList();
            Assert.Equal(expected, drawn);
            picked.UnionWith(drawn.Select(r => r.Id));
        }
        Assert.Equal(original, pool);
        // Over enough days either record of a kind comes up.
        Assert.Contains("NoJackets", picked);
        Assert.Contains("JacketRequired", picked);
        Assert.Contains("NoHats", picked);
        Assert.Contains("HatRequired", picked);
    }

    [Fact]
    public void The_shuffle_is_a_permutation_that_can_put_any_entry_anywhere()
    {
        var seen = new HashSet<(int Entry, int Place)>();
        for (int seed = 0; seed < 200; seed++)
        {
            var list = Enumerable.Range(0, 5).ToList();
            LevelManager.Shuffle(list, new GameRandom(seed));

            // Sorting must give 0 to 4 back, so no entry is lost or doubled.
            Assert.Equal(Enumerable.Range(0, 5), list.Order());
            for (int place = 0; place < list.Count; place++) seen.Add((list[place], place));
        }
        // Five entries in five places make 25 pairs, and over the 200 seeds each must occur. A
        // shuffle that could never leave an entry where it began would reach only 20.
        Assert.Equal(25, seen.Count);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void A_random_day_draws_its_rules_and_then_its_tasks_from_the_world_source(int seed)
    {
        using var rig = new LevelRig(seed);
        var rules = new[] { RuleTypesEnum.Alcohol, RuleTypesEnum.Beard, RuleTypesEnum.Hat, RuleTypesEnum.Food, RuleTypesEnum.Hat, RuleTypesEnum.Melee }
            .Select((k, i) => R(k, $"r{i}")).ToList();
        var tasks = Enum.GetValues<TaskTypesEnum>().Concat([TaskTypesEnum.AcceptPeople, TaskTypesEnum.EarnMoney])
            .Select((k, i) => T(k, $"t{i}")).ToList();
        rig.Random = new LevelConfigRandom("Endless", 12, rules: rules, tasks: tasks);
        // The rig's level list is empty, so index 0 is already past its end and the random record
        // is played.
        rig.WriteConfig(false, 0);
        LevelEventArgs? args = null;
        // The rig has to exist first, since its world holds the hub, and the start must come
        // after, since that is when the level is announced.
        EventManager.OnLevelStarted += a => args = a;

        rig.Start();

        // Nothing else draws before the level is chosen, so a source seeded alike makes the same day.
        var source = new GameRandom(seed);
        var expectedRules = LevelManager.PickRandomUniqueRules(rules, 3, source);
        var expectedTasks = LevelManager.PickRandomUniqueTasks(tasks, 3, source);
        Assert.NotNull(args);
        Assert.Equal(LevelManager.RandomLevelIndex, args!.LevelIndex);
        Assert.Equal(12, args.PeopleCount);
        Assert.Equal(expectedRules, args.Rules);
        // Tasks are compared by id because the level hands out copies, while the rules are the
        // template's own records.
        Assert.Equal(expectedTasks.Select(t => t.Id), args.Tasks.Select(t => t.Id));
        // The template's pools are drawn from, never handed out or changed.
        Assert.NotSame(rig.Random.Rules, args.Rules);
        Assert.Equal(6, rig.Random.Rules.Count);
    }
}
