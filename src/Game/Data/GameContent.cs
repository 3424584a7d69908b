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

    static readonly Lazy<GameContent> shared = new(LoadShipped);

    readonly List<ContentProblem> problems = new();
    readonly Dictionary<string, Rule> rules = new();
    readonly Dictionary<string, ScriptableTask> tasks = new();
    readonly Dictionary<string, LocalizedTable> tables = new();

    GameContent(string folder) => Folder = folder;

    /// <summary>The content shipped with the game, loaded on first use; its problems are logged then.</summary>
    public static GameContent Shared => shared.Value;

    /// <summary>Where the game's own content files are.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    public string Folder { get; }
    public IReadOnlyList<ContentProblem> Problems => problems;
    public RulesInstances RulesInstances { get; } = new();
    public IReadOnlyDictionary<string, Rule> Rules => rules;
    public IReadOnlyDictionary<string, ScriptableTask> Tasks => tasks;
    public IReadOnlyDictionary<string, LocalizedTable> Tables => tables;

    public static GameContent Load(string folder)
    {
        var content = new GameContent(folder);
        content.ReadFile(RulesFile, content.ReadRules);
        content.ReadFile(TasksFile, content.ReadTasks);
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
        var content = Load(ShippedFolder);
        foreach (var problem in content.problems) Log.Error("Content: " + problem);
        return content;
    }

    void ReadFile(string file, Action<JsonElement> read)
    {
        string path = Path.Combine(Folder, file);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path),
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
            if (rule.isRandomRule && CarriedItemKinds.Contains(kind) && rule.MeshFilterName is null)
                fields.Problem("a kind drawn as a carried item needs \"meshFilter\", the item's template");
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
            if (task._taskRewardAmount < 0) fields.Problem("\"_taskRewardAmount\" must not be negative");
            if (!fields.Failed && !tasks.TryAdd(task.Id, task)) fields.Problem("the id is used twice");
        }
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
