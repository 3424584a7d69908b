/*
 * Turns the JSON of one localized table into a LocalizedTable plus a list of problems. Load gets
 * the bytes through StoredFile, decodes them as strict UTF-8 and hands the text to Parse, which
 * opens the JSON document and lets Read walk it. Faults that leave no table come back as a result
 * with a null table, while faults in single rows, fields or locales are only added to the list and
 * reading goes on. Read works in two passes, because which locales a row should have may be known
 * only once the rows are all read.
 */
using System.Text;
using System.Text.Json;

namespace Checkpoint.Engine;

/// <summary>
/// Reads a localized table from its JSON form and checks it, collecting every problem rather than stopping at the
/// first, so a designer sees the whole list at load and play never meets a half-read table.
/// </summary>
/// <remarks>
/// The form:
/// <code>
/// {
///   "table": "LT_MainUI",
///   "locales": ["en", "ru", "tr"],
///   "rows": [
///     { "id": "people_counter", "fields": { "localizedString": { "en": "People", "ru": "Люди", "tr": "İnsanlar" } } }
///   ]
/// }
/// </code>
/// "locales" is optional; without it every locale that some row uses is expected in every row. Comments and
/// trailing commas are allowed, since people write these files by hand.
/// </remarks>
internal static class LocalizedTableReader
{
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Throws DecoderFallbackException on an invalid byte sequence, which Load relies on;
    /// Encoding.UTF8 would put replacement characters in its place.
    /// </summary>
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static LocalizedTableRead Load(string path)
    {
        byte[]? bytes;
        try
        {
            // A directory, a FIFO or a link to nothing throws NotARegularFileException, an
            // IOException, so the filter below turns it into a problem as well. Only a missing
            // file gives null.
            bytes = StoredFile.ReadIfPresent(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(path, $"the file could not be read ({e.Message})");
        }
        if (bytes is null) return Failed(path, "the file could not be read (there is no such file)");
        ReadOnlySpan<byte> utf8 = bytes;
        // The byte order mark is three bytes in UTF-8. GetString would keep it as a character, and
        // the JSON parser rejects it before the first token.
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        string text;
        try
        {
            // Decoded leniently, a wrong byte would show as a stray sign in some caption and never be reported.
            text = StrictUtf8.GetString(utf8);
        }
        catch (DecoderFallbackException)
        {
            return Failed(path, "the file is not UTF-8 text");
        }
        return Parse(text, path);
    }

    public static LocalizedTableRead Parse(string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            return Failed(source, $"not valid JSON at line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}");
        }
        // Elements are views into the document and fail once it is disposed. Read therefore copies
        // what it keeps into strings, and the table can outlive this block.
        using (document)
        {
            var problems = new List<LocalizationProblem>();
            var table = Read(document.RootElement, source, problems);
            return new LocalizedTableRead(table, problems);
        }
    }

    static LocalizedTableRead Failed(string source, string message)
        => new(null, [new LocalizationProblem(source, "", message)]);

