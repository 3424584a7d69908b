/*
 * Checks SettingsStore through the files it leaves on disk. Each test works in its own temporary
 * folder: a setter changes the value in memory, Save or writeNow writes the file, and a second
 * store opened on the same path shows what really reached the disk. The file is a JSON object
 * whose json-data entry is a string holding a second JSON object, which is why the inner keys
 * appear with escaped quotes. Stores opened from one folder share its logger, so counts of
 * warnings and errors cover them all.
 */
using System.Text;

namespace Checkpoint.Engine.Tests.ServiceTests;

public sealed class SettingsStoreTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Picks the typed setter from the kind given as text; a kind that is not listed falls to
    /// SetString. Numbers are parsed with the invariant culture, so 0.1 means the same on a machine
    /// that writes decimals with a comma.
    /// </summary>
    static void Set(SettingsStore store, string key, string kind, string value, bool writeNow = false)
    {
        switch (kind)
        {
            case "bool": store.SetBool(key, bool.Parse(value), writeNow); break;
            case "int": store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), writeNow); break;
            case "float": store.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture), writeNow); break;
            default: store.SetString(key, value, writeNow); break;
        }
    }

    [Theory]
    [InlineData("bool", "true", "true")]
    [InlineData("bool", "false", "false")]
    [InlineData("int", "0", "0")]
    [InlineData("int", "-42", "-42")]
    [InlineData("int", "2147483647", "2147483647")]
    [InlineData("float", "0.1", "0.1")]
    [InlineData("float", "1", "1")]
    [InlineData("float", "-2.5", "-2.5")]
    [InlineData("float", "0.00001", "1E-05")]
    [InlineData("float", "3.4028235E+38", "3.4028235E+38")]
    [InlineData("string", "hello", "\\\"aGVsbG8=\\\"")]
    [InlineData("string", "", "\\\"\\\"")]
    [InlineData("string", "Привет ∞", "\\\"0J/RgNC40LLQtdGCIOKIng==\\\"")]
    [InlineData("string", "say \"hi\"/ok", "\\\"c2F5ICJoaSIvb2s=\\\"")]
    [InlineData("string", "{\"a\":1}", "\\\"eyJhIjoxfQ==\\\"")]
    public void Stores_each_kind_of_value_in_its_exact_form(string kind, string value, string storedValue)
    {
        var store = folder.OpenStore();
        Set(store, "Key", kind, value);
        store.Save();

        // Numbers and booleans stand bare in the inner object, while text goes in as Base64 of its
        // UTF-8 bytes: the eight characters of Привет ∞ make 16 bytes and so 24 Base64 characters.
        // A float of 1 is stored as 1, with nothing to tell it from an int.
        Assert.Equal("{\"json-data\":\"{\\\"Key\\\":" + storedValue + "}\"}", File.ReadAllText(folder.SettingsPath));
    }

    [Fact]
    public void Keys_keep_the_order_they_were_first_set_in_and_replacing_a_value_keeps_its_place()
    {
        var store = folder.OpenStore();
        store.SetInt("IsFirstSettingsOpening", 1);
        store.SetFloat("SensitivityValue", 0.5f);
        store.SetBool("ShouldSound", true);
        // The only call here that writes, and it writes the whole store, so the values set before
        // it without writeNow reach the file too. SensitivityValue takes 2.25 in its second place
        // instead of moving to the end.
        store.SetFloat("SensitivityValue", 2.25f, writeNow: true);

        Assert.Equal("{\"json-data\":\"{\\\"IsFirstSettingsOpening\\\":1,\\\"SensitivityValue\\\":2.25,\\\"ShouldSound\\\":true}\"}",
            File.ReadAllText(folder.SettingsPath));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(0.5f)]
    [InlineData(2.9999998f)]
    [InlineData(-0.000123456f)]
    [InlineData(123456.79f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(float.Epsilon)]
    public void Floats_read_back_from_the_file_bit_for_bit(float value)
    {
        folder.OpenStore().SetFloat("SensitivityValue", value, writeNow: true);

        // Read through a second store, so the value has been through the file. The default of 42
        // is not among the cases, so a lost key cannot pass for a correct read.
        float read = folder.OpenStore().GetFloat("SensitivityValue", 42f);

        // Comparing bits allows no tolerance at all: a text form one digit too short could come
        // back as a neighbouring float and would fail here.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Fact]
    public void Every_kind_reads_back_after_a_restart()
    {
        var store = folder.OpenStore();
        store.SetBool("ShouldSound", false);
        store.SetInt("IsFirstLanguageSet", 1);
        store.SetInt("Negative", int.MinValue);
        store.SetFloat("SensitivityValue", 0.1f);
        store.SetString("Text", "İnsanlar \"∞\"\n\\ end");
        store.SetString("Empty", "");
        store.Save();

        var reopened = folder.OpenStore();
        // Where a default is given it differs from the stored value, so a key that was lost would
        // read as true or as default and fail.
        Assert.False(reopened.GetBool("ShouldSound", true));
        Assert.Equal(1, reopened.GetInt("IsFirstLanguageSet"));
        Assert.Equal(int.MinValue, reopened.GetInt("Negative"));
        Assert.Equal(0.1f, reopened.GetFloat("SensitivityValue"));
        Assert.Equal("İnsanlar \"∞\"\n\\ end", reopened.GetString("Text"));
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.Empty(folder.Lines(LogLevel.Warning));
        Assert.Empty(folder.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_missing_key_reads_as_the_default_quietly()
    {
        var store = folder.OpenStore();

        Assert.False(store.HasKey("ShouldSound"));
        Assert.True(store.GetBool("ShouldSound", true));
        Assert.Equal(7, store.GetInt("Level", 7));
        Assert.Equal(0.5f, store.GetFloat("SensitivityValue", 0.5f));
        Assert.Equal("en", store.GetString("Language", "en"));
        // Opening on a path with no file is a normal start: nothing is logged, and reading creates
        // no file.
        Assert.Empty(folder.Logger.Entries);
        Assert.False(File.Exists(folder.SettingsPath));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var store = folder.OpenStore();
        store.SetInt("Key", 1);
        store.SetInt("key", 2, writeNow: true);

        var reopened = folder.OpenStore();
        Assert.Equal(1, reopened.GetInt("Key"));
        Assert.Equal(2, reopened.GetInt("key"));
        Assert.False(reopened.HasKey("KEY"));
    }

    [Fact]
    public void A_write_without_write_now_reaches_the_file_only_at_save()
    {
        var store = folder.OpenStore();
        store.SetInt("IsFirstSettingsOpening", 1, writeNow: true);
        string afterWriteNow = File.ReadAllText(folder.SettingsPath);

        store.SetFloat("SensitivityValue", 0.5f);
        Assert.Equal(afterWriteNow, File.ReadAllText(folder.SettingsPath));
        Assert.False(folder.OpenStore().HasKey("SensitivityValue"));

        store.Save();
        Assert.Equal(0.5f, folder.OpenStore().GetFloat("SensitivityValue"));
    }

    /// <summary>
    /// The damage sits in either layer: a top level that is not a JSON object, an entry that is an
    /// object and not a string, or a string whose content is cut short, misspelt or an array.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("{\"json-data\":\"{\\\"ShouldSound\\\":true,")]
    [InlineData("{\"json-data\":\"{\\\"ShouldSound\\\":true,\"}")]
    [InlineData("{\"json-data\":\"{\\\"ShouldSound\\\":tr\"}")]
    [InlineData("{\"json-data\":{\"ShouldSound\":true}}")]
    [InlineData("{\"json-data\":\"[1,2]\"}")]
    [InlineData("[\"json-data\"]")]
    [InlineData("\"json-data\"")]
    public void A_corrupt_or_truncated_file_is_set_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(folder.SettingsPath, content);

        var store = folder.OpenStore();

        Assert.False(store.HasKey("ShouldSound"));
        Assert.True(store.GetBool("ShouldSound", true));
        var error = Assert.Single(folder.Lines(LogLevel.Error));
        Assert.Contains(folder.SettingsPath, error.Message);
        // Setting aside means moving: the content turns up under the same path with the suffix
        // added, and the original path is free for the next save.
        string aside = folder.SettingsPath + AtomicFile.CorruptSuffix;
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(folder.SettingsPath));

        // The next save writes a fresh file and leaves what was set aside alone.
        store.SetBool("ShouldSound", false, writeNow: true);
        Assert.False(folder.OpenStore().GetBool("ShouldSound", true));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_file_cut_short_in_the_middle_of_a_save_is_set_aside()
    {
        var store = folder.OpenStore();
        store.SetFloat("SensitivityValue", 0.75f);
        store.SetString("Services.Language", "tr");
        store.Save();
        byte[] whole = File.ReadAllBytes(folder.SettingsPath);
        // Half the bytes end inside the inner string, before its closing quote, so the outer JSON
        // no longer parses.
        File.WriteAllBytes(folder.SettingsPath, whole[..(whole.Length / 2)]);

        Assert.False(folder.OpenStore().HasKey("SensitivityValue"));
        Assert.Single(folder.Lines(LogLevel.Error));
        Assert.Equal(whole[..(whole.Length / 2)], File.ReadAllBytes(folder.SettingsPath + AtomicFile.CorruptSuffix));
    }

    /// <summary>
    /// Conversion to int drops the fraction toward zero, so 2.75 gives 2 and -2.75 gives -2. A
    /// number must also fit: 3000000000 is above the int limit of 2147483647 and 1e39 is above the
    /// largest float, about 3.4e38, so both give the default.
    /// </summary>
    [Theory]
    // Numbers convert between int and float, however they were written.
    [InlineData("{\\\"K\\\":1}", "float", "1", false)]
    [InlineData("{\\\"K\\\":3}", "float", "3", false)]
    [InlineData("{\\\"K\\\":1.0}", "int", "1", false)]
    [InlineData("{\\\"K\\\":2.75}", "int", "2", false)]
    [InlineData("{\\\"K\\\":-2.75}", "int", "-2", false)]
    [InlineData("{\\\"K\\\":1e2}", "int", "100", false)]
    // Anything else is the default, with a warning that names the key.
    [InlineData("{\\\"K\\\":1}", "bool", "False", true)]
    [InlineData("{\\\"K\\\":true}", "int", "-1", true)]
    [InlineData("{\\\"K\\\":true}", "float", "-1", true)]
    [InlineData("{\\\"K\\\":\\\"MQ==\\\"}", "int", "-1", true)]
    [InlineData("{\\\"K\\\":\\\"dHJ1ZQ==\\\"}", "bool", "False", true)]
    [InlineData("{\\\"K\\\":5}", "string", "default", true)]
    [InlineData("{\\\"K\\\":3000000000}", "int", "-1", true)]
    [InlineData("{\\\"K\\\":1e39}", "float", "-1", true)]
    [InlineData("{\\\"K\\\":null}", "int", "-1", true)]
    [InlineData("{\\\"K\\\":[1]}", "float", "-1", true)]
    [InlineData("{\\\"K\\\":{\\\"a\\\":1}}", "bool", "False", true)]
    [InlineData("{\\\"K\\\":\\\"not base64!\\\"}", "string", "default", true)]
    public void A_read_of_another_type_than_stored_converts_numbers_and_otherwise_gives_the_default(
        string storedObject, string kind, string expected, bool warns)
    {
        File.WriteAllText(folder.SettingsPath, "{\"json-data\":\"" + storedObject + "\"}");
        var store = folder.OpenStore();

        // The defaults False, -1 and default are what the warning rows expect, so those rows show
        // that nothing was converted.
        object Read() => kind switch
        {
            "bool" => store.GetBool("K", false),
            "int" => store.GetInt("K", -1),
            "float" => store.GetFloat("K", -1f),
            _ => store.GetString("K", "default"),
        };
        object read = Read();

        Assert.Equal(expected, Convert.ToString(read, System.Globalization.CultureInfo.InvariantCulture));
        // Said once, at the load or at the first read, naming the file, however often it is read.
        Assert.Equal(read, Read());
        var warnings = folder.Lines(LogLevel.Warning).ToList();
        if (warnings.Count == 0) Assert.False(warns);
        else Assert.All(warnings, w => Assert.Contains($"\"K\" in {folder.SettingsPath}", w.Message));
        Assert.Equal(warns, warnings.Count == 1);
        Assert.Empty(folder.Lines(LogLevel.Error));
    }

    [Fact]
    public void Values_and_entries_it_cannot_read_survive_a_save_untouched()
    {
        // Odd, List and Bad fit none of the four kinds, and Big would lose digits if it were
        // rewritten through a float or a double. The store has to carry their text along as it
        // found it.
        string inner = "{\\\"Odd\\\":null,\\\"List\\\":[1,2],\\\"Bad\\\":\\\"***\\\",\\\"Big\\\":12345678901234567890}";
        File.WriteAllText(folder.SettingsPath, "{\"other-entry\":{\"x\":[true]},\"json-data\":\"" + inner + "\",\"last\":3}");

        var store = folder.OpenStore();
        store.SetBool("ShouldSound", true);
        store.Save();

        // Taking off the closing brace with inner[..^1] lets the new key follow the old ones. The
        // entries around json-data keep their text and their order as well.
        Assert.Equal("{\"other-entry\":{\"x\":[true]},\"json-data\":\""
            + inner[..^1] + ",\\\"ShouldSound\\\":true}\",\"last\":3}", File.ReadAllText(folder.SettingsPath));
    }

    [Fact]
    public void A_float_with_no_json_form_is_refused_and_the_old_value_kept()
    {
        var store = folder.OpenStore();
        store.SetFloat("SensitivityValue", 0.5f);

        // JSON has no way to write NaN or infinity. Each refused call logs one warning, which
        // makes the 2 counted below, and 0.5 stays in memory.
        store.SetFloat("SensitivityValue", float.NaN);
        store.SetFloat("SensitivityValue", float.PositiveInfinity, writeNow: true);

        Assert.Equal(0.5f, store.GetFloat("SensitivityValue"));
        Assert.Equal(2, folder.Lines(LogLevel.Warning).Count(w => w.Message.Contains("\"SensitivityValue\"")));
    }

    [Fact]
    public void A_save_that_cannot_write_is_logged_and_the_values_stay()
    {
        // A folder where the file should be makes every write fail.
        Directory.CreateDirectory(folder.SettingsPath);
        var store = new SettingsStore(folder.SettingsPath, folder.Logger);

        store.SetInt("IsFirstSettingsOpening", 1, writeNow: true);

        // The failed write throws nothing to the caller and does not take the value back from
        // memory.
        Assert.Equal(1, store.GetInt("IsFirstSettingsOpening"));
        Assert.Contains(folder.Lines(LogLevel.Error), e => e.Message.Contains(folder.SettingsPath));
    }

    [Fact]
    public void A_byte_order_mark_before_the_file_is_accepted()
    {
        // Written as raw bytes because File.WriteAllText adds no byte order mark by default.
        // ShouldSound is false in the file and true as the default, so reading false proves the
        // content was used.
        File.WriteAllBytes(folder.SettingsPath,
            [.. Encoding.UTF8.GetPreamble(), .. "{\"json-data\":\"{\\\"ShouldSound\\\":false}\"}"u8]);

        Assert.False(folder.OpenStore().GetBool("ShouldSound", true));
        Assert.Empty(folder.Lines(LogLevel.Error));
    }
}
