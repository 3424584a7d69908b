using System.Text.Json;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The designer data (rules, tasks...) read from the JSON files of the content folder, once per process, and
/// checked as it is read. A bad entry is reported with its file and name and left out; it never stops the game.
/// </summary>
public sealed class GameContent
{
    public const string RulesFile = "rules.json";
    public const string TasksFile = "tasks.json";
    public const string LevelsFile = "levels.json";
    public const string VisitorsFile = VisitorContent.File;
    public const string ShopFile = "shop.json";
    public const string LocalizationFolder = "Localization";
    public const string TextField = "localizedString";

    /// <summary>The five tables of the game's texts.</summary>
    public static readonly string[] TableNames =
        ["LT_MainUI", "LT_ItemNames", "LT_ItemInnerTexts", "LT_RulesDescriptions", "LT_TaskDescriptions"];

    /// <summary>Every text is written in each of these.</summary>
    public static readonly string[] Locales = ["en", "ru", "tr"];

    /// <summary>The kinds a visitor can carry as an item; each needs an item template.</summary>
    public static readonly RuleTypesEnum[] CarriedItemKinds =
        [RuleTypesEnum.Explosive, RuleTypesEnum.Food, RuleTypesEnum.Ranged, RuleTypesEnum.Melee];

    /// <summary>The tools every day starts with on the desk; the shop never sells them.</summary>
    public static readonly ItemList[] StartingToolKinds =
        [ItemList.FacePunch, ItemList.Scanner, ItemList.Analyzer, ItemList.TemperatureDetector];

    /// <summary>What a shop item may cost: a price the game could never pay, or one of nothing, is a typing slip.</summary>
    public const int MinShopPrice = 1, MaxShopPrice = 100000;

    /// <summary>The most visitors one day may bring: a day is one sitting, and a larger figure is a typing slip.</summary>
    public const int MaxPeoplePerDay = 100;

    /// <summary>The most one verdict may pay or cost; with <see cref="MaxPeoplePerDay"/> a day stays far inside the
    /// wallet's range.</summary>
    public const int MaxEarnPerPerson = 1000;

    /// <summary>The most a task may ask for (visitors, uses, money earned) and pay.</summary>
    public const int MaxTaskAmount = 10000, MaxTaskReward = 100000;

    /// <summary>The fewest rule slots of the three rule displays; a level with more rules could not show them all.</summary>
    public const int MaxRulesPerLevel = 5;

    // Reading the files may happen ahead, on a start-up thread; the problems are logged where the game first asks,
    // so they reach the running world's log.
    static readonly Lazy<GameContent> read = new(() => Load(ShippedFolder));
    static readonly Lazy<GameContent> shared = new(LoadShipped);

    readonly List<ContentProblem> problems = new();
    readonly Dictionary<string, Rule> rules = new();
    readonly Dictionary<string, ScriptableTask> tasks = new();
    readonly List<LevelConfig> levels = new();
    readonly Dictionary<string, LocalizedTable> tables = new();

    GameContent(string folder) => Folder = folder;

    // A content set that stands in for the shipped one on this thread, for start-ups run over damaged files.
    [ThreadStatic] static GameContent? standIn;

    /// <summary>The content shipped with the game, loaded on first use; its problems are logged then.</summary>
    public static GameContent Shared => standIn ?? shared.Value;

    /// <summary>Has <see cref="Shared"/> answer <paramref name="content"/> on this thread until the result is
    /// disposed, and logs its problems as the shipped content's are logged at first use.</summary>
    internal static IDisposable StandIn(GameContent content)
    {
        foreach (var problem in content.problems) Log.Error("Content: " + problem);
        standIn = content;
        return new StandInScope();
    }

    sealed class StandInScope : IDisposable
    {
        public void Dispose() => standIn = null;
    }

    /// <summary>Reads the shipped content now, on any thread, without logging; <see cref="Shared"/> then only
    /// reports its problems.</summary>
    public static void ReadAhead() => _ = read.Value;

