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

    static readonly Dictionary<string, Damage> Cases = Build();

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
            cases[$"{file}: 50 MB of noise"] = new Damage(file, s => WriteLarge(s.PathOf(file), [], fill: (byte)'x'), Outcome.SetAside, lost, "moved");
            cases[$"{file}: 50 MB of spaces after the record"] = new Damage(file, s => WriteLarge(s.PathOf(file), kept, fill: (byte)' '), Outcome.Read, Whole, null);
        }
        return cases;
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

    /// <summary>50 MB: the record, then filler.</summary>
    static void WriteLarge(string path, byte[] head, byte fill)
    {
        using var stream = File.Create(path);
        stream.Write(head);
        var block = new byte[1 << 20];
        Array.Fill(block, fill);
        for (int i = 0; i < 50; i++) stream.Write(block);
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

        var lines = start.Log.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        if (damage.Line is null) Assert.Empty(lines);
        else
        {
            string line = Assert.Single(lines);
            Assert.Contains(path, line);
            Assert.Contains(damage.Line, line);
        }
        Assert.Equal(damage.Keeps(Progress.Kept), start.Read());
        if (damage.Outcome == Outcome.SetAside) Assert.Equal(damaged, File.ReadAllBytes(path + AtomicFile.CorruptSuffix));
        else Assert.False(File.Exists(path + AtomicFile.CorruptSuffix) && damage.Outcome == Outcome.Read);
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
