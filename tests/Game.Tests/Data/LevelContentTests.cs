/*
 * Checks the level file through GameContent.Load: how the shipped days progress, and what becomes
 * of a level that breaks a rule. The shipped test reads the real folder and compares neighbouring
 * days, the tutorial and the random template. The damage test makes one edit in a ContentCopy
 * folder, loads it, and expects both a problem naming the level and a replacement that leaves the
 * other days at their index. That replacement is the random template, so the template has to be
 * usable whenever a broken day is to be filled.
 */
namespace Checkpoint.Game.Tests.Data;

public sealed class LevelContentTests : IDisposable
{
    readonly ContentCopy copy = new();

    public void Dispose() => copy.Dispose();

    [Fact]
    public void The_shipped_days_start_small_grow_to_full_boards_and_pay_for_a_tool_within_a_few_good_days()
    {
        var content = GameContent.Load(GameContent.ShippedFolder);
        Assert.Empty(content.Problems);

        var levels = content.Levels;
        Assert.True(levels.Count >= 10, $"only {levels.Count} configured days");
        // DayOrdinalNumber must run 1, 2, 3 and so on in list order, without gaps, so levels[i] is
        // day i + 1. The damage test relies on the same relation to find a day's slot.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.DayOrdinalNumber));
        Assert.Single(levels[0].Rules);
        Assert.InRange(levels[^1].Rules.Count, 4, GameContent.MaxRulesPerLevel);
        // Starts at 1 because each day is compared with the one before. Equal counts pass, so a
        // day may repeat the previous size but not shrink.
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].Rules.Count >= levels[i - 1].Rules.Count, $"{levels[i]} has fewer rules than the day before");
            Assert.True(levels[i].PeopleCount >= levels[i - 1].PeopleCount, $"{levels[i]} has fewer visitors than the day before");
        }
        // Three quarters written in whole numbers, which avoids rounding: with 12 days, 9 with
        // tasks give 36 >= 36 and pass, while 8 give 32 and fail.
        Assert.True(levels.Count(l => l.Tasks.Count > 0) * 4 >= levels.Count * 3, "most days should carry tasks");
        // The tutorial and the random template are not part of Levels, so they are added here to
        // be held to the same ban on listing a task twice.
        Assert.All(levels.Concat([content.TutorialLevel!, content.RandomLevel!]),
            l => Assert.Equal(l.Tasks.Count, l.Tasks.Distinct().Count()));

        // Three days without a mistake buy a tool of the dearest price the shop asks.
        Assert.True(levels.Take(3).Sum(l => l.PeopleCount * l.EarnPerCorrectPerson) >= 150);

        Assert.NotNull(content.TutorialLevel);
        // IsType demands exactly LevelConfigRandom and returns the level as that type. The damage
        // test uses this type to tell a drawn day from a configured one.
        var random = Assert.IsType<LevelConfigRandom>(content.RandomLevel);
        // Types are counted, not records, because a ban and a requirement on the same thing are
        // one kind. A pool of NoAlcohol, NoHats and HatRequired has three records but only 2
        // kinds, and is refused in a row below.
        Assert.True(random.Rules.Select(r => r.RuleType).Distinct().Count() >= LevelManager.RandomLevelRulesAmount);
        Assert.True(random.Tasks.Select(t => t.TaskType).Distinct().Count() >= LevelManager.RandomLevelTasksAmount);
        // The records are the catalogue's own, shared with every other user of the content.
        Assert.Same(content.Rules["NoAlcohol"], levels[0].Rules[0]);
    }

    /// <summary>
    /// The last column says which check follows: a day name, "tutorial", "random", or null when
    /// only the problem itself is checked. It can differ from the entry in the message. Renaming
    /// Day 7 to "Day 6" is reported under the name "Day 6", yet the seventh day is the one lost;
    /// with its name removed, the same day is reported by index as levels[6]. The 7 put at the
    /// front of the list has null because it is no day of its own and shifts the ones behind it.
    /// </summary>
    public static TheoryData<string, string, string, string?> DamagedLevels => new()
    {
        // text replaced, replacement, expected problem (entry: message start), record that is unusable
        { "[\"NoAlcohol\", \"NoExplosives\"]", "[\"NoAlcohol\", \"NoBooze\"]", "Day 2: rule \"NoBooze\" is not a record of rules.json", "Day 2" },
        { "[\"Accept3\"]", "[\"Accept9\"]", "Day 2: task \"Accept9\" is not a record of tasks.json", "Day 2" },
        { "[\"Accept3\"]", "[\"Accept3\", \"Accept3\"]", "Day 2: task \"Accept3\" is listed twice", "Day 2" },
        { "\"NoFood\", \"GlassesRequired\"]", "\"NoFood\", \"GlassesRequired\", \"NoHats\"]", "Day 12: carries 6 rules; the rule boards hold at most 5", "Day 12" },
        { "\"JacketRequired\"]", "\"JacketRequired\", \"NoJackets\"]", "Day 5: bans and requires Jacket at once", "Day 5" },
        { "[\"NoAlcohol\", \"NoExplosives\"]", "[\"NoAlcohol\", \"NoAlcohol\"]", "Day 2: names Alcohol twice", "Day 2" },
        { "[\"MenOnly\", ", "[\"MenOnly\", \"WomenOnly\", ", "Day 8: the level requires both genders", "Day 8" },
        { "[\"NoElders\", \"NoExplosives\",", "[\"NoElders\", \"NoMen\",", "Day 11: the level bans both genders", "Day 11" },
        { "\"Day 3\",  \"_peopleCount\": 7,", "\"Day 3\",  \"_peopleCount\": 0,", "Day 3: \"_peopleCount\" must be at least 1", "Day 3" },
        { "\"Day 4\",  \"_peopleCount\": 8,  \"_dayOrdinalNumber\": 4,", "\"Day 4\",  \"_peopleCount\": 8,  \"_dayOrdinalNumber\": 5,", "Day 4: \"_dayOrdinalNumber\" is 5, but the level is day 4 in play order", "Day 4" },
        { "\"_dayOrdinalNumber\": 4,", "", "Day 4: \"_dayOrdinalNumber\" must be a whole number", "Day 4" },
        { "\"_earnPerWrongPerson\": -12 }", "\"_earnPerWrongPerson\": 12 }", "Day 12: \"_earnPerWrongPerson\" must not be above 0", "Day 12" },
        { "[\"Accept6\", \"UseAnalyzer3\"], \"_earnPerCorrectPerson\": 12", "[\"Accept6\", \"UseAnalyzer3\"], \"_earnPerCorrectPerson\": 0", "Day 10: \"_earnPerCorrectPerson\" must be at least 1", "Day 10" },
        { "\"_levelName\": \"Day 7\",", "", "levels[6]: \"_levelName\" must be a non-empty text", "Day 7" },
        { "\"_levelName\": \"Day 7\"", "\"_levelName\": \"Day 6\"", "Day 6: the name is used by another level", "Day 7" },
        { "\"_dayOrdinalNumber\": 1,  \"_rules\": [\"NoAlcohol\"]", "\"_dayOrdinalNumber\": 1,  \"_rules\": \"NoAlcohol\"", "Day 1: \"_rules\" must be a list of texts", "Day 1" },
        { "\"Training day\", \"_peopleCount\": 3,", "\"Training day\", \"_peopleCount\": -3,", "Training day: \"_peopleCount\" must be at least 1", "tutorial" },
        { "\"tutorial\":", "\"tutorials\":", "tutorial: is missing", "tutorial" },
        { "\"NoJackets\", \"JacketRequired\", \"WomenOnly\"]", "\"NoJackets\", \"JacketRequired\", \"WomenOnly\", \"MenOnly\"]", "Endless shift: the \"_rules\" pool could draw a day that requires both genders", "random" },
        { "\"NoJackets\", \"JacketRequired\", \"WomenOnly\"]", "\"NoJackets\", \"JacketRequired\", \"NoWomen\", \"NoMen\"]", "Endless shift: the \"_rules\" pool could draw a day that bans both genders", "random" },
        { "\"_rules\": [\"NoAlcohol\", \"NoExplosives\", \"NoFirearms\", \"NoBlades\", \"NoFood\", \"NoFever\", \"NoHats\", \"NoBeard\", \"NoGlasses\", \"NoJackets\", \"JacketRequired\", \"WomenOnly\"]",
          "\"_rules\": [\"NoAlcohol\", \"NoHats\", \"HatRequired\"]", "Endless shift: the \"_rules\" pool holds 2 kinds of rule", "random" },
        { "\"_tasks\": [\"Accept3\", \"Accept6\", \"Decline2\", \"Decline4\", \"Earn50\"", "\"_tasks\": [\"Accept3\", \"Accept6\", \"Decline2\", \"Decline4\"], \"x\": [\"Earn50\"",
          "Endless shift: the \"_tasks\" pool holds 2 kinds of task", "random" },
        { "\"random\":", "\"randomDays\":", "random: is missing", "random" },
        { "\"levels\":", "\"days\":", "(file): \"levels\" must be a list", null },
        { "\"levels\": [", "\"levels\": [ 7,", "levels[0]: must be an object", null },
        { "\"Day 3\",  \"_peopleCount\": 7,", "\"Day 3\",  \"_peopleCount\": 100000,", "Day 3: \"_peopleCount\" is 100000; it must be at most 100", "Day 3" },
        { "\"Day 3\",  \"_peopleCount\": 7,", "\"Day 3\",  \"_peopleCount\": 7e40,", "Day 3: \"_peopleCount\" must be a whole number", "Day 3" },
        { "[\"Accept6\", \"UseAnalyzer3\"], \"_earnPerCorrectPerson\": 12", "[\"Accept6\", \"UseAnalyzer3\"], \"_earnPerCorrectPerson\": 2000000000",
          "Day 10: \"_earnPerCorrectPerson\" is 2000000000; it must be at most 1000", "Day 10" },
        { "\"_earnPerWrongPerson\": -12 }", "\"_earnPerWrongPerson\": -2000000000 }", "Day 12: \"_earnPerWrongPerson\" is -2000000000; it must be at least -1000", "Day 12" },
        { "\"Endless shift\", \"_peopleCount\": 12,", "\"Endless shift\", \"_peopleCount\": 101,", "Endless shift: \"_peopleCount\" is 101; it must be at most 100", "random" },
    };

    [Theory]
    [MemberData(nameof(DamagedLevels))]
    public void A_broken_level_is_reported_with_the_file_and_the_level_and_played_as_a_random_day_in_its_place(
        string original, string replacement, string expected, string? leftOut)
    {
        string path = Path.Combine(copy.Folder, GameContent.LevelsFile);
        string text = File.ReadAllText(path);
        // Makes sure the edit will change something. If the level file is reworded, the failure
        // then points at the outdated row and not at the loader.
        Assert.Contains(original, text);
        File.WriteAllText(path, text.Replace(original, replacement));
        // The expected number of days comes from the untouched folder, so adding a shipped day
        // does not require a change here.
        int shippedDays = GameContent.Load(GameContent.ShippedFolder).Levels.Count;

        var content = GameContent.Load(copy.Folder);

        Assert.Contains(content.Problems, p => p.File == GameContent.LevelsFile
            && $"{p.Entry}: {p.Message}".StartsWith(expected, StringComparison.Ordinal));
        // A broken level must not cause complaints about rules, tasks or other files, even when
        // the level names a record that does not exist there.
        Assert.All(content.Problems, p => Assert.Equal(GameContent.LevelsFile, p.File));
        // A null leftOut matches no case, since the string pattern does not accept null, so those
        // rows end with the checks above.
        switch (leftOut)
        {
            case "tutorial":
                Assert.Null(content.TutorialLevel);
                Assert.Equal(shippedDays, content.Levels.Count);
                break;
            // Configured days do not depend on the template while they are sound, so losing it
            // leaves their number unchanged.
            case "random":
                Assert.Null(content.RandomLevel);
                Assert.Equal(shippedDays, content.Levels.Count);
                break;
            case string day:
                // The broken day keeps its place as a random one, so every later day keeps its index.
                int slot = int.Parse(day["Day ".Length..], System.Globalization.CultureInfo.InvariantCulture) - 1;
                Assert.Equal(shippedDays, content.Levels.Count);
                Assert.NotNull(content.RandomLevel);
                // The slot holds the template object itself, not a copy, so a change to
                // RandomLevel would show on this day as well.
                Assert.Same(content.RandomLevel, content.Levels[slot]);
                // The replaced slot is skipped because it holds the template. The others must be
                // configured days with their own number: with slot 6 replaced, index 7 still holds
                // day 8.
                Assert.All(Enumerable.Range(0, shippedDays).Where(i => i != slot),
                    i => Assert.Equal((false, i + 1), (content.Levels[i] is LevelConfigRandom, content.Levels[i].DayOrdinalNumber)));
                // The substitution is reported as a second problem, apart from the one that names
                // the cause. slot + 1 turns the index back into the day number.
                Assert.Contains(content.Problems, p => p.Message == $"day {slot + 1} is played as a day drawn from the random template");
                Assert.NotNull(content.TutorialLevel);
                break;
        }
    }

    [Fact]
    public void A_missing_levels_file_is_a_problem_not_a_crash()
    {
        File.Delete(Path.Combine(copy.Folder, GameContent.LevelsFile));

        var content = GameContent.Load(copy.Folder);

        Assert.Contains(content.Problems, p => p.File == GameContent.LevelsFile && p.Entry == "(file)");
        // With the whole file gone there is neither a day to replace nor a template to replace it
        // with, so the list is empty instead of being filled with random days.
        Assert.Empty(content.Levels);
        Assert.Null(content.TutorialLevel);
        Assert.Null(content.RandomLevel);
        Assert.NotEmpty(content.Rules);
    }
}
