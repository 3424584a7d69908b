/*
 * Checks how a visitor's traits are judged against the level's rules, and how the trait setters
 * and the store keep those traits. LevelRules and VisitorWith turn short strings into rules and
 * traits, so a case reads as a line of text. IsComplaint then gives the answer, logs one message
 * for each rule it examined and raises OnBotHasBeenChecked, which CountCheck counts. The rules are
 * read from the shared RulesManager at the time of the check, so a test can change them after the
 * visitor is made.
 */
using Checkpoint.Engine;
using Checkpoint.Game.Tests.Traits;
using static Checkpoint.Game.Tests.Traits.TraitRig;

namespace Checkpoint.Game.Tests.Rules;

public sealed class ComplianceTests : IDisposable
{
    const string Banned = Classification.BannedMessage;
    const string Fits = Classification.FitsMessage;
    const string Missing = Classification.MissingMessage;

    readonly HeadlessHost host = new();
    readonly RulesManager rules;
    int checks;

    public ComplianceTests()
    {
        // The host is made by a field initialiser, so its world is there before this body creates
        // an object.
        rules = new GameObject("Rules").AddComponent<RulesManager>();
        EventManager.OnBotHasBeenChecked += CountCheck;
    }

    public void Dispose()
    {
        // The event is static: a handler left on it would keep this instance alive and counting
        // the checks of later tests.
        EventManager.OnBotHasBeenChecked -= CountCheck;
        host.Dispose();
    }

    void CountCheck() => checks++;

    /// <summary>"Hat!" is a banned hat, "Jacket+" a required jacket.</summary>
    static List<Rule> LevelRules(string written) => written.Split(' ', StringSplitOptions.RemoveEmptyEntries)
        .Select(r => Record(Enum.Parse<RuleTypesEnum>(r[..^1]), banned: r[^1] == '!')).ToList();

