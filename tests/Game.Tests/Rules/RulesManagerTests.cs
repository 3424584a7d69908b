/*
 * Checks that RulesManager copies the announced level's rules into a list of its own and passes
 * that list on through _changeRule. Manager adds the listener before Init, and the tests then
 * announce a level or call SetRulesForCurrentLevel directly. The heard list keeps the very lists
 * that were passed, so they can be compared by reference.
 */
using Checkpoint.Engine;
using static Checkpoint.Game.Tests.Traits.TraitRig;

namespace Checkpoint.Game.Tests.Rules;

public sealed class RulesManagerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<List<Rule>> heard = new();

    public void Dispose() => host.Dispose();

    static LevelEventArgs Level(params Rule[] rules) => new(0, 5, rules, []);

    RulesManager Manager()
    {
        var manager = new GameObject("Rules").AddComponent<RulesManager>();
        manager._changeRule += heard.Add;
        manager.Init();
        return manager;
    }

    [Fact]
    public void The_announcement_sets_a_list_of_its_own_and_hands_the_boards_that_very_list()
    {
        var manager = Manager();
        var hat = Record(RuleTypesEnum.Hat);
        var jacket = Record(RuleTypesEnum.Jacket, banned: false);
        // The hat comes twice to show that order and duplicates are kept.
        var level = Level(hat, jacket, hat);

        EventManager.LevelStarted(level);

        Assert.Equal(new[] { hat, jacket, hat }, manager.GetRulesList());
        Assert.NotSame(level.Rules, manager.GetRulesList());
        Assert.Same(manager.GetRulesList(), Assert.Single(heard));

        // A second announcement replaces the rules and does not add to them.
        EventManager.LevelStarted(Level(jacket));
        Assert.Equal(new[] { jacket }, manager.GetRulesList());
        Assert.Equal(3, level.Rules.Count); // the level's own list is left as it was
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void An_announcement_without_rules_empties_the_list()
    {
        var manager = Manager();
        // Gives the list something to lose, so that emptying it shows.
        manager._rulesList.Add(Record(RuleTypesEnum.Beard));

        // Null rules count as none, and the listeners are still told.
        manager.SetRulesForCurrentLevel(new LevelEventArgs(0, 5, null!, []));

        Assert.Empty(manager.GetRulesList());
        Assert.Same(manager.GetRulesList(), Assert.Single(heard));
    }

    [Fact]
    public void Init_twice_still_hears_each_announcement_once()
    {
        var manager = Manager();
        // Manager has already called Init once. A second subscription would put two entries in
        // heard.
        manager.Init();

        EventManager.LevelStarted(Level(Record(RuleTypesEnum.Food)));

        Assert.Single(heard);
    }

    [Fact]
    public void A_destroyed_manager_hears_no_later_announcement()
    {
        var manager = Manager();
        var before = manager.GetRulesList();
        GameObject.Destroy(manager.GameObject);
        // Lets the engine finish the destruction before the next announcement.
        host.Step();

        EventManager.LevelStarted(Level(Record(RuleTypesEnum.Food)));

        Assert.Empty(heard);
        Assert.Same(before, manager.GetRulesList());
        Assert.Empty(before);
    }
}
