using System.Text;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.BadInput;

/// <summary>
/// Damaged saves and settings, each put in a returning player's folder and started up as the game starts, to the
/// first frame of "GameScene". Each must give one clear line naming the file (or none, where the file reads as
/// it stands), keep every value that can still be read, and leave the other files as they were.
/// </summary>
public sealed class SaveCorpusTests : IDisposable
{
    readonly StartUp start = new();

    public void Dispose() => start.Dispose();

    /// <summary>What a case leaves: the file read as it stands, one value of it lost, or the whole file set aside.</summary>
    public enum Outcome { Read, ValueLost, SetAside }

    /// <summary>One damaged input: the file, what is done to it, what the player keeps and the line that says so
    /// (a fragment; null when no line is due).</summary>
    public sealed record Damage(string File, Action<StartUp> Apply, Outcome Outcome, Func<Progress, Progress> Keeps, string? Line);

    static readonly Func<Progress, Progress> Whole = p => p;

    // ---- The damages, by name ----

    static readonly Lazy<Dictionary<string, Damage>> cases = new(Build);
    static Dictionary<string, Damage> Cases => cases.Value;

    static Dictionary<string, Damage> Build()
    {
        var cases = new Dictionary<string, Damage>();
        foreach (var file in StartUp.Kept.Keys)
        {
            byte[] kept = Encoding.UTF8.GetBytes(StartUp.Kept[file]);
            var lost = (Func<Progress, Progress>)(p => p.Without(file));
            void Bytes(string name, byte[] bytes, Outcome outcome = Outcome.SetAside, string? line = "moved")
                => cases[$"{file}: {name}"] = new Damage(file, s => File.WriteAllBytes(s.PathOf(file), bytes), outcome,
                    outcome == Outcome.Read ? Whole : lost, line);

            Bytes("empty", []);
            for (int length = 1; length < kept.Length; length++) Bytes($"cut after {length} bytes", kept[..length]);
            Bytes("a byte-order mark", [0xEF, 0xBB, 0xBF, .. kept], Outcome.Read, null);
            Bytes("two byte-order marks", [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. kept]);
            Bytes("UTF-16 with its mark", [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(StartUp.Kept[file])]);
            Bytes("a byte that is not UTF-8 in the first key", Replace(kept, "\"", "\"\xff", once: true, latin1: true));
            Bytes("a cut UTF-8 sequence in the first key", Replace(kept, "\"", "\"\xd0", once: true, latin1: true));
            Bytes("a list, not an object", [(byte)'[', .. kept, (byte)']']);
            Bytes("null", "null"u8.ToArray());
            Bytes("nested past any depth", Encoding.ASCII.GetBytes(new string('[', 100_000)));
            Bytes("zero bytes", new byte[4096]);
            cases[$"{file}: 50 MB of noise"] = new Damage(file, s => Faults.WriteLarge(s.PathOf(file), [], fill: (byte)'x'), Outcome.SetAside, lost, "moved");
            cases[$"{file}: 50 MB of spaces after the record"] = new Damage(file, s => Faults.WriteLarge(s.PathOf(file), kept, fill: (byte)' '), Outcome.Read, Whole, null);
        }
        AddWrongValues(cases);
        return cases;
    }

    // The records' values as their files hold them, key by key, in the order they are written.
    static readonly (string Key, string Value)[] ConfigValues =
        [("language", "\"ru\""), ("startGame", "false"), ("currentLevelIndex", "3"), ("Money", "120")];
    static readonly (string Key, string Value)[] BuyValues = [("idBuy", "[1]")];
    static readonly (string Key, string Value)[] SettingsValues =
    [
        ("IsFirstLanguageSet", "1"), ("IsFirstSettingsOpening", "1"), ("SensitivityValue", "0.7"), ("ShouldSound", "false"),
        ("Services.Language", "\"cnU=\""),
    ];

