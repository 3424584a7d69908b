/*
 * Pins down how SaveSystem stores its two records, the game config and the purchase list, down to
 * the bytes in the data folder. The first class works on one ready SaveSystem: it writes files by
 * hand or through a save, loads them, and compares the record, the logged errors and the whole
 * folder. The second class is about the static Instance: which copy holds it, how it lasts through
 * scene loads and when it is let go. Files are named after SaveNameDataPath, with ".corrupt" for a
 * copy set aside and ".tmp" beside the file during a write.
 */
using System.Text;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests;

/// <summary>
/// The tests share the helpers below and follow one pattern: prepare the folder, act, then check
/// both the result and what was left on disk.
/// </summary>
public sealed class SaveSystemTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly SaveSystem saves;

    /// <summary>
    /// As the first SaveSystem in its world it becomes the instance and gets its folder as soon as
    /// it is added, without a call to Init. That relies on the previous test's host having been
    /// disposed, which lets go of the static instance.
    /// </summary>
    public SaveSystemTests() => saves = new GameObject(host.World, "SaveSystem").AddComponent<SaveSystem>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The constructor takes language, money, startGame and level, whereas the stored form has
    /// startGame and level before Money. A new record is made at each call, so tests that compare
    /// references or change the record do not disturb one another.
    /// </summary>
    static SaveConfigGame DefaultConfig() => new("en", 0, true, 0);

    string PathOf(string file) => Path.Combine(host.DataFolder, file);

    /// <summary>
    /// Messages only, in the order they were logged. An empty list means that the operation was
    /// silent, and a single entry that it reported once.
    /// </summary>
    List<string> Errors() => host.World.Logger.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    // Everything in the data folder but the log, with contents, to show what an operation touched.
    SortedDictionary<string, string> Files()
    {
        // Ordinal order keeps the keys predictable, with "GameConfig" before "GameConfig.corrupt",
        // so tests can compare them as a plain list.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in Directory.EnumerateFileSystemEntries(host.DataFolder))
        {
            string name = Path.GetFileName(entry);
            if (name == World.LogFileName) continue;
            // Contents are kept as hex text, so two snapshots are equal only when the bytes are. A
            // folder gets a marker instead, as it has no bytes to read.
            files[name] = Directory.Exists(entry) ? "<folder>" : Convert.ToHexString(File.ReadAllBytes(entry));
        }
        return files;
    }

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Takes the values in the order of the stored form, not in that of the constructor.
    /// </summary>
    static void AssertConfig(SaveConfigGame record, string language, bool startGame, int level, int money)
    {
        Assert.Equal(language, record.language);
        Assert.Equal(startGame, record.startGame);
        Assert.Equal(level, record.currentLevelIndex);
        Assert.Equal(money, record.Money);
    }

    // ---- The stored form ----

    [Theory]
    [InlineData("first launch", "GameConfig", """{"language":"en","startGame":true,"currentLevelIndex":0,"Money":0}""")]
    [InlineData("well played", "GameConfig", """{"language":"tr","startGame":false,"currentLevelIndex":775,"Money":2500}""")]
    [InlineData("debt by constructor", "GameConfig", """{"language":"ru","startGame":false,"currentLevelIndex":3,"Money":0}""")]
    [InlineData("debt by property", "GameConfig", """{"language":"en","startGame":false,"currentLevelIndex":1,"Money":0}""")]
    [InlineData("two bought", "Buy", """{"idBuy":[1,2]}""")]
    [InlineData("nothing bought", "Buy", """{"idBuy":[]}""")]
    [InlineData("one bought twice", "Buy", """{"idBuy":[4,4,1]}""")]
    public void A_record_is_stored_byte_for_byte(string situation, string file, string expected)
    {
        switch (situation)
        {
            case "first launch": saves.SaveDataStructure(DefaultConfig(), SaveNameDataPath.GameConfig); break;
            case "well played": saves.SaveDataStructure(new SaveConfigGame("tr", 2500, false, 775), SaveNameDataPath.GameConfig); break;
            // A debt is stored as 0: the constructor turns -40 into 0.
            case "debt by constructor": saves.SaveDataStructure(new SaveConfigGame("ru", -40, false, 3), SaveNameDataPath.GameConfig); break;
            case "debt by property":
                // The setter does the same by itself. The record starts at 90, so a -1 that was
                // ignored would leave 90 in the file, not the expected 0.
                var config = new SaveConfigGame("en", 90, false, 1) { Money = -1 };
                saves.SaveDataStructure(config, SaveNameDataPath.GameConfig);
                break;
            case "two bought": saves.SaveDataStructure(new SaveBuyStore { idBuy = [1, 2] }, SaveNameDataPath.Buy); break;
            case "nothing bought": saves.SaveDataStructure(new SaveBuyStore(), SaveNameDataPath.Buy); break;
            case "one bought twice": saves.SaveDataStructure(new SaveBuyStore { idBuy = [4, 4, 1] }, SaveNameDataPath.Buy); break;
        }

        // Comparing bytes also rules out a byte order mark, extra spaces and another order of
        // keys.
        Assert.Equal(Utf8(expected), File.ReadAllBytes(PathOf(file)));
        Assert.Empty(Errors());
    }

    [Theory]
    [InlineData("en", 0, true, 0)]
    [InlineData("tr", 2500, false, 775)]
    [InlineData("ru", int.MaxValue, false, -1)]
    public void A_config_reads_back_as_saved(string language, int money, bool startGame, int level)
    {
        var defaults = DefaultConfig();
        // The rows include the largest int as money and -1 as level: unlike a negative sum of
        // money, a negative level is kept as it is.
        saves.SaveDataStructure(new SaveConfigGame(language, money, startGame, level), SaveNameDataPath.GameConfig);

        var loaded = saves.LoadData(SaveNameDataPath.GameConfig, defaults);

        // In the first row the saved values equal the defaults, so only the difference in
        // reference shows that the record came from the file.
        Assert.NotSame(defaults, loaded);
        AssertConfig(loaded, language, startGame, level, money);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 3, 3, 1 })]
    [InlineData(new[] { 7, -2, int.MinValue })]
    public void A_purchase_list_reads_back_as_saved_in_order(int[] ids)
    {
        // Repeated and negative ids are kept, and the order is that of the list: nothing is sorted
        // or merged.
        saves.SaveDataStructure(new SaveBuyStore { idBuy = [.. ids] }, SaveNameDataPath.Buy);

        var loaded = saves.LoadData(SaveNameDataPath.Buy, new SaveBuyStore());

        Assert.Equal(ids, loaded.idBuy);
    }

    [Fact]
    public void Of_two_saves_in_a_row_the_second_is_the_whole_file()
    {
        // The first list is the longer one on purpose. If the second save wrote over the start of
        // the old file without cutting it, the tail would remain and the bytes would differ.
        saves.SaveDataStructure(new SaveBuyStore { idBuy = [10, 11, 12, 13, 14, 15, 16, 17, 18, 19] }, SaveNameDataPath.Buy);
        saves.SaveDataStructure(new SaveBuyStore { idBuy = [1] }, SaveNameDataPath.Buy);

        Assert.Equal(Utf8("""{"idBuy":[1]}"""), File.ReadAllBytes(PathOf("Buy")));
        // Also shows that no temporary file is left beside the record.
        Assert.Equal(["Buy"], Files().Keys);
    }

    // ---- Reading ----

    [Fact]
    public void Without_files_every_reader_gets_its_own_default_and_nothing_is_created()
    {
        var config = DefaultConfig();
        var bought = new SaveBuyStore();

        // With no file the caller gets back the very object it passed in, not a copy with the same
        // values.
        Assert.Same(config, saves.LoadData(SaveNameDataPath.GameConfig, config));
        Assert.Same(bought, saves.LoadData(SaveNameDataPath.Buy, bought));

        Assert.Empty(Files());
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_caller_that_changes_the_default_of_a_missing_file_saves_its_defaults_plus_its_change()
    {
        // The record returned here is the default itself, so changing one field and saving writes
        // the other three at their default values.
        var config = saves.LoadData(SaveNameDataPath.GameConfig, DefaultConfig());
        config.language = "ru";
        saves.SaveDataStructure(config, SaveNameDataPath.GameConfig);

        AssertConfig(saves.LoadData(SaveNameDataPath.GameConfig, DefaultConfig()), "ru", true, 0, 0);
    }

    // A key the file lacks is empty, not the caller's default; null stands for no text; unknown keys are skipped.
    [Theory]
    [InlineData("{}", "", false, 0, 0)]
    [InlineData("""{"language":"ru"}""", "ru", false, 0, 0)]
    [InlineData("""{"Money":12,"later":[1,{"x":null}],"money":99}""", "", false, 0, 12)]
    [InlineData("""{"language":null,"startGame":true}""", "", true, 0, 0)]
    [InlineData("""{"Money":-30,"currentLevelIndex":4}""", "", false, 4, 0)]
    [InlineData("""{"\uD800":1,"lang\u0075age":"ru","\u004Doney":3}""", "ru", false, 0, 3)]
    [InlineData(""" { "currentLevelIndex" : 2 ,"language":"tr" } """, "tr", false, 2, 0)]
    public void A_config_file_missing_keys_reads_them_as_empty(string content, string language, bool startGame, int level, int money)
    {
        File.WriteAllBytes(PathOf("GameConfig"), Utf8(content));

        var loaded = saves.LoadData(SaveNameDataPath.GameConfig, new SaveConfigGame("en", 500, true, 9));

        AssertConfig(loaded, language, startGame, level, money);
        Assert.Empty(Errors());
        Assert.Equal(["GameConfig"], Files().Keys);
    }

    [Theory]
    [InlineData("{}", new int[0])]
    [InlineData("""{"idBuy":null}""", new int[0])]
    [InlineData("""{"other":5,"idBuy":[3,3]}""", new[] { 3, 3 })]
    public void A_purchase_file_missing_its_list_reads_as_nothing_bought(string content, int[] ids)
    {
        File.WriteAllBytes(PathOf("Buy"), Utf8(content));

        // The 8 in the default must not come through: a file that exists but lacks its list means
        // nothing bought.
        var loaded = saves.LoadData(SaveNameDataPath.Buy, new SaveBuyStore { idBuy = [8] });

        Assert.Equal(ids, loaded.idBuy);
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_still_reads()
    {
        // The mark is skipped, not taken for damage, so no error is logged. The keys missing from
        // this file still read as empty, hence false and 0.
        File.WriteAllBytes(PathOf("GameConfig"), [0xEF, 0xBB, 0xBF, .. Utf8("""{"language":"tr","Money":5}""")]);

        AssertConfig(saves.LoadData(SaveNameDataPath.GameConfig, DefaultConfig()), "tr", false, 0, 5);
        Assert.Empty(Errors());
    }

    // ---- Damaged files ----

    public static TheoryData<string, SaveNameDataPath, byte[]> DamagedFiles => new()
    {
        { "binary garbage", SaveNameDataPath.GameConfig, [0x00, 0xFF, 0x13, 0x37, 0x80] },
        { "text garbage", SaveNameDataPath.Buy, Utf8("not a save at all") },
        { "truncated", SaveNameDataPath.GameConfig, Utf8("""{"language":"ru","startG""") },
        { "empty", SaveNameDataPath.GameConfig, [] },
        { "empty", SaveNameDataPath.Buy, [] },
        { "a list", SaveNameDataPath.GameConfig, Utf8("[]") },
        { "a bare null", SaveNameDataPath.Buy, Utf8("null") },
        { "invalid UTF-8 in text", SaveNameDataPath.GameConfig, [.. Utf8("""{"language":"""), 0x22, 0xC3, 0x28, 0x22, 0x7D] },
        { "invalid UTF-8 in a key", SaveNameDataPath.Buy, [0x7B, 0x22, 0xFF, 0x22, 0x3A, 0x31, 0x7D] },
        { "text after the record", SaveNameDataPath.GameConfig, Utf8("""{"language":"en"} and more""") },
    };

    /// <summary>
    /// Here the file as a whole cannot be read as a record, unlike the wrong values further down.
    /// It is moved to the ".corrupt" name, the caller's default is returned, and the next save
    /// starts a new file.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_reported_once_and_read_as_the_default(string damage, SaveNameDataPath name, byte[] content)
    {
        _ = damage; // only names the case in the test list
        string file = name.ToString();
        File.WriteAllBytes(PathOf(file), content);

        // The two names hold different record types, and LoadData takes its type from the default
        // passed in, so the steps are written out once for each.
        if (name == SaveNameDataPath.GameConfig)
        {
            var defaults = DefaultConfig();
            Assert.Same(defaults, saves.LoadData(name, defaults));
            // Saving after the load shows that the name is free again and that the new file does
            // not disturb the copy set aside.
            saves.SaveDataStructure(defaults, name);
            Assert.Equal(Utf8("""{"language":"en","startGame":true,"currentLevelIndex":0,"Money":0}"""), File.ReadAllBytes(PathOf(file)));
        }
        else
        {
            var defaults = new SaveBuyStore();
            Assert.Same(defaults, saves.LoadData(name, defaults));
            saves.SaveDataStructure(defaults, name);
            Assert.Equal(Utf8("""{"idBuy":[]}"""), File.ReadAllBytes(PathOf(file)));
        }

        // One error covers the load and the save together, and it names the full path of the
        // damaged file.
        var error = Assert.Single(Errors());
        Assert.Contains(PathOf(file), error);
        Assert.Equal(content, File.ReadAllBytes(PathOf(file + ".corrupt")));
        Assert.Equal([file, file + ".corrupt"], Files().Keys);
    }

    // ---- Wrong values in a file that reads ----

    // Each wrong value reads as its key's empty value, as if the key were missing; every other key is kept. An id
    // that is not a whole number is left out of the list.
    [Theory]
    [InlineData("""{"language":"ru","startGame":false,"currentLevelIndex":"x","Money":350}""", "ru", false, 0, 350)]
    [InlineData("""{"language":"tr","startGame":"yes","currentLevelIndex":4,"Money":20}""", "tr", false, 4, 20)]
    [InlineData("""{"language":7,"startGame":true,"Money":5}""", "", true, 0, 5)]
    [InlineData("""{"language":"ru","Money":12.5,"currentLevelIndex":2}""", "ru", false, 2, 0)]
    [InlineData("""{"currentLevelIndex":3000000000,"Money":40}""", "", false, 0, 40)]
    [InlineData("""{"startGame":null,"language":"en","Money":1}""", "en", false, 0, 1)]
    [InlineData("""{"language":"\uD800","startGame":true,"Money":9}""", "", true, 0, 9)]
    [InlineData("""{"language":{"code":"ru"},"startGame":[],"currentLevelIndex":null,"Money":"lots"}""", "", false, 0, 0)]
    public void A_config_with_a_wrong_value_keeps_the_rest_and_a_copy_and_the_next_save_writes_it_whole(
        string content, string language, bool startGame, int level, int money)
    {
        // WriteAllText writes UTF-8 without a byte order mark, so the file can later be compared
        // with the bytes of the same text.
        File.WriteAllText(PathOf("GameConfig"), content);

        var record = saves.LoadData(SaveNameDataPath.GameConfig, DefaultConfig());
        // A second load of the unchanged file must not report or copy it again. The check below
        // counts the errors of both loads.
        saves.LoadData(SaveNameDataPath.GameConfig, DefaultConfig());

        AssertConfig(record, language, startGame, level, money);
        AssertReportedOnceWithACopy("GameConfig", content);

        // The change makes the saved text differ from what was loaded: in the first row 350
        // becomes 351. All four keys are written, including those the file lacked or had wrong.
        record.Money += 1;
        saves.SaveDataStructure(record, SaveNameDataPath.GameConfig);
        string flag = startGame ? "true" : "false";
        // With two dollar signs a single brace is plain text and a double one holds a value, so
        // the braces of the JSON can stay as they are.
        Assert.Equal($$"""{"language":"{{language}}","startGame":{{flag}},"currentLevelIndex":{{level}},"Money":{{money + 1}}}""",
            File.ReadAllText(PathOf("GameConfig")));
        // The copy keeps the wrong value after the save has replaced it in the main file.
        Assert.Equal(Utf8(content), File.ReadAllBytes(PathOf("GameConfig.corrupt")));
    }

    [Theory]
    [InlineData("""{"idBuy":[1,"x",3]}""", new[] { 1, 3 }, """{"idBuy":[1,3]}""")]
    [InlineData("""{"idBuy":[1,null,2.5,4]}""", new[] { 1, 4 }, """{"idBuy":[1,4]}""")]
    [InlineData("""{"idBuy":5}""", new int[0], """{"idBuy":[]}""")]
    [InlineData("""{"idBuy":{"1":true}}""", new int[0], """{"idBuy":[]}""")]
    public void A_purchase_list_with_a_wrong_entry_keeps_the_others_and_a_copy(string content, int[] ids, string saved)
    {
        File.WriteAllText(PathOf("Buy"), content);

        var record = saves.LoadData(SaveNameDataPath.Buy, new SaveBuyStore());

        // Entries that are not whole numbers drop out and the rest close up, so [1,null,2.5,4]
        // becomes [1,4]. If the value is not a list at all, the result is empty.
        Assert.Equal(ids, record.idBuy);
        AssertReportedOnceWithACopy("Buy", content);
        saves.SaveDataStructure(record, SaveNameDataPath.Buy);
        Assert.Equal(saved, File.ReadAllText(PathOf("Buy")));
    }

    /// <summary>
    /// Must be called after loading and before the next save, because it expects the main file
    /// still to hold the original text. A file with a wrong value is copied, not moved as a damaged
    /// one is.
    /// </summary>
    void AssertReportedOnceWithACopy(string file, string content)
    {
        var error = Assert.Single(Errors());
        Assert.Contains(PathOf(file), error);
        Assert.Equal(Utf8(content), File.ReadAllBytes(PathOf(file + ".corrupt")));
        Assert.Equal(Utf8(content), File.ReadAllBytes(PathOf(file)));
        Assert.Equal([file, file + ".corrupt"], Files().Keys);
    }

    [Fact]
    public void A_wrong_value_that_comes_back_after_a_save_is_reported_and_copied_again()
    {
        File.WriteAllText(PathOf("GameConfig"), """{"Money":"lots"}""");
        // First report. The save that follows puts a good file in place, which ends the matter for
        // this content.
        var record = saves.LoadData(SaveNameDataPath.GameConfig, DefaultConfig());
        saves.SaveDataStructure(record, SaveNameDataPath.GameConfig);
        File.WriteAllText(PathOf("GameConfig"), """{"Money":"lots"}""");

        // The text is the same as the first time, but a save lies between, so it counts as new.
        // The "more" written next is reported without a save, because the content itself has
        // changed.
        saves.LoadData(SaveNameDataPath.GameConfig, DefaultConfig());
        File.WriteAllText(PathOf("GameConfig"), """{"Money":"more"}""");
        saves.LoadData(SaveNameDataPath.GameConfig, DefaultConfig());

        Assert.Equal(3, Errors().Count);
        // There is one copy per name, and the latest wrong content replaces the earlier one.
        Assert.Equal(Utf8("""{"Money":"more"}"""), File.ReadAllBytes(PathOf("GameConfig.corrupt")));
    }

    [Fact]
    public void A_config_file_damaged_again_replaces_the_older_set_aside_copy()
    {
        File.WriteAllBytes(PathOf("GameConfig"), Utf8("first damage"));
        saves.LoadData(SaveNameDataPath.GameConfig, DefaultConfig());
        File.WriteAllBytes(PathOf("GameConfig"), Utf8("second damage"));

        saves.LoadData(SaveNameDataPath.GameConfig, DefaultConfig());

        Assert.Equal(Utf8("second damage"), File.ReadAllBytes(PathOf("GameConfig.corrupt")));
        // The damaged file was moved, and nothing has been saved since, so the name is free until
        // the next save.
        Assert.False(File.Exists(PathOf("GameConfig")));
    }

    // ---- Failed writes ----

    [Theory]
    [InlineData("GameConfig")]
    [InlineData("GameConfig.tmp")]
    public void A_save_that_cannot_be_written_is_logged_and_leaves_the_old_file(string blocked)
    {
        File.WriteAllBytes(PathOf("GameConfig"), Utf8("""{"language":"tr","startGame":false,"currentLevelIndex":2,"Money":70}"""));
        if (blocked == "GameConfig") File.Delete(PathOf("GameConfig"));
        // A folder standing at a path makes writing a file there fail. Blocking "GameConfig.tmp"
        // stops the temporary file; blocking "GameConfig" stops the final one, and the old file
        // has to be deleted first to make room for the folder.
        Directory.CreateDirectory(PathOf(blocked));
        var before = Files();

        saves.SaveDataStructure(new SaveConfigGame("en", 1, true, 0), SaveNameDataPath.GameConfig);

        // The error names the record's own path in both rows, even when the temporary file was the
        // one blocked.
        Assert.Contains(PathOf("GameConfig"), Assert.Single(Errors()));
        // The snapshot includes the blocking folder and would show a leftover temporary file, so a
        // failed save must tidy up after itself.
        Assert.Equal(before, Files());
    }

    // ---- Writes held to be stored as one ----

    [Fact]
    public void Saves_held_together_read_back_at_once_and_reach_the_file_in_one_write_when_the_hold_ends()
    {
        File.WriteAllBytes(PathOf("GameConfig"), Utf8("""{"language":"tr","startGame":false,"currentLevelIndex":2,"Money":70}"""));
        var before = Files();

        // While a hold is open, saves wait in memory and loads see them. Holds nest, and ending
        // the outermost one writes what is waiting.
        using (saves.HoldWrites())
        {
            var config = saves.LoadData(SaveNameDataPath.GameConfig, DefaultConfig());
            config.Money = 100;
            saves.SaveDataStructure(config, SaveNameDataPath.GameConfig);
            using (saves.HoldWrites())
            {
                // Reads the 100 saved a moment ago, though the file still says 70. Without that,
                // the second save would put the old sum back.
                var again = saves.LoadData(SaveNameDataPath.GameConfig, DefaultConfig());
                AssertConfig(again, "tr", false, 2, 100);
                again.currentLevelIndex = 3;
                saves.SaveDataStructure(again, SaveNameDataPath.GameConfig);
            }
            // The inner hold ending writes nothing: only the outermost one does.
            Assert.Equal(before, Files());
            // A second record joins the same outer hold, so both files must be there once it ends.
            saves.SaveDataStructure(new SaveBuyStore { idBuy = [4] }, SaveNameDataPath.Buy);
        }

        // Holds the changes of both saves, the money from the first and the level from the second.
        Assert.Equal("""{"language":"tr","startGame":false,"currentLevelIndex":3,"Money":100}""", File.ReadAllText(PathOf("GameConfig")));
        Assert.Equal("""{"idBuy":[4]}""", File.ReadAllText(PathOf("Buy")));
        Assert.Empty(Errors());

        // Once the hold is over a save is written straight away again.
        saves.SaveDataStructure(new SaveConfigGame("en", 5, false, 4), SaveNameDataPath.GameConfig);
        AssertConfig(saves.LoadData(SaveNameDataPath.GameConfig, DefaultConfig()), "en", false, 4, 5);
    }

    [Fact]
    public void A_held_save_that_cannot_be_written_is_logged_when_the_hold_ends_and_leaves_the_old_file()
    {
        File.WriteAllBytes(PathOf("GameConfig"), Utf8("""{"language":"tr","startGame":false,"currentLevelIndex":2,"Money":70}"""));
        Directory.CreateDirectory(PathOf("GameConfig.tmp"));
        var before = Files();
        // Kept in a variable rather than a using block, so that the test can look at the log
        // before the hold ends and can end it twice.
        var hold = saves.HoldWrites();
        saves.SaveDataStructure(new SaveConfigGame("en", 1, true, 0), SaveNameDataPath.GameConfig);
        // Nothing has been tried on disk yet, so the blocked write cannot have failed.
        Assert.Empty(Errors());

        hold.Dispose();
        // Ending a hold again must do nothing. A second attempt at the write would log a second
        // error and break the check below.
        hold.Dispose();

        Assert.Contains(PathOf("GameConfig"), Assert.Single(Errors()));
        Assert.Equal(before, Files());
    }

    // ---- Names that hold no such record ----

    [Theory]
    [InlineData("save config as Money")]
    [InlineData("load config as Money")]
    [InlineData("save purchases as GameConfig")]
    [InlineData("load purchases from GameConfig")]
    [InlineData("save config as Buy")]
    [InlineData("load config from Buy")]
    public void A_record_is_never_read_from_or_written_to_a_file_that_is_not_its_own(string operation)
    {
        File.WriteAllBytes(PathOf("GameConfig"), Utf8("""{"language":"ru","startGame":false,"currentLevelIndex":5,"Money":300}"""));
        File.WriteAllBytes(PathOf("Buy"), Utf8("""{"idBuy":[2]}"""));
        // The three files hold readable records, and "Money" even has the form of a config. A load
        // that ignored the rule would therefore succeed and return another object than the
        // default.
        File.WriteAllBytes(PathOf("Money"), Utf8("""{"language":"tr","startGame":true,"currentLevelIndex":0,"Money":9}"""));
        var before = Files();
        var config = DefaultConfig();
        var bought = new SaveBuyStore();

        // Saves must leave the files alone, and loads must hand back the caller's own default. The
        // checks after the switch apply to both.
        switch (operation)
        {
            case "save config as Money": saves.SaveDataStructure(config, SaveNameDataPath.Money); break;
            case "load config as Money": Assert.Same(config, saves.LoadData(SaveNameDataPath.Money, config)); break;
            case "save purchases as GameConfig": saves.SaveDataStructure(bought, SaveNameDataPath.GameConfig); break;
            case "load purchases from GameConfig": Assert.Same(bought, saves.LoadData(SaveNameDataPath.GameConfig, bought)); break;
            case "save config as Buy": saves.SaveDataStructure(config, SaveNameDataPath.Buy); break;
            case "load config from Buy": Assert.Same(config, saves.LoadData(SaveNameDataPath.Buy, config)); break;
        }

        // The refusal is logged once, and no ".corrupt" copy appears: the files themselves are not
        // at fault.
        Assert.Single(Errors());
        Assert.Equal(before, Files());
    }
}

/// <summary>
/// Covers the static Instance across copies, scenes and worlds. These tests create their SaveSystem
/// themselves, since which copy comes first is the point.
/// </summary>
public sealed class SaveSystemInstanceTests : IDisposable
{
    /// <summary>
    /// Loading this scene creates a SaveSystem, so a load alone is enough to set the instance.
    /// </summary>
    sealed class LoadingScene : SceneBuilder
    {
        public override string Name => "Loading";
        public override void Build(SceneContext scene) => scene.Create("SaveSystem").AddComponent<SaveSystem>();
    }

    /// <summary>
    /// Has no SaveSystem of its own, so an instance found after loading it must have come through
    /// from before.
    /// </summary>
    sealed class GameScene : SceneBuilder
    {
        public override string Name => "GameScene";
        public override void Build(SceneContext scene) => scene.Create("Desk");
    }

    readonly HeadlessHost host = new();

    public SaveSystemInstanceTests()
    {
        host.World.Scenes.Register(new LoadingScene());
        host.World.Scenes.Register(new GameScene());
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Adding the component is enough to claim a free Instance. No frame has to be stepped and Init
    /// need not be called.
    /// </summary>
    SaveSystem Create(string name) => new GameObject(host.World, name).AddComponent<SaveSystem>();

    [Fact]
    public void The_first_copy_becomes_the_instance_and_outlives_scene_loads()
    {
        host.World.Scenes.LoadSceneNow("Loading");
        var first = SaveSystem.Instance;
        Assert.NotNull(first);

        // LoadScene is followed by a step so that the change takes place, whereas LoadSceneNow
        // above has built its scene by the time it returns. The scene is loaded twice to show that
        // the instance outlives more than one change.
        host.World.Scenes.LoadScene("GameScene");
        host.Step();
        host.World.Scenes.LoadScene("GameScene");
        host.Step();

        Assert.Same(first, SaveSystem.Instance);
        Assert.False(first.GameObject.IsDestroyed);
        // It lasts because its object sits in the persistent scene, not in the one that was
        // loaded.
        Assert.Same(host.World.Scenes.Persistent, first.GameObject.Scene);
        // A save after the loads shows that the instance still works and has its folder, not
        // merely that the reference is set.
        first.SaveDataStructure(new SaveBuyStore { idBuy = [6] }, SaveNameDataPath.Buy);
        Assert.True(File.Exists(Path.Combine(host.DataFolder, "Buy")));
    }

    [Fact]
    public void A_later_copy_stays_as_it_is_when_created_and_removes_its_own_object_when_initialised()
    {
        var first = Create("first");
        var copy = Create("copy");
        // A frame passes to show that the copy does not remove itself unasked; it simply stays in
        // the active scene.
        host.Step();

        Assert.Same(first, SaveSystem.Instance);
        Assert.False(copy.GameObject.IsDestroyed);
        Assert.Same(host.World.Scenes.ActiveScene, copy.GameObject.Scene);

        // Init finds another instance in place and has the copy's own object destroyed. The result
        // is checked after a step.
        copy.Init();
        host.Step();

        Assert.Same(first, SaveSystem.Instance);
        Assert.True(copy.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_copy_that_was_never_initialised_has_no_folder_so_reads_defaults_and_writes_nothing()
    {
        Create("first");
        var copy = Create("copy");
        var defaults = new SaveBuyStore();

        // The copy has no folder, so the save is refused with an error and nothing is written,
        // even though the first copy in the same world could have written it.
        copy.SaveDataStructure(new SaveBuyStore { idBuy = [1] }, SaveNameDataPath.Buy);

        Assert.Same(defaults, copy.LoadData(SaveNameDataPath.Buy, defaults));
        // One error from the save and one from the load.
        Assert.Equal(2, host.World.Logger.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.False(File.Exists(Path.Combine(host.DataFolder, "Buy")));
    }

    [Fact]
    public void A_finished_world_lets_go_of_its_instance_so_the_next_world_gets_its_own()
    {
        var first = Create("first");
        Assert.Same(first, SaveSystem.Instance);

        // The test ends its world early, and the class's Dispose then calls this again, so the
        // host has to accept a second call.
        host.Dispose();
        Assert.Null(SaveSystem.Instance);

        using var next = new HeadlessHost();
        // Instance is empty again, so the first SaveSystem of the new world claims it. The save
        // below lands in the new host's folder, which shows that it does not use the old one.
        var second = new GameObject(next.World, "second").AddComponent<SaveSystem>();
        Assert.Same(second, SaveSystem.Instance);
        second.SaveDataStructure(new SaveBuyStore(), SaveNameDataPath.Buy);
        Assert.True(File.Exists(Path.Combine(next.DataFolder, "Buy")));
    }
}
