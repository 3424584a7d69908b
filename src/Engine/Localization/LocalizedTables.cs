namespace Checkpoint.Engine;

/// <summary>
/// The localized tables a world knows, by name, and the current locale that lookups read. The game keeps the
/// locale in step with its language choice; reached through <see cref="Services.Localization"/>.
/// </summary>
public sealed class LocalizedTables(Logger logger)
{
    readonly Dictionary<string, LocalizedTable> tables = new(StringComparer.Ordinal);
    string currentLocale = "en";

    /// <summary>Any code is accepted ("en", "de", ...); a locale no table has simply finds no texts.</summary>
    public string CurrentLocale
    {
        get => currentLocale;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            currentLocale = value;
        }
    }

    public IEnumerable<string> Names => tables.Keys;

    public LocalizedTable? Find(string tableName) => tables.GetValueOrDefault(tableName);

    /// <summary>Adds a table, replacing one of the same name (with a warning: two files claiming one name is a content slip).</summary>
    public void Add(LocalizedTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (tables.ContainsKey(table.Name)) logger.Warning($"Localized table \"{table.Name}\" was added again; the later one is used.");
        tables[table.Name] = table;
    }

    /// <summary>
    /// The text of <paramref name="field"/> of the row <paramref name="rowId"/> of <paramref name="tableName"/> in the
    /// current locale, or null when the table, the row, the field or that locale's text is missing.
    /// </summary>
    public string? Lookup(string tableName, string rowId, string field)
        => Find(tableName)?.FindRow(rowId)?.GetText(field, currentLocale);

    /// <summary>Reads a table from JSON text and adds it when it could be read; returns what was wrong with it.</summary>
    public IReadOnlyList<LocalizationProblem> AddFromJson(string json, string source)
        => Adopt(LocalizedTable.Parse(json, source));

    /// <summary>Reads a table from a JSON file and adds it when it could be read; returns what was wrong with it.</summary>
    public IReadOnlyList<LocalizationProblem> AddFromFile(string path) => Adopt(LocalizedTable.Load(path));

    IReadOnlyList<LocalizationProblem> Adopt(LocalizedTableRead read)
    {
        foreach (var problem in read.Problems) logger.Error($"Localized table {problem}");
        if (read.Table is not null) Add(read.Table);
        return read.Problems;
    }
}
