/*
 * Checks what GameContent.Load makes of the game's data, first as shipped and then with one thing
 * spoiled. The shipped-content tests read GameContent.ShippedFolder directly, while the damage
 * tests edit or delete a file in the ContentCopy folder, load that folder and search
 * content.Problems for the expected complaint. Loading has to report a bad entry and carry on, so
 * those tests also check that records from another file survived. The second class walks the
 * shipped text tables and compares their characters with GameCharacters.
 */
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Data;

public sealed class GameContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a row of DamagedFiles
    /// starts with a new ContentCopy instead of one that an earlier row has already edited.
    /// </summary>
    readonly ContentCopy copy = new();

    public void Dispose() => copy.Dispose();

    [Fact]
    public void The_shipped_content_loads_without_a_problem()
    {
        var content = GameContent.Load(GameContent.ShippedFolder);

        Assert.Empty(content.Problems);
        // One comparison covers two mistakes: a rule type without a record makes the right side
        // too short, and a type with two records makes it too long. Order() keeps the catalogue's
        // own order out of the result.
        Assert.Equal(Enum.GetValues<RuleTypesEnum>(), content.RulesInstances._rulesList.Select(r => r.RuleType).Order());
        Assert.All(content.RulesInstances._rulesList, r => Assert.NotNull(r.icon));
        foreach (var kind in GameContent.CarriedItemKinds)
        {
            var rule = content.RulesInstances.Find(kind)!;
            Assert.True(rule.isRandomRule);
            Assert.NotNull(rule.MeshFilterName);
        }
        // Several tasks may share a type, so Distinct() reduces this to "at least one task of each
        // type", where the rule check above demands exactly one record.
        Assert.Equal(Enum.GetValues<TaskTypesEnum>(), content.Tasks.Values.Select(t => t.TaskType).Distinct().Order());
        Assert.Equal(GameContent.TableNames.Order(), content.Tables.Keys.Order());
    }

    [Fact]
    public void Rule_records_keep_their_banned_or_required_sense()
    {
        var content = GameContent.Load(GameContent.ShippedFolder);

        Assert.True(content.Rules["NoJackets"].isBanned);
        Assert.False(content.Rules["JacketRequired"].isBanned);
        // Both jacket records exist under their ids, but the catalogue takes one record per type.
        // Find has to return the very object held in content.Rules, not an equal copy.
        Assert.Same(content.Rules["NoJackets"], content.RulesInstances.Find(RuleTypesEnum.Jacket));
    }

    /// <summary>
    /// Original texts are matched exactly, including runs of spaces and \n line ends, so
    /// reformatting a data file breaks rows here. Some rows look alike but test different paths:
    /// 10001 is a readable number past its limit, while 1e12 does not fit an int and is reported as
    /// not being a whole number. The RuleType "1" row matters because .NET's enum parsing accepts
    /// digits, which the loader must refuse.
    /// </summary>
    public static TheoryData<string, string, string, string> DamagedFiles => new()
    {
        // file, text replaced, replacement, expected problem (entry: message fragment)
        { "rules.json", "\"RuleType\": \"Beard\"", "\"RuleType\": \"Moustache\"", "NoBeard: \"RuleType\" must be one of" },
        { "rules.json", "\"RuleType\": \"Beard\"", "\"RuleType\": \"1\"", "NoBeard: \"RuleType\" must be one of" },
        { "rules.json", "\"DescriptionID\": \"rule_no_hats\"", "\"DescriptionID\": 7", "NoHats: \"DescriptionID\" must be a non-empty text" },
        { "rules.json", "\"meshFilter\": \"ItemDynamite\",", "", "catalogue: \"NoExplosives\", the Explosive record, has no carried-item template" },
        { "rules.json", "\"meshFilter\": \"ItemDynamite\"", "\"meshFilter\": \"ItemBomb\"", "NoExplosives: \"meshFilter\" \"ItemBomb\" is not a carried-item template" },
        { "rules.json", "\"meshFilter\": \"ItemKnife\",    \"isRandomRule\": true", "\"isRandomRule\": false", "catalogue: \"NoBlades\", the Melee record, has no carried-item template" },
        { "rules.json", "{ \"id\": \"NoBeard\",", "{ \"id\": \"NoAlcohol\",", "NoAlcohol: the id is used twice" },
        { "rules.json", "\"NoAlcohol\", \"NoBeard\",", "\"NoAlcohol\", \"NoAlcohol\",", "catalogue: no record for Beard" },
        { "rules.json", "\"NoJackets\", \"NoJeans\"", "\"JacketRequired\", \"NoJackets\", \"NoJeans\"", "catalogue: \"NoJackets\" is a second record for Jacket" },
        { "rules.json", "\"NoFever\"\n", "\"NoFever\", \"NoSuchRule\"\n", "catalogue: \"NoSuchRule\" is not a rule record" },
        { "rules.json", "\"isBanned\": false", "\"isBanned\": \"no\"", "JacketRequired: \"isBanned\" must be true or false" },
        { "tasks.json", "\"itemType\": \"Scanner\"", "\"itemType\": \"Analyzer\"", "UseScanner3: a UseScanner task counts the Scanner, not the Analyzer" },
        { "tasks.json", "\"_requirableAmount\": 2,", "\"_requirableAmount\": 0,", "Decline2: \"_requirableAmount\" must be at least 1" },
        { "tasks.json", "{ \"id\": \"Earn50\",         \"kind\": \"EarnMoney\"", "{ \"id\": \"Earn50\",         \"kind\": \"Spend\"", "Earn50: \"kind\" must be one of" },
        { "tasks.json", "\"tasks\": [", "\"tasks\": [ 42,", "tasks[0]: must be an object" },
        { "tasks.json", "\"tasks\"", "\"jobs\"", "(file): \"tasks\" must be a list" },
        { "tasks.json", "}\n  ]\n}", "}\n  ]", "(file): not valid JSON" },
        { "rules.json", "\"DescriptionID\": \"rule_no_food\"", "\"DescriptionID\": \"rule_no_snacks\"", "NoFood: text \"rule_no_snacks\" has no row in LT_RulesDescriptions" },
        { "tasks.json", "\"descript\": \"task_earn\"", "\"descript\": \"task_spend\"", "Earn50: text \"task_spend\" has no row in LT_TaskDescriptions" },
        { "Localization/LT_RulesDescriptions.json", "\"tr\": \"Sakallılar giremez\"", "\"tr\": \"\"", "NoBeard: text \"rule_no_beard\" has no \"tr\" text" },
        // Every count lies in a stated range: a figure past it is a slip that would hang or overflow the game.
        { "tasks.json", "\"_requirableAmount\": 2,", "\"_requirableAmount\": 10001,", "Decline2: \"_requirableAmount\" is 10001; it must be at most 10000" },
        { "tasks.json", "\"_requirableAmount\": 2,", "\"_requirableAmount\": 1e12,", "Decline2: \"_requirableAmount\" must be a whole number" },
        { "tasks.json", "\"_taskRewardAmount\": 40", "\"_taskRewardAmount\": 2147483647", "Earn100: \"_taskRewardAmount\" is 2147483647; it must be at most 100000" },
        { "tasks.json", "\"_taskRewardAmount\": 40", "\"_taskRewardAmount\": -40", "Earn100: \"_taskRewardAmount\" must not be negative" },
        { "shop.json", "\"Price\": 150", "\"Price\": 100001", "WaterGun: \"Price\" is 100001; it must lie in 1 to 100000" },
        { "shop.json", "\"Price\": 150", "\"Price\": -150", "WaterGun: \"Price\" is -150; it must lie in 1 to 100000" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_entry_is_reported_with_its_file_and_name_and_the_rest_still_loads(
        string file, string original, string replacement, string expected)
    {
        string path = Path.Combine(copy.Folder, file);
        string text = File.ReadAllText(path);
        // Without this check, a reworded data file would turn Replace into a no-op, and the test
        // would fail later for a missing problem instead of pointing at the outdated row.
        Assert.Contains(original, text);
        File.WriteAllText(path, text.Replace(original, replacement));

        var content = GameContent.Load(copy.Folder);

        // Entry and message are joined as "Decline2: ..." and compared from the start, so a row
        // may leave off the end of a long message. Other problems may be present too, since one
        // edit can have several consequences.
        Assert.Contains(content.Problems, p => $"{p.Entry}: {p.Message}".StartsWith(expected, StringComparison.Ordinal));
        // The file looked at is one the row did not touch: rules when the tasks are damaged, tasks
        // for the rules, shop and localization rows.
        if (file == "tasks.json") Assert.NotEmpty(content.Rules);
        else Assert.NotEmpty(content.Tasks);
    }

    [Fact]
    public void A_missing_file_is_a_problem_not_a_crash()
    {
        File.Delete(Path.Combine(copy.Folder, "tasks.json"));

        var content = GameContent.Load(copy.Folder);

        // "(file)" is the entry name used when the trouble concerns the file as a whole and no
        // single record can be named.
        Assert.Contains(content.Problems, p => p.File == "tasks.json" && p.Entry == "(file)");
        Assert.Empty(content.Tasks);
        Assert.NotEmpty(content.RulesInstances._rulesList);
    }
}

public sealed class ShippedTextTests
{
    [Fact]
    public void Every_character_of_every_text_is_one_the_font_is_loaded_with()
    {
        // The window loads exactly the game's characters; anything else would be drawn as a missing glyph.
        var content = GameContent.Load(GameContent.ShippedFolder);
        // Misses are collected first and asserted once, so a single run lists them all with table,
        // row, locale and code point.
        var missing = new List<string>();
        foreach (var table in content.Tables.Values)
            foreach (var row in table.Rows)
                foreach (var locale in GameContent.Locales)
                {
                    string text = row.GetText(GameContent.TextField, locale) ?? "";
                    // A character outside the 16-bit range takes two chars. U+1F600, for example,
                    // is a surrogate pair, so the index moves by 2 and the low half is not read as
                    // a character of its own.
                    for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
                    {
                        // ConvertToUtf32 throws on a surrogate without its partner, so malformed
                        // text also fails the test.
                        int codePoint = char.ConvertToUtf32(text, i);
                        if (!GameCharacters.Contains(codePoint))
                            missing.Add($"{table.Name}/{row.Id}/{locale}: U+{codePoint:X4}");
                    }
                }
        Assert.Empty(missing);
    }
}
