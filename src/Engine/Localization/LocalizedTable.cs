namespace Checkpoint.Engine;

/// <summary>One named table of localized texts: rows with a unique text id and string fields per locale.</summary>
/// <remarks>Immutable once read, so one table can be shared by every world of the process.</remarks>
public sealed class LocalizedTable
{
    readonly Dictionary<string, LocalizedRow> byId;

    internal LocalizedTable(string name, IReadOnlyList<string> locales, IReadOnlyList<LocalizedRow> rows)
    {
        Name = name;
        Locales = locales;
        Rows = rows;
        byId = new Dictionary<string, LocalizedRow>(StringComparer.Ordinal);
        // The first row of an id wins, as a lookup that walks the rows in order would find it.
        foreach (var row in rows) byId.TryAdd(row.Id, row);
    }

    public string Name { get; }

    /// <summary>The locales every row is expected to have texts in.</summary>
    public IReadOnlyList<string> Locales { get; }

    public IReadOnlyList<LocalizedRow> Rows { get; }

    /// <summary>The first row whose id equals <paramref name="id"/> exactly, or null.</summary>
    public LocalizedRow? FindRow(string id) => byId.GetValueOrDefault(id);

    /// <summary>Reads a table from its JSON text; <paramref name="source"/> names it in the problems reported.</summary>
    public static LocalizedTableRead Parse(string json, string source) => LocalizedTableReader.Parse(json, source);

    /// <summary>Reads a table from a JSON file; a missing or unreadable file is a problem, not an exception.</summary>
    public static LocalizedTableRead Load(string path) => LocalizedTableReader.Load(path);
}

/// <summary>One row of a localized table: its id and, per field, the text in each locale.</summary>
public sealed class LocalizedRow
{
    readonly IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> fields;

    internal LocalizedRow(string id, IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>> fields)
    {
        Id = id;
        this.fields = fields;
    }

    public string Id { get; }

    public IEnumerable<string> FieldNames => fields.Keys;

    /// <summary>The field's text in <paramref name="locale"/>, or null when the field or that locale's text is missing.</summary>
    public string? GetText(string field, string locale)
        => fields.TryGetValue(field, out var texts) && texts.TryGetValue(locale, out var text) ? text : null;

    /// <summary>The locales the field has a text in.</summary>
    public IEnumerable<string> LocalesOf(string field)
        => fields.TryGetValue(field, out var texts) ? texts.Keys : [];
}

/// <summary>A fault found while reading localized content, naming the file and the entry it is in.</summary>
public sealed record LocalizationProblem(string Source, string Entry, string Message)
{
    public override string ToString() => Entry.Length == 0 ? $"{Source}: {Message}" : $"{Source}: {Entry}: {Message}";
}

/// <summary>The outcome of reading one table: the table when its shape could be read at all, and every problem found.</summary>
public sealed record LocalizedTableRead(LocalizedTable? Table, IReadOnlyList<LocalizationProblem> Problems)
{
    public bool IsClean => Table is not null && Problems.Count == 0;
}