    /// <summary>
    /// Returns null only when the root is not an object, the name is missing or empty, or the rows
    /// are not a list. The kind check comes first because TryGetProperty throws on anything but an
    /// object.
    /// </summary>
    static LocalizedTable? Read(JsonElement root, string source, List<LocalizationProblem> problems)
    {
        void Problem(string entry, string message) => problems.Add(new LocalizationProblem(source, entry, message));

        if (root.ValueKind != JsonValueKind.Object)
        {
            Problem("", $"the file holds a JSON {root.ValueKind}, not an object with \"table\" and \"rows\"");
            return null;
        }
        string? name = root.TryGetProperty("table", out var nameElement) && nameElement.ValueKind == JsonValueKind.String
            ? nameElement.GetString()
            : null;
        if (string.IsNullOrEmpty(name)) Problem("table", "the table name is missing or not a text");
        if (!root.TryGetProperty("rows", out var rowsElement) || rowsElement.ValueKind != JsonValueKind.Array)
        {
            Problem("rows", "the rows are missing or not a list");
            return null;
        }
        // Checked only after the rows, so a file lacking both name and rows gets both problems in
        // one read.
        if (string.IsNullOrEmpty(name)) return null;

        // Stays null when the list is absent or malformed, and the locales are then gathered from
        // the rows. An empty list is not null: it expects no locale, so each text found is
        // reported as unlisted.
        List<string>? declared = null;
        if (root.TryGetProperty("locales", out var localesElement))
        {
            if (localesElement.ValueKind == JsonValueKind.Array && localesElement.EnumerateArray().All(l => l.ValueKind == JsonValueKind.String))
                declared = localesElement.EnumerateArray().Select(l => l.GetString()!).ToList();
            else
                Problem("locales", "the locales are not a list of texts; every locale some row uses is expected instead");
        }

        var rows = new List<LocalizedRow>();
        // Runs parallel to rows, entry i describing row i. Skipped rows make the two counts
        // differ: if the first JSON row is a number, the second becomes rows[0] here but is still
        // reported as "rows[1]".
        var entries = new List<string>();
        var firstIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        int index = -1;
        foreach (var rowElement in rowsElement.EnumerateArray())
        {
            // Counted before any continue, so the index is the position in the JSON list, skipped
            // rows included.
            index++;
            string at = $"rows[{index}]";
            if (rowElement.ValueKind != JsonValueKind.Object)
            {
                Problem(at, $"the row is a JSON {rowElement.ValueKind}, not an object");
                continue;
            }
            string? id = rowElement.TryGetProperty("id", out var idElement) && idElement.ValueKind == JsonValueKind.String
                ? idElement.GetString()
                : null;
            if (string.IsNullOrEmpty(id))
            {
                Problem(at, "the row has no id text");
                continue;
            }
            at = $"rows[{index}] \"{id}\"";
            // The duplicate is still added to the rows and checked like the others;
            // LocalizedTable's id lookup keeps the first.
            if (firstIndex.TryGetValue(id, out int first))
                Problem(at, $"duplicate id; the first row with it (rows[{first}]) is the one used");
            else
                firstIndex[id] = index;

            var fields = new Dictionary<string, IReadOnlyDictionary<string, string>>(StringComparer.Ordinal);
            // Without fields the row is still added, so its id is found but GetText gives null for
            // any field.
            if (!rowElement.TryGetProperty("fields", out var fieldsElement) || fieldsElement.ValueKind != JsonValueKind.Object)
                Problem(at, "the row has no \"fields\" object");
            else
                foreach (var field in fieldsElement.EnumerateObject())
                {
                    if (field.Value.ValueKind != JsonValueKind.Object)
                    {
                        Problem(at, $"field \"{field.Name}\" is not an object of locale to text");
                        continue;
                    }
                    var texts = new Dictionary<string, string>(StringComparer.Ordinal);
                    foreach (var text in field.Value.EnumerateObject())
                    {
                        // A value that is not a string is not stored, so the second pass may also
                        // report that locale as missing. A locale named twice in one field keeps
                        // its last string.
                        if (text.Value.ValueKind == JsonValueKind.String) texts[text.Name] = text.Value.GetString()!;
                        else Problem(at, $"field \"{field.Name}\" has a JSON {text.Value.ValueKind} for \"{text.Name}\", not a text");
                    }
                    fields[field.Name] = texts;
                }
            rows.Add(new LocalizedRow(id, fields));
            entries.Add(at);
        }

        // Example without a declared list: if one row has "en" and "ru" and another only "en",
        // both locales are expected and the second row is reported for "ru".
        var locales = declared ?? rows
            .SelectMany(row => row.FieldNames.SelectMany(row.LocalesOf))
            .Distinct(StringComparer.Ordinal).ToList();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            foreach (var field in row.FieldNames)
            {
                // Only an absent text counts as missing; an empty string passes.
                foreach (var locale in locales)
                    if (row.GetText(field, locale) is null)
                        Problem(entries[i], $"field \"{field}\" has no \"{locale}\" text");
                // Locales gathered from the rows contain each one used, so the check for unlisted
                // ones makes sense only against a declared list.
                if (declared is null) continue;
                foreach (var locale in row.LocalesOf(field))
                    if (!locales.Contains(locale, StringComparer.Ordinal))
                        Problem(entries[i], $"field \"{field}\" has a \"{locale}\" text, a locale the table does not list");
            }
        }
        return new LocalizedTable(name, locales, rows);
    }
}