    /// <summary>A record's text with one key's value replaced, written as the game writes it.</summary>
    internal static string RecordWith(string file, string key, string value)
    {
        string Join((string Key, string Value)[] values)
            => "{" + string.Join(",", values.Select(v => $"\"{v.Key}\":{(v.Key == key ? value : v.Value)}")) + "}";
        return file switch
        {
            StartUp.GameConfig => Join(ConfigValues),
            StartUp.Buy => Join(BuyValues),
            _ => "{\"json-data\":" + System.Text.Json.JsonSerializer.Serialize(Join(SettingsValues),
                new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "}",
        };
    }

    /// <summary>Values of another type, or past any range, each in each key: the key reads as its default, said once,
    /// and every other value of the file is kept.</summary>
    static void AddWrongValues(Dictionary<string, Damage> cases)
    {
        string[] wrong = ["\"x\"", "7", "1.5", "true", "{}", "[]", "[1,2]", "1e400", "99999999999", "-99999999999", "-1e39"];
        const string WrongValue = "cannot be read", NotBase64 = "not Base64", Unsettable = "kept as it is";

        void Add(string file, string key, string value, Outcome outcome, Func<Progress, Progress> keeps, string? line)
        {
            string text = RecordWith(file, key, value);
            cases[$"{file}: {key} {value}"] = new Damage(file, s => File.WriteAllText(s.PathOf(file), text), outcome, keeps, line);
        }

        foreach (var value in wrong.Where(v => v != "\"x\""))
            // An empty language borrows the one the settings keep, so nothing of the player's is lost.
            Add(StartUp.GameConfig, "language", value, Outcome.ValueLost, Whole, WrongValue);
        Add(StartUp.GameConfig, "language", "null", Outcome.Read, Whole, null);
        foreach (var value in wrong.Append("null"))
        {
            if (value != "true") Add(StartUp.GameConfig, "startGame", value, Outcome.ValueLost, Whole, WrongValue);
            if (value == "7") continue;
            Add(StartUp.GameConfig, "currentLevelIndex", value, Outcome.ValueLost, p => p with { Level = 0 }, WrongValue);
            Add(StartUp.GameConfig, "Money", value, Outcome.ValueLost, p => p with { Money = 0 }, WrongValue);
        }
        Add(StartUp.GameConfig, "currentLevelIndex", "-1", Outcome.Read, p => p with { Level = 0 }, "below 0");
        Add(StartUp.GameConfig, "currentLevelIndex", "2147483647", Outcome.Read, p => p with { Level = LevelManager.RandomLevelIndex }, null);
        // The record never holds a debt.
        Add(StartUp.GameConfig, "Money", "-5", Outcome.Read, p => p with { Money = 0 }, null);
        Add(StartUp.GameConfig, "Money", "2147483647", Outcome.Read, p => p with { Money = int.MaxValue }, null);

        foreach (var value in wrong.Where(v => !v.StartsWith('[')))
            Add(StartUp.Buy, "idBuy", value, Outcome.ValueLost, p => p with { Bought = "" }, WrongValue);
        Add(StartUp.Buy, "idBuy", "null", Outcome.Read, p => p with { Bought = "" }, null);
        // A wrong entry of the list costs that entry alone.
        foreach (var entry in new[] { "\"x\"", "1.5", "null", "[]", "99999999999", "-99999999999", "1e400" })
            Add(StartUp.Buy, "idBuy", $"[1,{entry}]", Outcome.ValueLost, Whole, WrongValue);

        foreach (var value in new[] { "\"eA==\"", "true", "1e39", "-1e39", "1e400" })
            Add(StartUp.Settings, "SensitivityValue", value, Outcome.Read, p => p with { Sensitivity = SettingsController.DefaultSensitivity }, "SensitivityValue");
        foreach (var value in new[] { "null", "{}", "[]", "[1,2]" })
            Add(StartUp.Settings, "SensitivityValue", value, Outcome.Read, p => p with { Sensitivity = SettingsController.DefaultSensitivity }, Unsettable);
        Add(StartUp.Settings, "SensitivityValue", "\"***\"", Outcome.Read, p => p with { Sensitivity = SettingsController.DefaultSensitivity }, NotBase64);
        foreach (var value in new[] { "7", "\"eA==\"", "1e400" })
            Add(StartUp.Settings, "ShouldSound", value, Outcome.Read, p => p with { Sound = true }, "ShouldSound");
        // The language is kept in "GameConfig" too, and the settings take it from there again.
        foreach (var value in new[] { "7", "true", "\"cnU\"" })
            Add(StartUp.Settings, "Services.Language", value, Outcome.Read, Whole, "Services.Language");
    }

    /// <summary>The record's text with <paramref name="what"/> replaced; <paramref name="latin1"/> writes each
    /// character of the replacement as the one byte of its code.</summary>
    static byte[] Replace(byte[] bytes, string what, string with, bool once = false, bool latin1 = false)
    {
        string text = Encoding.Latin1.GetString(bytes);
        int at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0, $"\"{what}\" is not in the record");
        text = once ? text[..at] + with + text[(at + what.Length)..] : text.Replace(what, with, StringComparison.Ordinal);
        return latin1 ? Encoding.Latin1.GetBytes(text) : Encoding.UTF8.GetBytes(text);
    }

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var name in Cases.Keys) names.Add(name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_damaged_file_costs_only_what_cannot_be_read_and_says_so_once(string name)
    {
        var damage = Cases[name];
        string path = start.PathOf(damage.File);
        damage.Apply(start);
        byte[] damaged = File.ReadAllBytes(path);

        Assert.True(start.Run(), "start-up never reached the hall");

        start.AssertOneLineAbout(path, damage.Line);
        Assert.Equal(damage.Keeps(Progress.Kept), start.Read());
        // What could not be read is kept aside for recovery by hand.
        if (damage.Outcome == Outcome.Read) Assert.False(File.Exists(path + AtomicFile.CorruptSuffix));
        else Assert.Equal(damaged, File.ReadAllBytes(path + AtomicFile.CorruptSuffix));
        foreach (var other in StartUp.Kept.Keys.Where(f => f != damage.File))
            Assert.Equal(StartUp.Kept[other], File.ReadAllText(start.PathOf(other)));
    }

    [Fact]
    public void A_returning_player_s_files_are_read_whole_and_left_as_they_were()
    {
        Assert.True(start.Run());

        Assert.Equal(Progress.Kept, start.Read());
        Assert.DoesNotContain(start.Log, e => e.Level >= LogLevel.Warning);
        foreach (var (name, text) in StartUp.Kept) Assert.Equal(text, File.ReadAllText(start.PathOf(name)));
    }
}