    /// <summary>Where the game's own content files are.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    public string Folder { get; }
    public IReadOnlyList<ContentProblem> Problems => problems;
    public RulesInstances RulesInstances { get; } = new();
    public IReadOnlyDictionary<string, Rule> Rules => rules;
    public IReadOnlyDictionary<string, ScriptableTask> Tasks => tasks;
    public IReadOnlyDictionary<string, LocalizedTable> Tables => tables;

    /// <summary>The visitor line and kinds.</summary>
    public VisitorContent Visitors { get; private set; } = new();

    /// <summary>The shop's items in card order; entries that would break the shop are left out.</summary>
    public ScriptableStorPresset Shop { get; } = new();

    /// <summary>The configured days in play order; the first is index 0. A day whose record is unusable keeps its place
    /// and holds the random template (a <see cref="LevelConfigRandom"/>), drawn afresh when it is played.</summary>
    public IReadOnlyList<LevelConfig> Levels => levels;

    /// <summary>The tutorial day, played while the tutorial is pending; none when its record is unusable.</summary>
    public LevelConfig? TutorialLevel { get; private set; }

    /// <summary>The template of the endless random days; none when its record is unusable.</summary>
    public LevelConfigRandom? RandomLevel { get; private set; }

    public static GameContent Load(string folder)
    {
        var content = new GameContent(folder);
        content.ReadFile(RulesFile, content.ReadRules);
        content.ReadFile(TasksFile, content.ReadTasks);
        content.ReadFile(LevelsFile, content.ReadLevels);
        content.ReadFile(VisitorsFile, root => content.Visitors = VisitorContent.Read(root, content.problems));
        content.ReadFile(ShopFile, content.ReadShop);
        content.ReadTables();
        foreach (var rule in content.rules.Values)
            content.CheckText("LT_RulesDescriptions", rule.DescriptionID, RulesFile, rule.Id);
        foreach (var task in content.tasks.Values)
            content.CheckText("LT_TaskDescriptions", task.descript, TasksFile, task.Id);
        return content;
    }

    /// <summary>Gives a world the game's texts; the tables are shared, never copied.</summary>
    public void InstallTables(LocalizedTables into)
    {
        foreach (var table in tables.Values) into.Add(table);
    }

    /// <summary>Notes a problem unless the table has a row for the id with a text in every locale.</summary>
    public void CheckText(string tableName, string id, string usedInFile, string usedBy)
    {
        if (!tables.TryGetValue(tableName, out var table)) return; // its absence is reported once already
        var row = table.FindRow(id);
        if (row is null)
        {
            problems.Add(new ContentProblem(usedInFile, usedBy, $"text \"{id}\" has no row in {tableName}"));
            return;
        }
        foreach (var locale in Locales)
            if (string.IsNullOrWhiteSpace(row.GetText(TextField, locale)))
                problems.Add(new ContentProblem(usedInFile, usedBy, $"text \"{id}\" has no \"{locale}\" text in {tableName}"));
    }

    void ReadTables()
    {
        foreach (var name in TableNames)
        {
            string file = Path.Combine(LocalizationFolder, name + ".json");
            var read = LocalizedTable.Load(Path.Combine(Folder, file));
            foreach (var problem in read.Problems)
                problems.Add(new ContentProblem(file, problem.Entry.Length > 0 ? problem.Entry : "(file)", problem.Message));
            if (read.Table is null) continue;
            if (read.Table.Name != name)
                problems.Add(new ContentProblem(file, "(file)", $"holds table \"{read.Table.Name}\", not \"{name}\""));
            foreach (var locale in Locales)
                if (!read.Table.Locales.Contains(locale))
                    problems.Add(new ContentProblem(file, "(file)", $"has no \"{locale}\" texts"));
            tables[name] = read.Table;
        }
    }

    static GameContent LoadShipped()
    {
        var content = read.Value;
        foreach (var problem in content.problems) Log.Error("Content: " + problem);
        return content;
    }

