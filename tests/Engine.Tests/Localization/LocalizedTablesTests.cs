/*
 * Exercises string tables read from JSON: parsing, lookup by table, row, field and current locale,
 * and the reporting of faults. Most tests build a LocalizedTables around one shared logger, add
 * tables with AddFromJson or AddFromFile, and then check both the returned problems and what
 * Lookup gives. The faulty-input theory calls LocalizedTable.Parse directly, so it sees problems
 * before any logging. A fault in a row leaves the rest of the table usable, while a fault in the
 * table's shape keeps it out altogether.
 */
namespace Checkpoint.Engine.Tests.LocalizationTests;

public sealed class LocalizedTablesTests
{
    /// <summary>
    /// The note between the rows and the comma after the last row are part of the test: strict JSON
    /// forbids both, and Tables() expects this text to read without a problem. The "hint" texts are
    /// empty in all three locales, so a lookup can tell an empty text from a missing one.
    /// </summary>
    const string MainUi = """
        {
          "table": "LT_MainUI",
          "locales": ["en", "ru", "tr"],
          "rows": [
            { "id": "people_counter", "fields": { "localizedString": { "en": "People", "ru": "Люди", "tr": "İnsanlar" } } },
            // Designers keep notes in these files.
            { "id": "tutorial_1", "fields": {
                "localizedString": { "en": "Press E", "ru": "Нажмите E", "tr": "E'ye bas" },
                "hint": { "en": "", "ru": "", "tr": "" } } },
          ]
        }
        """;

    readonly Logger logger = new(null, console: false, keepEntries: true);

    /// <summary>
    /// Gives each test a fresh set holding LT_MainUI, and fails at once if the sample itself is
    /// reported as faulty.
    /// </summary>
    LocalizedTables Tables()
    {
        var tables = new LocalizedTables(logger);
        Assert.Empty(tables.AddFromJson(MainUi, "LT_MainUI.json"));
        return tables;
    }

    /// <summary>
    /// An unknown locale, table, row or field gives null, while a text that is present but empty
    /// comes back as "". Matching respects case: "EN" and "People_Counter" find nothing, with no
    /// fallback to another locale.
    /// </summary>
    [Theory]
    [InlineData("en", "LT_MainUI", "people_counter", "localizedString", "People")]
    [InlineData("ru", "LT_MainUI", "people_counter", "localizedString", "Люди")]
    [InlineData("tr", "LT_MainUI", "tutorial_1", "localizedString", "E'ye bas")]
    [InlineData("tr", "LT_MainUI", "tutorial_1", "hint", "")]
    [InlineData("de", "LT_MainUI", "people_counter", "localizedString", null)]
    [InlineData("EN", "LT_MainUI", "people_counter", "localizedString", null)]
    [InlineData("en", "LT_MainUI", "People_Counter", "localizedString", null)]
    [InlineData("en", "LT_MainUI", "no_such_row", "localizedString", null)]
    [InlineData("en", "LT_MainUI", "people_counter", "no_such_field", null)]
    [InlineData("en", "LT_ItemNames", "people_counter", "localizedString", null)]
    public void Looks_up_a_field_of_a_row_in_the_current_locale(string locale, string table, string id, string field, string? expected)
    {
        var tables = Tables();
        tables.CurrentLocale = locale;

        Assert.Equal(expected, tables.Lookup(table, id, field));
    }

    [Fact]
    public void Switching_the_locale_switches_every_later_lookup()
    {
        // No locale is set here, so the first lookup also fixes English as the starting locale.
        var tables = Tables();
        Assert.Equal("People", tables.Lookup("LT_MainUI", "people_counter", "localizedString"));

        tables.CurrentLocale = "tr";

        Assert.Equal("İnsanlar", tables.Lookup("LT_MainUI", "people_counter", "localizedString"));
    }