    /// <summary>A visitor spawned with the level's rules; its draws give it nothing, so it has just the traits given.</summary>
    Classification VisitorWith(string traits)
    {
        var quiet = new ScriptedRandom().Int(0, 100, 91).Int(0, 100, 0).Int(0, 100, 0);
        var (classification, store) = Visitor(Catalogue(), slots: 2, quiet);
        classification.Init(rules, Pool());
        // Added to the store directly and after Init, so traits keep the written order and a kind
        // may come twice, as in "Beard Beard".
        foreach (var kind in traits.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            store.AddRule(Enum.Parse<RuleTypesEnum>(kind));
        return classification;
    }

    string[] Messages() => host.World.Logger.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToArray();

    /// <summary>
    /// Each row holds the level's rules, the visitor's traits, the expected answer and the expected
    /// messages. Take "Elder! Hat! Jeans!" against "Hat Jeans": there is no Elder, so the first
    /// rule fits; the hat is banned, so the check stops there. The jeans are not examined, which
    /// leaves two messages for three rules.
    /// </summary>
    public static TheoryData<string, string, bool, string[]> Cases => new()
    {
        { "", "Beard", true, [] },
        { "Hat! Jacket+", "Jacket", true, [Fits, Fits] },
        { "Hat+ Beard!", "Beard", false, [Missing] },
        { "Beard!", "Beard Beard", false, [Banned] },
        { "Elder! Hat! Jeans!", "Hat Jeans", false, [Fits, Banned] },
        { "Jacket+ Hat+ Beard!", "Jacket Beard", false, [Fits, Missing] },
        { "Glasses! Alcohol! BodyTemperature+", "BodyTemperature", true, [Fits, Fits, Fits] },
        { "ManGender+", "WomanGender", false, [Missing] },
        { "Food! Food!", "Food", false, [Banned] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_stops_at_the_first_failing_rule_and_logs_each_rule_it_examined(
        string levelRules, string traits, bool complies, string[] messages)
    {
        rules._rulesList = LevelRules(levelRules);
        var visitor = VisitorWith(traits);
        // Counted once the visitor is ready, so that entries logged while making it stay out of
        // the comparison.
        int before = host.World.Logger.Entries.Count;

        Assert.Equal(complies, visitor.IsComplaint());

        // Exactly these lines, in this order, at info level, and nothing else.
        Assert.Equal(messages.Select(m => new LogEntry(LogLevel.Info, m)), host.World.Logger.Entries.Skip(before));
        // One event for each check, however many rules were examined, even none.
        Assert.Equal(1, checks);
    }

    [Fact]
    public void Without_rules_nothing_is_logged_and_the_last_answer_stands()
    {
        rules._rulesList = LevelRules("Hat!");
        var visitor = VisitorWith("Hat");
        Assert.False(visitor.IsComplaint());
        int logged = Messages().Length;

        // Empties the same list the visitor's rules holder has. With no rule to examine, nothing
        // replaces the earlier false.
        rules._rulesList.Clear();

        Assert.False(visitor.IsComplaint());
        Assert.Equal(logged, Messages().Length);
        // The event is raised for the empty check too.
        Assert.Equal(2, checks);

        var (neverSpawned, _) = Visitor(Catalogue(), slots: 2);
        Assert.True(neverSpawned.IsComplaint()); // never given a rules holder: a visitor with no rules complies
        Assert.Equal(logged, Messages().Length);
        Assert.Equal(3, checks);
    }

    [Fact]
    public void The_rule_of_the_level_decides_not_the_trait_record()
    {
        // The catalogue's beard says "required"; the level bans beards.
        var (classification, store) = Visitor(Catalogue(Record(RuleTypesEnum.Beard, banned: false)), slots: 2);
        // Set by hand in place of Init, so the visitor gets just the beard added below.
        classification._rulesManager = rules;
        rules._rulesList = LevelRules("Beard!");
        classification.Beard(true);

        Assert.False(classification.IsComplaint());
        // The record in the store still says "required", so the banned message can only come from
        // the level's rule.
        Assert.False(store.GetRules()[0].isBanned);
        Assert.Equal(new[] { Banned }, Messages());
    }

    [Theory]
    [InlineData("Beard", RuleTypesEnum.Beard)]
    [InlineData("Jeans", RuleTypesEnum.Jeans)]
    [InlineData("Jacket", RuleTypesEnum.Jacket)]
    [InlineData("Hat", RuleTypesEnum.Hat)]
    [InlineData("Glasses", RuleTypesEnum.Glasses)]
    [InlineData("Elder", RuleTypesEnum.Elder)]
    [InlineData("ManGender", RuleTypesEnum.ManGender)]
    [InlineData("WomanGender", RuleTypesEnum.WomanGender)]
    public void Each_body_setter_adds_and_removes_its_own_kind_one_at_a_time(string setter, RuleTypesEnum kind)
    {
        var (classification, store) = Visitor(Catalogue(), slots: 2);
        // Binds the setter by its exact name; a name without a matching method that takes a bool
        // throws here and fails the case.
        var set = (Action<bool>)Delegate.CreateDelegate(typeof(Action<bool>), classification, setter);

        set(true);
        set(true);
        set(false);
        // Two additions and one removal leave one trait, so the setter adds duplicates and removes
        // one at a time.
        Assert.Equal(kind.ToString(), Kinds(store.GetRules()));
        set(false);
        set(false); // a kind the visitor lacks: nothing changes
        Assert.Empty(store.GetRules());
    }

    [Fact]
    public void The_store_takes_the_catalogues_first_record_and_removes_the_first_trait_of_a_kind()
    {
        // Two separate records of one kind, so that Assert.Same can tell which of them the store
        // took.
        var first = Record(RuleTypesEnum.Hat);
        var second = Record(RuleTypesEnum.Hat);
        var catalogue = Catalogue(first, second);
        catalogue._rulesList.RemoveAll(r => r.RuleType == RuleTypesEnum.Jeans);
        var (classification, store) = Visitor(catalogue, slots: 2);

        classification.Hat(true);
        classification.Glasses(true);
        classification.Jeans(true); // no record of the kind: never present
        classification.Hat(true);
        classification.Hat(false);

        // The store held Hat, Glasses, Hat. Removing the first hat leaves "Glasses Hat"; removing
        // the last would leave "Hat Glasses".
        Assert.Equal("Glasses Hat", Kinds(store.GetRules()));
        Assert.All(store.GetRules().Where(r => r.RuleType == RuleTypesEnum.Hat), r => Assert.Same(first, r));
    }

    [Theory]
    [InlineData("", RuleTypesEnum.ManGender)]
    [InlineData("WomanGender", RuleTypesEnum.WomanGender)]
    [InlineData("ManGender", RuleTypesEnum.ManGender)]
    [InlineData("WomanGender ManGender", RuleTypesEnum.ManGender)]
    public void Gender_reads_man_unless_only_woman_is_present(string traits, RuleTypesEnum gender)
    {
        // Man is also the answer when both genders or neither are present.
        Assert.Equal(gender, VisitorWith(traits).GetGender());
    }
}
