/*
 * Checks which characters FontCharacterMap finds in a font, and that unusable input gives null
 * instead of an exception. Read takes a path and Parse takes the bytes. The input is an installed
 * DejaVu Sans, cut or damaged copies of fonts, and small fonts that FontFiles builds with known
 * segments. Files go into a temporary folder that lasts for one test.
 */
using System.Buffers.Binary;
using static Checkpoint.Engine.Tests.UI.FontFiles;

namespace Checkpoint.Engine.Tests.UI;

public class FontCharacterMapTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives every case its own
    /// folder and parallel runs don't collide.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "checkpoint-tests", Guid.NewGuid().ToString("N"));

    public FontCharacterMapTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    string Write(string name, ReadOnlySpan<byte> bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes.ToArray());
        return path;
    }

    [Fact]
    public void A_real_font_covers_latin_turkish_and_cyrillic_and_not_ones_it_lacks()
    {
        // RealFont throws when DejaVu Sans is at none of its known paths, so on such a machine
        // this test fails and is not skipped.
        var map = FontCharacterMap.Read(RealFont());
        Assert.NotNull(map);
        Assert.Null(map.FirstMissing(Characters));
        Assert.True(map.Contains('Ж'));
        Assert.False(map.Contains(0x4E00)); // a Han character: DejaVu Sans has none
        Assert.False(map.Contains(0x10FFFF));
        Assert.Equal(map.Count, FontCharacterMap.Parse(File.ReadAllBytes(RealFont()))!.Count);
    }

    /// <summary>
    /// Some cuts sit at boundaries: 11 is one byte short of the 12-byte header, 12 is the header
    /// alone, and 27 is one byte short of the first 16-byte directory record. The -1 is a marker
    /// that the test replaces.
    /// </summary>
    public static TheoryData<int> Cuts => new() { 0, 1, 11, 12, 27, 100, 1000, 10_000, -1 };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_truncated_real_font_has_no_coverage(int keep)
    {
        var bytes = File.ReadAllBytes(RealFont());
        // Measured from the end of the cmap and not of the file, since other tables may follow it
        // and a cut there could leave the cmap whole.
        if (keep < 0) keep = CmapEnd(bytes) - 1; // only the cmap's last byte missing
        var path = Write("cut.ttf", bytes.AsSpan(0, keep));
        Assert.Null(FontCharacterMap.Read(path));
        Assert.False(FontCharacterMap.Covers(path, Characters));
    }

    [Fact]
    public void Garbage_missing_files_and_collections_have_no_coverage()
    {
        // A fixed seed gives the same noise on each run, so a failure can be repeated.
        var random = new Random(7);
        var noise = new byte[4096];
        random.NextBytes(noise);
        Assert.Null(FontCharacterMap.Read(Write("noise.ttf", noise)));
        Assert.Null(FontCharacterMap.Read(Write("text.ttf", "not a font at all, just words"u8)));
        Assert.Null(FontCharacterMap.Read(Path.Combine(folder, "absent.ttf")));
        // A path that names a directory can't be read as a file, and this too must end in null.
        Assert.Null(FontCharacterMap.Read(folder));

        var collection = FontFile(Format4(new Seg(0x41, 0x5A, 1)));
        // Only the first four bytes change. The rest is still a well-formed font, so the refusal
        // must come from the tag.
        BinaryPrimitives.WriteUInt32BigEndian(collection, 0x74746366); // 'ttcf'
        Assert.Null(FontCharacterMap.Read(Write("set.ttc", collection)));
    }

    /// <summary>
    /// Covers both subtable formats, and within format 4 both ways to a glyph: by delta and through
    /// a glyph array. The array has 0x60 entries, one for each character from 0x400 to 0x45F.
    /// </summary>
    static byte[] SmallFont() => FontFile(
        Format4(new Seg(0x20, 0x7E, 3), new Seg(0x400, 0x45F, 100, Glyphs: Enumerable.Range(1, 0x60).ToArray())),
        Format12((0x20, 0x7E, 3), (0x1F600, 0x1F64F, 500)));

    [Fact]
    public void Every_truncation_of_a_font_has_no_coverage()
    {
        var font = SmallFont();
        Assert.NotNull(FontCharacterMap.Parse(font));
        // The cmap is this font's only table and ends the file, so even the longest cut takes a
        // byte from it.
        for (int keep = 0; keep < font.Length; keep++)
            Assert.Null(FontCharacterMap.Parse(font.AsSpan(0, keep)));
    }

    [Fact]
    public void Damaged_tables_never_throw()
    {
        var font = SmallFont();
        var random = new Random(1234);
        for (int round = 0; round < 5000; round++)
        {
            var copy = (byte[])font.Clone();
            // Overwrites one to five bytes, as the upper bound of Next is exclusive.
            for (int flips = random.Next(1, 6); flips > 0; flips--)
                copy[random.Next(copy.Length)] = (byte)random.Next(256);
            // The result is dropped because a damaged font may still parse; only an exception
            // fails the test.
            _ = FontCharacterMap.Parse(copy);
            _ = FontCharacterMap.Parse(copy.AsSpan(0, random.Next(copy.Length)));
        }
    }

    [Fact]
    public void Segment_mapping_skips_characters_that_land_on_the_missing_glyph()
    {
        // A..C by delta; 0x50..0x52 by a delta that sends 0x51 to glyph 0; 0x100..0x102 through the glyph array
        // whose middle entry is 0.
        var font = FontFile(Format4(
            new Seg(0x41, 0x43, 5),
            new Seg(0x50, 0x52, -0x51),
            new Seg(0x100, 0x102, Glyphs: new[] { 9, 0, 11 })));
        var map = FontCharacterMap.Parse(font);
        Assert.NotNull(map);
        // Glyph numbers wrap at 16 bits: 0x50 - 0x51 becomes 0xFFFF, which is a glyph, while 0x51
        // - 0x51 is 0, the missing one.
        var expected = new Dictionary<int, bool>
        {
            [0x40] = false, [0x41] = true, [0x43] = true, [0x44] = false,
            [0x50] = true, [0x51] = false, [0x52] = true,
            [0x100] = true, [0x101] = false, [0x102] = true, [0xFFFF] = false,
        };
        foreach (var (c, has) in expected) Assert.True(map.Contains(c) == has, $"U+{c:X4} should be {(has ? "in" : "out")}");
        // Three characters from the first segment and two from each of the others. Format4 also
        // appends a closing segment for 0xFFFF, whose delta of 1 wraps to glyph 0 and adds
        // nothing.
        Assert.Equal(7, map.Count);
    }

    [Fact]
    public void The_full_repertoire_table_wins_over_the_16_bit_one()
    {
        var font = FontFile(Format4(new Seg(0x41, 0x5A, 1)), Format12((0x20, 0x22, 0), (0x1F600, 0x1F602, 40)));
        var map = FontCharacterMap.Parse(font);
        Assert.NotNull(map);
        Assert.True(map.Contains(0x1F601));
        Assert.False(map.Contains(0x20)); // first of a group that starts at glyph 0
        Assert.True(map.Contains(0x21));
        Assert.False(map.Contains(0x41)); // only in the table that lost
        // The same format 4 table on its own does contain 0x41, so its absence above comes from
        // the choice of table.
        Assert.True(FontCharacterMap.Parse(FontFile(Format4(new Seg(0x41, 0x5A, 1))))!.Contains(0x41));
    }

    /// <summary>
    /// Walks the table directory, whose 16-byte records start at byte 12, and returns the cmap's
    /// offset plus its length: the index just past its last byte.
    /// </summary>
    static int CmapEnd(byte[] font)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            var record = font.AsSpan(12 + 16 * i);
            if (record[..4].SequenceEqual("cmap"u8))
                return (int)(BinaryPrimitives.ReadUInt32BigEndian(record[8..]) + BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
        }
        throw new InvalidOperationException("no cmap");
    }
}