    void ReadFile(string file, Action<JsonElement> read)
    {
        string path = Path.Combine(Folder, file);
        try
        {
            ReadOnlyMemory<byte> bytes = StoredFile.ReadIfPresent(path) ?? throw new FileNotFoundException("there is no such file");
            if (bytes.Span.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
            // The parser checks the bytes of a text only when it is read, and then throws where no one expects it.
            if (!System.Text.Unicode.Utf8.IsValid(bytes.Span)) throw new JsonException("the file is not UTF-8 text");
            using var document = JsonDocument.Parse(bytes,
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add(new ContentProblem(file, "(file)", "must hold one JSON object"));
                return;
            }
            read(document.RootElement);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            problems.Add(new ContentProblem(file, "(file)", e is JsonException ? "not valid JSON: " + e.Message : "cannot be read: " + e.Message));
        }
        catch (InvalidOperationException e)
        {
            // A text escape that is no character ("\uD800" alone); what was read before it is kept.
            problems.Add(new ContentProblem(file, "(file)", "holds a text that cannot be read: " + e.Message));
        }
    }

    IEnumerable<JsonFields> Entries(JsonElement root, string file, string listKey)
    {
        if (!root.TryGetProperty(listKey, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            problems.Add(new ContentProblem(file, "(file)", $"\"{listKey}\" must be a list"));
            yield break;
        }
        int index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            string name = $"{listKey}[{index++}]";
            if (entry.ValueKind != JsonValueKind.Object)
            {
                problems.Add(new ContentProblem(file, name, "must be an object"));
                continue;
            }
            var fields = new JsonFields(entry, file, name, problems);
            string id = fields.String("id");
            if (id.Length > 0) fields.Name = id;
            yield return fields;
        }
    }

    void ReadRules(JsonElement root)
    {
        foreach (var fields in Entries(root, RulesFile, "records"))
        {
            var kind = fields.Enum("RuleType", RuleTypesEnum.Alcohol);
            string meshFilter = fields.String("meshFilter", required: false);
            var rotate = fields.Floats("Rotate", 3);
            var rule = new Rule
            {
                Id = fields.Name,
                RuleType = kind,
                DescriptionID = fields.String("DescriptionID"),
                icon = RuleIcons.For(kind),
                MeshFilterName = meshFilter.Length > 0 ? meshFilter : null,
                Rotate = (rotate[0], rotate[1], rotate[2]),
                isRandomRule = fields.Bool("isRandomRule", false),
                isBanned = fields.Bool("isBanned", true),
            };
            // The recipes are the game's own code and the records shared data, so the name is settled once here.
            if (rule.MeshFilterName is not null)
            {
                rule.meshFilter = CarriedItemTemplates.Find(rule.MeshFilterName);
                if (rule.meshFilter is null)
                    fields.Problem($"\"meshFilter\" \"{rule.MeshFilterName}\" is not a carried-item template (there are "
                        + string.Join(", ", CarriedItemTemplates.All.Select(t => t.Name)) + ")");
            }
            if (!fields.Failed && !rules.TryAdd(rule.Id, rule)) fields.Problem("the id is used twice");
        }

        if (!root.TryGetProperty("catalogue", out var catalogue) || catalogue.ValueKind != JsonValueKind.Array)
        {
            problems.Add(new ContentProblem(RulesFile, "catalogue", "must be a list of rule ids"));
            return;
        }
        foreach (var item in catalogue.EnumerateArray())
        {
            string id = item.ValueKind == JsonValueKind.String ? item.GetString() ?? "" : "";
            if (!rules.TryGetValue(id, out var rule))
                problems.Add(new ContentProblem(RulesFile, "catalogue", $"\"{id}\" is not a rule record"));
            else if (RulesInstances.Find(rule.RuleType) is { } first)
                problems.Add(new ContentProblem(RulesFile, "catalogue", $"\"{id}\" is a second record for {rule.RuleType} (after \"{first.Id}\")"));
            else RulesInstances._rulesList.Add(rule);
        }
        foreach (var kind in Enum.GetValues<RuleTypesEnum>())
            if (RulesInstances.Find(kind) is null)
                problems.Add(new ContentProblem(RulesFile, "catalogue", $"no record for {kind}"));
        foreach (var kind in CarriedItemKinds)
            if (RulesInstances.Find(kind) is { meshFilter: null } record)
                problems.Add(new ContentProblem(RulesFile, "catalogue", $"\"{record.Id}\", the {kind} record, has no carried-item template"));
    }

    void ReadTasks(JsonElement root)
    {
        foreach (var fields in Entries(root, TasksFile, "tasks"))
        {
            var label = fields.Enum("kind", TaskTypesEnum.AcceptPeople);
            ScriptableTask task = label switch
            {
                TaskTypesEnum.AcceptPeople => new AcceptPeopleTask { Id = fields.Name },
                TaskTypesEnum.DeclinePeople => new DeclinePeopleTask { Id = fields.Name },
                TaskTypesEnum.EarnMoney => new MoneyTask { Id = fields.Name },
                TaskTypesEnum.BuyItem => new ShopTask { Id = fields.Name, itemID = fields.Int("itemID", 0) },
                _ => new ItemUseTask(label) { Id = fields.Name, itemType = ToolFor(fields, label) },
            };
            task.descript = fields.String("descript");
            task._requirableAmount = fields.Int("_requirableAmount", 1);
            task._taskRewardAmount = fields.Int("_taskRewardAmount", 0);
            if (task._requirableAmount < 1) fields.Problem("\"_requirableAmount\" must be at least 1");
            else if (task._requirableAmount > MaxTaskAmount) fields.Problem(TooLarge("_requirableAmount", task._requirableAmount, MaxTaskAmount));
            if (task._taskRewardAmount < 0) fields.Problem("\"_taskRewardAmount\" must not be negative");
            else if (task._taskRewardAmount > MaxTaskReward) fields.Problem(TooLarge("_taskRewardAmount", task._taskRewardAmount, MaxTaskReward));
            if (!fields.Failed && !tasks.TryAdd(task.Id, task)) fields.Problem("the id is used twice");
        }
    }

    void ReadShop(JsonElement root)
    {
        var ids = new HashSet<int>();
        var kinds = new HashSet<ItemList>();
        foreach (var fields in Entries(root, ShopFile, "items"))
        {
            int id = fields.Int("ID", 0);
            var kind = fields.Enum("ItemType", ItemList.WaterGun);
            int price = fields.Int("Price", 0);
            if (fields.Failed) continue;
            // The day's own tools are already out on the desk; a second copy sold in the shop would be one the
            // factory never built.
            if (StartingToolKinds.Contains(kind)) fields.Problem($"sells the {kind}, a tool every day starts with");
            // Two items of one kind share one stock copy, so only one of them could ever be issued.
            else if (!kinds.Add(kind)) fields.Problem($"sells the {kind} a second time");
            if (price < MinShopPrice || price > MaxShopPrice)
                fields.Problem($"\"Price\" is {price}; it must lie in {MinShopPrice} to {MaxShopPrice}");
            if (!fields.Failed && !ids.Add(id)) fields.Problem($"\"ID\" {id} is used twice");
            if (fields.Failed) continue;
            Shop.itemForStore.Add(new ScriptableStoreCharacterItem
            {
                ID = id,
                ItemType = kind,
                Price = price,
                Icon = ToolIcons.For(kind),
                ItemPrefab = ToolTemplates.For(kind),
                CardPrefab = ShopTemplates.Card,
            });
        }
    }

    void ReadLevels(JsonElement root)
    {
        var names = new HashSet<string>();

        if (ReadLevelEntry(root, "tutorial", new LevelConfig(), names) is { Fields.Failed: false } tutorial)
            TutorialLevel = tutorial.Level;

        var broken = new List<(int Slot, string Name)>();
        if (!root.TryGetProperty("levels", out var list) || list.ValueKind != JsonValueKind.Array)
            problems.Add(new ContentProblem(LevelsFile, "(file)", "\"levels\" must be a list"));
        else
        {
            int position = 0;
            foreach (var entry in list.EnumerateArray())
            {
                // The HUD counts the days in play order, so the n-th configured level is day n.
                int day = ++position;
                string name = $"levels[{day - 1}]";
                var read = ReadLevel(entry, name, new LevelConfig(), names, day);
                if (read is not null && !read.Fields.Failed) levels.Add(read.Level);
                else
                {
                    // Dropped, it would move every later day one place down, and a stored index would name another day.
                    broken.Add((levels.Count, read?.Fields.Name ?? name));
                    levels.Add(null!);
                }
            }
        }

        if (ReadLevelEntry(root, "random", new LevelConfigRandom(), names) is { } random)
        {
            CheckRandomPools(random.Fields, random.Level);
            if (!random.Fields.Failed) RandomLevel = (LevelConfigRandom)random.Level;
        }

        foreach (var (slot, name) in broken)
        {
            levels[slot] = RandomLevel ?? LevelManager.OpenShift;
            problems.Add(new ContentProblem(LevelsFile, name, $"day {slot + 1} is played as a day drawn from the random template"));
        }
    }

    sealed record ReadLevelResult(JsonFields Fields, LevelConfig Level);

    /// <summary>One of the single level records (the tutorial, the random template); null when there is none.</summary>
    ReadLevelResult? ReadLevelEntry(JsonElement root, string key, LevelConfig level, HashSet<string> names)
    {
        if (root.TryGetProperty(key, out var entry)) return ReadLevel(entry, key, level, names, dayWanted: null);
        problems.Add(new ContentProblem(LevelsFile, key, "is missing"));
        return null;
    }

    ReadLevelResult? ReadLevel(JsonElement entry, string name, LevelConfig level, HashSet<string> names, int? dayWanted)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new ContentProblem(LevelsFile, name, "must be an object"));
            return null;
        }
        var fields = new JsonFields(entry, LevelsFile, name, problems);
        level._levelName = fields.String("_levelName");
        if (level._levelName.Length > 0)
        {
            fields.Name = level._levelName;
            if (!names.Add(level._levelName)) fields.Problem("the name is used by another level");
        }
        level._peopleCount = fields.Int("_peopleCount", 1);
        level._earnPerCorrectPerson = fields.Int("_earnPerCorrectPerson", 10, required: false);
        level._earnPerWrongPerson = fields.Int("_earnPerWrongPerson", -10, required: false);
        level._dayOrdinalNumber = fields.Int("_dayOrdinalNumber", -1, required: dayWanted is not null);

        foreach (var id in fields.Strings("_rules"))
        {
            if (rules.TryGetValue(id, out var rule)) level._rules.Add(rule);
            else fields.Problem($"rule \"{id}\" is not a record of {RulesFile}");
        }
        foreach (var id in fields.Strings("_tasks", required: false))
        {
            if (!tasks.TryGetValue(id, out var task)) fields.Problem($"task \"{id}\" is not a record of {TasksFile}");
            // One record twice would count every event twice and pay its reward twice.
            else if (level._tasks.Contains(task)) fields.Problem($"task \"{id}\" is listed twice");
            else level._tasks.Add(task);
        }

        if (level._peopleCount < 1) fields.Problem("\"_peopleCount\" must be at least 1");
        else if (level._peopleCount > MaxPeoplePerDay) fields.Problem(TooLarge("_peopleCount", level._peopleCount, MaxPeoplePerDay));
        if (level._earnPerCorrectPerson < 1) fields.Problem("\"_earnPerCorrectPerson\" must be at least 1");
        else if (level._earnPerCorrectPerson > MaxEarnPerPerson)
            fields.Problem(TooLarge("_earnPerCorrectPerson", level._earnPerCorrectPerson, MaxEarnPerPerson));
        if (level._earnPerWrongPerson > 0) fields.Problem("\"_earnPerWrongPerson\" must not be above 0");
        else if (level._earnPerWrongPerson < -MaxEarnPerPerson)
            fields.Problem($"\"_earnPerWrongPerson\" is {level._earnPerWrongPerson}; it must be at least {-MaxEarnPerPerson}");
        if (dayWanted is int day && level._dayOrdinalNumber != day)
            fields.Problem($"\"_dayOrdinalNumber\" is {level._dayOrdinalNumber}, but the level is day {day} in play order");
        // The random template's lists are pools, never played as they stand; they are checked on their own terms.
        if (level is not LevelConfigRandom) CheckLevelRules(fields, level._rules);
        return new ReadLevelResult(fields, level);
    }

    internal static string TooLarge(string key, int value, int max) => $"\"{key}\" is {value}; it must be at most {max}";

    /// <summary>A day's rules must fit the boards and leave some visitor who could pass.</summary>
    static void CheckLevelRules(JsonFields fields, List<Rule> levelRules)
    {
        if (levelRules.Count > MaxRulesPerLevel)
            fields.Problem($"carries {levelRules.Count} rules; the rule boards hold at most {MaxRulesPerLevel}");
        for (int i = 0; i < levelRules.Count; i++)
            for (int j = i + 1; j < levelRules.Count; j++)
            {
                Rule a = levelRules[i], b = levelRules[j];
                if (a.RuleType != b.RuleType) continue;
                fields.Problem(a.isBanned != b.isBanned
                    ? $"bans and requires {a.RuleType} at once (\"{a.Id}\" and \"{b.Id}\")"
                    : $"names {a.RuleType} twice (\"{a.Id}\" and \"{b.Id}\")");
            }
        CheckGenders(fields, levelRules, "the level");
    }

    /// <summary>Every visitor is a man or a woman, never both: requiring both genders, or banning both, lets no one
    /// through. Kinds are compared alone, as the compliance check compares them.</summary>
    static void CheckGenders(JsonFields fields, IEnumerable<Rule> rulesThatMeet, string who)
    {
        bool menRequired = false, womenRequired = false, menBanned = false, womenBanned = false;
        foreach (var rule in rulesThatMeet)
        {
            if (rule.RuleType == RuleTypesEnum.ManGender) { if (rule.isBanned) menBanned = true; else menRequired = true; }
            if (rule.RuleType == RuleTypesEnum.WomanGender) { if (rule.isBanned) womenBanned = true; else womenRequired = true; }
        }
        if (menRequired && womenRequired) fields.Problem($"{who} requires both genders, so no visitor could ever pass");
        if (menBanned && womenBanned) fields.Problem($"{who} bans both genders, so no visitor could ever pass");
    }

    /// <summary>The random draw takes one rule and one task of each kind, up to three of each: the pools must be
    /// able to fill a day, and no two rules the draw could put together may shut every visitor out. Two rules of
    /// one kind never meet in a draw, so only rules of different kinds are weighed together.</summary>
    static void CheckRandomPools(JsonFields fields, LevelConfig template)
    {
        int ruleKinds = template._rules.Select(r => r.RuleType).Distinct().Count();
        if (ruleKinds < LevelManager.RandomLevelRulesAmount)
            fields.Problem($"the \"_rules\" pool holds {ruleKinds} kinds of rule; a random day draws {LevelManager.RandomLevelRulesAmount} different ones");
        int taskKinds = template._tasks.Select(t => t.TaskType).Distinct().Count();
        if (taskKinds < LevelManager.RandomLevelTasksAmount)
            fields.Problem($"the \"_tasks\" pool holds {taskKinds} kinds of task; a random day draws {LevelManager.RandomLevelTasksAmount} different ones");
        CheckGenders(fields, template._rules, "the \"_rules\" pool could draw a day that");
    }

    static ItemList ToolFor(JsonFields fields, TaskTypesEnum label)
    {
        var expected = label switch
        {
            TaskTypesEnum.UseAnalyzer => ItemList.Analyzer,
            TaskTypesEnum.UseScanner => ItemList.Scanner,
            _ => ItemList.WaterGun,
        };
        var tool = fields.Enum("itemType", expected);
        if (tool != expected) fields.Problem($"a {label} task counts the {expected}, not the {tool}");
        return tool;
    }
}
