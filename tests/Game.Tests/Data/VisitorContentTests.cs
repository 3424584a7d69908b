/*
 * Checks how the visitor file becomes a VisitorContent, and how its values travel on to the
 * walking components, the factory and the spawn settings. Shipped values are read from the real
 * folder; bad ones are written into a ContentCopy folder and loaded from there. A bad kind is
 * dropped, while a bad line setting still has to leave a usable line. Two relations recur: a
 * kind's MinDistansAttack stays below its StoppingDistance, and the line must fit into
 * VisitorContent.LineRoom.
 */
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Data;

/// <summary>The visitor line and kinds as the designers set them, and what the loader refuses.</summary>
public sealed class VisitorContentTests : IDisposable
{
    readonly ContentCopy copy = new();

    public void Dispose() => copy.Dispose();

    [Fact]
    public void The_shipped_line_holds_three_one_unit_apart_and_each_kind_leaves_the_desk_when_accepted()
    {
        var content = GameContent.Load(GameContent.ShippedFolder);
        var visitors = content.Visitors;

        // Only problems of the visitor file count here, so a mistake in another data file does not
        // fail this test.
        Assert.DoesNotContain(content.Problems, p => p.File == VisitorContent.File);
        Assert.Equal(3, visitors.CountBot);
        Assert.Equal(1, visitors.SpawnRange);
        Assert.Equal([BotList.Male, BotList.Female], visitors.Kinds.Select(k => k.Kind));
        Assert.All(visitors.Kinds, kind =>
        {
            // No visitor walks in this test; the claim about leaving the desk is checked through
            // the distances alone. The comparison is strict, and equal values such as 0.3 and 0.3
            // are refused in the first row of Damaged.
            Assert.True(kind.Data.MinDistansAttack < kind.StoppingDistance);
            Assert.True(kind.Speed > 0f && kind.Acceleration > 0f);
        });
    }

    [Fact]
    public void A_kind_s_walk_reaches_its_agent_and_its_record_the_factory()
    {
        using var host = new HeadlessHost();
        var visitors = GameContent.Load(GameContent.ShippedFolder).Visitors;
        var template = new Template("Walker", _ => { });
        var unit = new GameObject("Unit");
        var agent = unit.AddComponent<NavAgent>();
        var mover = unit.AddComponent<MoveBot>();

        var male = visitors.Find(BotList.Male)!;
        // One call fills two components: the agent gets stopping distance, speed and acceleration,
        // and the mover keeps the speed in a field of its own. Both speeds are compared below,
        // since they could drift apart.
        male.ApplyTo(agent, mover);
        // Fabric asks the given function for the view of a kind. This one ignores its argument, so
        // the entries must all end up with the same template.
        var fabric = visitors.Fabric(_ => template);

        Assert.Equal((male.StoppingDistance, male.Speed, male.Acceleration), (agent.StoppingDistance, agent.Speed, agent.Acceleration));
        Assert.Equal(male.Speed, mover._speed);
        // Single also fails if the factory has no entry for Male or more than one. The record must
        // be the loaded object itself, not a copy.
        Assert.Same(male.Data, fabric.scriptableBots.Single(b => b.botList == BotList.Male).scriptableDataBot);
        Assert.All(fabric.scriptableBots, b => Assert.Same(template, b._view));
        Assert.Equal(3, visitors.SpawnConfig().countBot);
    }

