/*
 * Damages one file in a copy of the content folder, loads that copy, boots the game with the
 * result and checks the log, the surviving content and the player's saves. Cases pairs the files
 * with the named damages and with cuts inside the first record, and only these names travel to the
 * theory, which turns them back into actions. Counts instead edits single numbers past their
 * limits for the second theory. Both load first and run second, since the log they inspect belongs
 * to the host that the run creates.
 */
using System.Text;
using Checkpoint.Engine;
using Checkpoint.Game.Tests.Data;

namespace Checkpoint.Game.Tests.BadInput;

/// <summary>
/// Damaged content files, each read as the game reads its content and started up over a returning player's
/// folder to the first frame of "GameScene". Each is reported in the log naming the file, the rest of the content
/// loads, and the player's files are left as they were.
/// </summary>
public sealed class ContentCorpusTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so a case damages its own content
    /// copy and plays over its own save folder.
    /// </summary>
    readonly StartUp start = new();
    readonly ContentCopy copy = new();

    public void Dispose()
    {
        start.Dispose();
        copy.Dispose();
    }

    static readonly string[] DataFiles =
        [GameContent.RulesFile, GameContent.TasksFile, GameContent.LevelsFile, GameContent.VisitorsFile, GameContent.ShopFile];

    /// <summary>
    /// These relative names serve both as paths under the content folder and as the text expected
    /// after "Content: " in the log, so their spelling matters in both uses.
    /// </summary>
    static IEnumerable<string> Files => DataFiles.Concat(GameContent.TableNames.Select(t => $"{GameContent.LocalizationFolder}/{t}.json"));

    static byte[] Shipped(string file) => File.ReadAllBytes(Path.Combine(GameContent.ShippedFolder, file));

    /// <summary>What is done to the file, and whether the game still reads it whole (no line due).</summary>
    public sealed record Damage(Action<string, ContentCorpusTests> Apply, bool ReadsWhole, string? Says = null);

    /// <summary>
    /// Wraps a change of bytes as a Damage that rewrites the file from its present content. Says
    /// stays null unless a "with" sets it.
    /// </summary>
    static Damage Bytes(Func<byte[], byte[]> change, bool readsWhole = false)
        => new((path, _) => File.WriteAllBytes(path, change(File.ReadAllBytes(path))), readsWhole);

    /// <summary>
    /// The keys double as case names: the theory looks them up here and compares "a FIFO"
    /// literally, so a renamed key must change there too, and none may start with "cut after ".
    /// Entries that put a directory, FIFO or link in place delete the file first, because the name
    /// must be free.
    /// </summary>
    static readonly Dictionary<string, Damage> Damages = new()
    {
        ["empty"] = Bytes(_ => []),
        ["a byte-order mark"] = Bytes(b => [0xEF, 0xBB, 0xBF, .. b], readsWhole: true),
        ["UTF-16 with its mark"] = Bytes(b => [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(b))]),
        ["a byte that is not UTF-8 in its first text"] = Bytes(b => Insert(b, b.AsSpan().IndexOf((byte)'"') + 1, 0xFF)) with { Says = "not UTF-8" },
        ["a list, not an object"] = Bytes(b => [(byte)'[', .. b, (byte)']']),
        ["nested past any depth"] = Bytes(_ => Encoding.ASCII.GetBytes(new string('[', 100_000))),
        ["50 MB of noise"] = new((path, _) => Faults.WriteLarge(path, [], (byte)'x'), false),
        ["50 MB of spaces after the content"] = new((path, _) => Faults.WriteLarge(path, File.ReadAllBytes(path), (byte)' '), true),
        ["a directory"] = new((path, _) => { File.Delete(path); Directory.CreateDirectory(path); }, false, "a directory"),
        ["a FIFO"] = new((path, _) => { File.Delete(path); Faults.MakeFifo(path); }, false, "a FIFO"),
        ["a link to the content in a file outside the folder"] = new((path, test) => LinkOutside(test, path, File.ReadAllBytes(path)), true),
        ["a link to nothing"] = new((path, test) => { File.Delete(path); File.CreateSymbolicLink(path, Path.Combine(test.start.Outside, "gone")); }, false, "a link to nothing"),
    };

    static byte[] Insert(byte[] bytes, int at, byte value) => [.. bytes[..at], value, .. bytes[at..]];

    /// <summary>
    /// The content arrives already read, so deleting the file loses nothing. The outside folder is
    /// created here because StartUp only makes the data folder, though its Dispose removes both.
    /// </summary>
    static void LinkOutside(ContentCorpusTests test, string path, byte[] content)
    {
        Directory.CreateDirectory(test.start.Outside);
        string target = Path.Combine(test.start.Outside, Path.GetFileName(path));
        File.WriteAllBytes(target, content);
        File.Delete(path);
        File.CreateSymbolicLink(path, target);
    }

    /// <summary>The first record of a file: from the first entry's opening brace after the file's own to its close.</summary>
    static (int Start, int End) FirstRecord(byte[] bytes)
    {
        // The inner search finds the file's own brace and the outer one starts just past it. In
        // {"a":{"b":1}} the braces open at 0 and 5, the first close after that is at 11, and the
        // result is (5, 12), with the end exclusive. A file without a second opening brace would
        // make the next search throw.
        int open = Array.IndexOf(bytes, (byte)'{', Array.IndexOf(bytes, (byte)'{') + 1);
        int close = Array.IndexOf(bytes, (byte)'}', open);
        return (open, close + 1);
    }

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in Files)
        {
            foreach (var damage in Damages.Keys) cases.Add(file, damage);
            var (first, end) = FirstRecord(Shipped(file));
            // Cut at every byte of the first record in the data files; in the text tables, at a few of them.
            int step = DataFiles.Contains(file) ? 1 : Math.Max(1, (end - first) / 8);
            // The position is the number of bytes kept, so (5, 12) with step 1 gives lengths 5 to
            // 11, from just before the record's opening brace to just before its closing one. An
            // 80-byte table record gives step 10 and eight cuts; the minimum of 1 keeps a record
            // under 8 bytes from looping forever.
            for (int at = first; at < end; at += step) cases.Add(file, $"cut after {at} bytes");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damaged_content_is_reported_naming_the_file_and_the_game_starts_with_the_rest(string file, string damageName)
    {
        string path = Path.Combine(copy.Folder, file);
        bool readsWhole = false;
        string? says = null;
        if (damageName.StartsWith("cut after ", StringComparison.Ordinal))
        {
            // Cuts have no entry in Damages; their length is read back from the name, so "cut
            // after 57 bytes" gives 57. The wording must match what Cases writes.
            int length = int.Parse(damageName["cut after ".Length..^" bytes".Length], System.Globalization.CultureInfo.InvariantCulture);
            File.WriteAllBytes(path, File.ReadAllBytes(path)[..length]);
        }
        else
        {
            Damages[damageName].Apply(path, this);
            (readsWhole, says) = (Damages[damageName].ReadsWhole, Damages[damageName].Says);
        }
        var shipped = GameContent.Load(GameContent.ShippedFolder);

        GameContent content;
        // Opening a FIFO for reading blocks until a writer appears, so a guard thread opens one
        // after a minute if the load is stuck. For other damages the resource is null, which
        // "using" accepts.
        using (damageName == "a FIFO" ? Faults.UnblockIfStuck(path) : null) content = GameContent.Load(copy.Folder);
        Assert.True(start.Run(content), "start-up never reached the hall");

        // Matching the prefix with the file name keeps errors about other files out of the count.
        var named = start.Log.Where(e => e.Level == LogLevel.Error && e.Message.StartsWith($"Content: {file}: ", StringComparison.Ordinal)).ToList();
        // A file that reads whole must leave no problem and no warning at all. Otherwise exactly
        // one error must name the file; where Says is null, the empty text matches any message and
        // only that count is tested.
        if (readsWhole)
        {
            Assert.Empty(content.Problems);
            Assert.DoesNotContain(start.Log, e => e.Level >= LogLevel.Warning);
        }
        else Assert.Contains(says ?? "", Assert.Single(named).Message);
        // What the other files give is all there.
        if (file != GameContent.RulesFile) Assert.Equal(shipped.Rules.Keys, content.Rules.Keys);
        if (file != GameContent.TasksFile) Assert.Equal(shipped.Tasks.Keys, content.Tasks.Keys);
        if (file != GameContent.ShopFile) Assert.Equal(shipped.Shop.itemForStore.Count, content.Shop.itemForStore.Count);
        if (file != GameContent.VisitorsFile) Assert.Equal(shipped.Visitors.Kinds.Count, content.Visitors.Kinds.Count);
        foreach (var (name, text) in StartUp.Kept) Assert.Equal(text, File.ReadAllText(start.PathOf(name)));
    }

    /// <summary>
    /// The original text must match the content file to the character, including the two spaces
    /// after "Day 4". The value 1e400 is too large for any integer type, hence a complaint about
    /// the kind of number and not its range.
    /// </summary>
    public static TheoryData<string, string, string, string> Counts => new()
    {
        // file, text replaced, replacement, what the line says
        { GameContent.VisitorsFile, "\"countBot\": 3", "\"countBot\": 100000", "\"countBot\" must be at most 11" },
        { GameContent.VisitorsFile, "\"countBot\": 3", "\"countBot\": -100000", "\"countBot\" must be at least 1" },
        { GameContent.VisitorsFile, "\"_spawnRange\": 1", "\"_spawnRange\": 2147483647", "\"_spawnRange\" is 2147483647; it must be at most 10" },
        { GameContent.LevelsFile, "\"Day 4\",  \"_peopleCount\": 8,", "\"Day 4\",  \"_peopleCount\": 100000,", "Day 4: \"_peopleCount\" is 100000; it must be at most 100" },
        { GameContent.LevelsFile, "\"Day 4\",  \"_peopleCount\": 8,", "\"Day 4\",  \"_peopleCount\": 1e400,", "Day 4: \"_peopleCount\" must be a whole number" },
        { GameContent.TasksFile, "\"_requirableAmount\": 2,", "\"_requirableAmount\": 99999999,", "Decline2: \"_requirableAmount\" is 99999999; it must be at most 10000" },
        { GameContent.ShopFile, "\"Price\": 150", "\"Price\": -150", "WaterGun: \"Price\" is -150; it must lie in 1 to 100000" },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_count_past_its_range_is_a_content_error_and_the_hall_is_still_built_and_played(
        string file, string original, string replacement, string says)
    {
        string path = Path.Combine(copy.Folder, file);
        string text = File.ReadAllText(path);
        // Replace returns the text unchanged when nothing matches, so without this check a
        // reworded content file would leave the case running on undamaged content.
        Assert.Contains(original, text);
        File.WriteAllText(path, text.Replace(original, replacement));

        Assert.True(start.Run(GameContent.Load(copy.Folder)), "start-up never reached the hall");

        // One matching error is enough here, and further lines are allowed, unlike the single line
        // demanded for damaged files.
        Assert.Contains(start.Log, e => e.Level == LogLevel.Error && e.Message.StartsWith($"Content: {file}: ", StringComparison.Ordinal)
            && e.Message.Contains(says, StringComparison.Ordinal));
        // The stored day is played, as itself or, where its record is broken, as a day drawn in its place.
        Assert.Equal(Progress.Kept, start.Read());
        foreach (var (name, kept) in StartUp.Kept) Assert.Equal(kept, File.ReadAllText(start.PathOf(name)));
    }

}