    /// <summary>
    /// Each case holds the JSON, the expected Entry and a piece of the message. Entry is empty for
    /// the document as a whole, a property name for a table-level fault, and "rows[0]" for a row,
    /// followed by the id once one could be read. Without a "locales" list the rows are held to the
    /// locales they use among themselves: row "a" has "ru", so row "b" is faulty for lacking it.
    /// </summary>
    public static TheoryData<string, string, string> BadTables => new()
    {
        { "{ \"table\": \"LT_MainUI\", \"rows\": [ { \"id\": \"a\" ", "", "not valid JSON at line 1" },
        { "[1, 2]", "", "not an object" },
        { "{ \"rows\": [] }", "table", "table name is missing" },
        { "{ \"table\": \"T\" }", "rows", "rows are missing" },
        { "{ \"table\": \"T\", \"rows\": {} }", "rows", "rows are missing" },
        { "{ \"table\": \"T\", \"locales\": \"en\", \"rows\": [] }", "locales", "not a list of texts" },
        { "{ \"table\": \"T\", \"rows\": [ 5 ] }", "rows[0]", "not an object" },
        { "{ \"table\": \"T\", \"rows\": [ { \"fields\": {} } ] }", "rows[0]", "no id" },
        { "{ \"table\": \"T\", \"rows\": [ { \"id\": 12, \"fields\": {} } ] }", "rows[0]", "no id" },
        { "{ \"table\": \"T\", \"rows\": [ { \"id\": \"a\" } ] }", "rows[0] \"a\"", "no \"fields\"" },
        { "{ \"table\": \"T\", \"rows\": [ { \"id\": \"a\", \"fields\": { \"f\": \"text\" } } ] }", "rows[0] \"a\"", "field \"f\" is not an object" },
        { "{ \"table\": \"T\", \"rows\": [ { \"id\": \"a\", \"fields\": { \"f\": { \"en\": 1 } } } ] }", "rows[0] \"a\"", "JSON Number for \"en\"" },
        {
            "{ \"table\": \"T\", \"rows\": [ { \"id\": \"a\", \"fields\": { \"f\": { \"en\": \"A\" } } }, { \"id\": \"a\", \"fields\": { \"f\": { \"en\": \"B\" } } } ] }",
            "rows[1] \"a\"", "duplicate id; the first row with it (rows[0])"
        },
        {
            "{ \"table\": \"T\", \"locales\": [\"en\", \"ru\", \"tr\"], \"rows\": [ { \"id\": \"a\", \"fields\": { \"f\": { \"en\": \"A\", \"ru\": \"Б\" } } } ] }",
            "rows[0] \"a\"", "field \"f\" has no \"tr\" text"
        },
        {
            "{ \"table\": \"T\", \"rows\": [ { \"id\": \"a\", \"fields\": { \"f\": { \"en\": \"A\", \"ru\": \"Б\" } } }, { \"id\": \"b\", \"fields\": { \"f\": { \"en\": \"B\" } } } ] }",
            "rows[1] \"b\"", "field \"f\" has no \"ru\" text"
        },
        {
            "{ \"table\": \"T\", \"locales\": [\"en\"], \"rows\": [ { \"id\": \"a\", \"fields\": { \"f\": { \"en\": \"A\", \"tr \": \"A\" } } } ] }",
            "rows[0] \"a\"", "\"tr \" text, a locale the table does not list"
        },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void Reading_a_faulty_table_reports_the_file_and_the_entry(string json, string entry, string message)
    {
        var read = LocalizedTable.Parse(json, "LT_Broken.json");

        // One fault must give exactly one problem, so a row without an id, say, must not also be
        // reported for its fields.
        var problem = Assert.Single(read.Problems);
        Assert.Equal("LT_Broken.json", problem.Source);
        Assert.Equal(entry, problem.Entry);
        Assert.Contains(message, problem.Message);
        // With an empty entry the text drops that part together with its colon, leaving
        // "LT_Broken.json: " straight before the message.
        Assert.StartsWith(entry.Length > 0 ? $"LT_Broken.json: {entry}: " : "LT_Broken.json: ", problem.ToString());
        Assert.False(read.IsClean);
    }

    [Fact]
    public void A_table_with_faulty_rows_is_still_usable_and_a_duplicate_id_finds_the_first_row()
    {
        var tables = new LocalizedTables(logger);
        // Three of the four rows are faulty: the second repeats an id, the third lacks "ru" and
        // the fourth has no id. The gun row still serves the English text it does have.
        var problems = tables.AddFromJson("""
            { "table": "LT_ItemNames", "rows": [
              { "id": "scanner", "fields": { "localizedString": { "en": "Scanner", "ru": "Сканер" } } },
              { "id": "scanner", "fields": { "localizedString": { "en": "Second", "ru": "Второй" } } },
              { "id": "gun", "fields": { "localizedString": { "en": "Water gun" } } },
              { "fields": {} }
            ] }
            """, "LT_ItemNames.json");

        Assert.Equal(3, problems.Count);
        Assert.Equal("Scanner", tables.Lookup("LT_ItemNames", "scanner", "localizedString"));
        Assert.Equal("Water gun", tables.Lookup("LT_ItemNames", "gun", "localizedString"));
        // The table lists no locales, so these come from its rows; "ru" counts although the gun
        // row lacks it.
        Assert.Equal(["en", "ru"], tables.Find("LT_ItemNames")!.Locales);
        // Every problem reaches the log as an error, naming the file.
        Assert.Equal(3, logger.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("LT_ItemNames.json")));
    }

    [Fact]
    public void A_table_whose_shape_cannot_be_read_is_not_added()
    {
        var tables = new LocalizedTables(logger);

        // With "rows" a number there is nothing to keep, so the table stays unknown and a lookup
        // in it gives null instead of throwing.
        Assert.NotEmpty(tables.AddFromJson("{ \"table\": \"LT_MainUI\", \"rows\": 3 }", "LT_MainUI.json"));

        Assert.Null(tables.Find("LT_MainUI"));
        Assert.Null(tables.Lookup("LT_MainUI", "people_counter", "localizedString"));
    }

    [Fact]
    public void Tables_load_from_files_and_a_missing_file_is_a_problem_naming_it()
    {
        // A new GUID for each run keeps parallel or repeated runs out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "checkpoint-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "LT_MainUI.json");
            File.WriteAllText(path, MainUi);
            var tables = new LocalizedTables(logger);

            Assert.Empty(tables.AddFromFile(path));
            // A file that cannot be read comes back as one problem, not as an exception, and the
            // table loaded before it stays in place.
            var missing = Assert.Single(tables.AddFromFile(Path.Combine(folder, "LT_Missing.json")));

            tables.CurrentLocale = "ru";
            Assert.Equal("Люди", tables.Lookup("LT_MainUI", "people_counter", "localizedString"));
            // For a file, Source is the path as it was passed in, not just the file name.
            Assert.Equal(Path.Combine(folder, "LT_Missing.json"), missing.Source);
            Assert.Contains("could not be read", missing.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_second_table_of_one_name_replaces_the_first_with_a_warning()
    {
        var tables = Tables();

        // The name inside the JSON decides what is replaced, not the source name, which differs
        // here.
        tables.AddFromJson("""{ "table": "LT_MainUI", "rows": [ { "id": "people_counter", "fields": { "localizedString": { "en": "Visitors" } } } ] }""", "other.json");

        Assert.Equal("Visitors", tables.Lookup("LT_MainUI", "people_counter", "localizedString"));
        Assert.Contains(logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("LT_MainUI"));
    }
}