    /// <summary>
    /// The limit on countBot follows from the spacing, as n visitors leave n - 1 gaps: 1 apart, 11
    /// fit and 12 do not; 6 apart, only 2 fit, so the shipped 3 becomes too many. 99999999999 does
    /// not fit an int and is refused as a number, while -2147483648 does fit and has to fail on the
    /// lower bound. The speed and acceleration texts end in "}," to hit Male, which is followed by
    /// another kind; Female closes the list without a comma.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        // text replaced, replacement, expected problem (entry: message fragment)
        { "\"id\": \"Male\", \"botList\": \"Male\", \"MinDistansAttack\": 0.2", "\"id\": \"Male\", \"botList\": \"Male\", \"MinDistansAttack\": 0.3",
            "Male: \"MinDistansAttack\" (0.3) must be below \"stoppingDistance\" (0.3)" },
        { "\"id\": \"Female\", \"botList\": \"Female\", \"MinDistansAttack\": 0.2", "\"id\": \"Female\", \"botList\": \"Female\", \"MinDistansAttack\": 0.9",
            "Female: \"MinDistansAttack\" (0.9) must be below" },
        { "\"id\": \"Male\", \"botList\": \"Male\", \"MinDistansAttack\": 0.2", "\"id\": \"Male\", \"botList\": \"Male\", \"MinDistansAttack\": -1",
            "Male: \"MinDistansAttack\" must be a number at least 0" },
        { "\"botList\": \"Female\"", "\"botList\": \"Child\"", "Female: \"botList\" must be one of" },
        { "\"botList\": \"Female\"", "\"botList\": \"Male\"", "Female: kind Male is given twice" },
        { "\"speed\": 1.4, \"acceleration\": 8 },", "\"speed\": 0, \"acceleration\": 8 },", "Male: \"speed\" must be a number above 0" },
        { "\"countBot\": 3", "\"countBot\": 0", "(file): \"countBot\" must be at least 1" },
        { "\"countBot\": 3", "\"countBot\": 12", "(file): \"countBot\" must be at most 11: a line of 12 visitors 1 apart reaches past" },
        { "\"_spawnRange\": 1", "\"_spawnRange\": 6", "(file): \"countBot\" must be at most 2: a line of 3 visitors 6 apart" },
        { "\"_spawnRange\": 1", "\"_spawnRange\": \"far\"", "(file): \"_spawnRange\" must be a whole number" },
        { "\"kinds\"", "\"people\"", "(file): \"kinds\" must be a list" },
        { "\"countBot\": 3", "\"countBot\": 100000", "(file): \"countBot\" must be at most 11: a line of 100000 visitors 1 apart" },
        { "\"countBot\": 3", "\"countBot\": 99999999999", "(file): \"countBot\" must be a whole number" },
        { "\"countBot\": 3", "\"countBot\": -2147483648", "(file): \"countBot\" must be at least 1" },
        { "\"_spawnRange\": 1", "\"_spawnRange\": 11", "(file): \"_spawnRange\" is 11; it must be at most 10" },
        { "\"speed\": 1.4, \"acceleration\": 8 },", "\"speed\": 1e30, \"acceleration\": 8 },", "Male: \"speed\" is 1E+30; it must be at most 10" },
        { "\"speed\": 1.4, \"acceleration\": 8 },", "\"speed\": 1.4, \"acceleration\": 1000 },", "Male: \"acceleration\" is 1000; it must be at most 100" },
        { "\"stoppingDistance\": 0.3, \"speed\": 1.4, \"acceleration\": 8 },", "\"stoppingDistance\": 50, \"speed\": 1.4, \"acceleration\": 8 },",
            "Male: \"stoppingDistance\" is 50; it must be at most 2" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_bad_value_is_reported_and_the_bad_kind_left_out(string original, string replacement, string expected)
    {
        string path = Path.Combine(copy.Folder, VisitorContent.File);
        string text = File.ReadAllText(path);
        Assert.Contains(original, text);
        File.WriteAllText(path, text.Replace(original, replacement));

        var content = GameContent.Load(copy.Folder);

        Assert.Contains(content.Problems, p => p.File == VisitorContent.File
            && $"{p.Entry}: {p.Message}".StartsWith(expected, StringComparison.Ordinal));
        Assert.All(content.Visitors.Kinds, kind => Assert.True(kind.Data.MinDistansAttack < kind.StoppingDistance));
        // Whatever was wrong, the loaded line must have at least one visitor and fit the room at
        // the loaded spacing. The division also relies on SpawnRange never being loaded as 0.
        Assert.InRange(content.Visitors.CountBot, 1, 1 + VisitorContent.LineRoom / content.Visitors.SpawnRange);
        Assert.NotEmpty(content.Tasks);
    }

    [Fact]
    public void A_rejected_kind_is_missing_from_the_line_and_said_to_be()
    {
        string path = Path.Combine(copy.Folder, VisitorContent.File);
        // The line end after the brace picks the last kind, Female, because Male's brace is
        // followed by a comma. Raising 0.2 to 0.4 puts the value above the stopping distance of
        // 0.3.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"MinDistansAttack\": 0.2, \"stoppingDistance\": 0.3, \"speed\": 1.4, \"acceleration\": 8 }\n",
            "\"MinDistansAttack\": 0.4, \"stoppingDistance\": 0.3, \"speed\": 1.4, \"acceleration\": 8 }\n"));

        var content = GameContent.Load(copy.Folder);

        Assert.Equal([BotList.Male], content.Visitors.Kinds.Select(k => k.Kind));
        // The gap in the line gets a message of its own, so a reader learns that Female is absent
        // and not only that one value was bad.
        Assert.Contains(content.Problems, p => p.Message.StartsWith("has no usable kind Female", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_leaves_the_default_line_and_no_kinds()
    {
        File.Delete(Path.Combine(copy.Folder, VisitorContent.File));

        var content = GameContent.Load(copy.Folder);

        Assert.Contains(content.Problems, p => p.File == VisitorContent.File && p.Entry == "(file)");
        // The visitor count has a default to fall back on, but the kinds have none, so without the
        // file the line has a length and nobody to fill it.
        Assert.Equal(VisitorContent.DefaultCountBot, content.Visitors.CountBot);
        Assert.Empty(content.Visitors.Kinds);
    }
}
