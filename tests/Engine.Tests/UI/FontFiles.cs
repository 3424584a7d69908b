namespace Checkpoint.Engine.Tests.UI;

/// <summary>Small font files built byte by byte, with just the tables a reader looks at, and the real system font.</summary>
static class FontFiles
{
    static readonly string[] SystemFonts =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
    };

    // Latin, Turkish and Cyrillic letters and the infinity sign: what a font for a game in those languages needs.
    public static readonly int[] Characters = "Az09 çğıİöşü ЖжЁё ∞ — …".EnumerateRunes().Select(r => r.Value).Distinct().ToArray();

    public static string RealFont()
    {
        foreach (var path in SystemFonts)
            if (File.Exists(path)) return path;
        throw new InvalidOperationException("DejaVu Sans is not installed (apt-get install fonts-dejavu-core).");
    }

    /// <summary>A font file whose cmap holds a format 4 subtable (Windows BMP) and optionally a format 12 one
    /// (Windows full repertoire), then any further tables.</summary>
    public static byte[] FontFile(byte[] format4, byte[]? format12 = null, params (string Tag, byte[] Data)[] more)
    {
        int records = format12 is null ? 1 : 2;
        var cmap = new List<byte>();
        cmap.AddRange(U16(0));
        cmap.AddRange(U16(records));
        int offset = 4 + 8 * records;
        cmap.AddRange(U16(3)); cmap.AddRange(U16(1)); cmap.AddRange(U32(offset));
        if (format12 is not null) { cmap.AddRange(U16(3)); cmap.AddRange(U16(10)); cmap.AddRange(U32(offset + format4.Length)); }
        cmap.AddRange(format4);
        if (format12 is not null) cmap.AddRange(format12);

        return Tables(more.Prepend(("cmap", cmap.ToArray())).ToArray());
    }

    /// <summary>A font file of these tables, in this order, after the table directory.</summary>
    public static byte[] Tables(params (string Tag, byte[] Data)[] tables)
    {
        var file = new List<byte>();
        file.AddRange(U32(0x00010000));
        file.AddRange(U16(tables.Length)); file.AddRange(U16(16)); file.AddRange(U16(0)); file.AddRange(U16(0));
        int offset = 12 + 16 * tables.Length;
        foreach (var (tag, data) in tables)
        {
            file.AddRange(System.Text.Encoding.ASCII.GetBytes(tag)); file.AddRange(U32(0)); file.AddRange(U32(offset)); file.AddRange(U32(data.Length));
            offset += data.Length;
        }
        foreach (var (_, data) in tables) file.AddRange(data);
        return file.ToArray();
    }

    public sealed record Seg(int Start, int End, int Delta = 0, int[]? Glyphs = null);

    public static byte[] Format4(params Seg[] given)
    {
        var segments = given.Append(new Seg(0xFFFF, 0xFFFF, 1)).ToArray();
        int n = segments.Length;
        var glyphArray = new List<int>();
        var rangeOffsets = new int[n];
        for (int s = 0; s < n; s++)
        {
            if (segments[s].Glyphs is not { } glyphs) continue;
            // Offset from this segment's idRangeOffset entry to its first glyph array entry.
            rangeOffsets[s] = 2 * (n - s) + 2 * glyphArray.Count;
            glyphArray.AddRange(glyphs);
        }
        var t = new List<byte>();
        t.AddRange(U16(4)); t.AddRange(U16(16 + 8 * n + 2 * glyphArray.Count)); t.AddRange(U16(0));
        t.AddRange(U16(2 * n)); t.AddRange(U16(0)); t.AddRange(U16(0)); t.AddRange(U16(0));
        foreach (var s in segments) t.AddRange(U16(s.End));
        t.AddRange(U16(0));
        foreach (var s in segments) t.AddRange(U16(s.Start));
        foreach (var s in segments) t.AddRange(U16(s.Delta & 0xFFFF));
        foreach (var o in rangeOffsets) t.AddRange(U16(o));
        foreach (var g in glyphArray) t.AddRange(U16(g));
        return t.ToArray();
    }

    public static byte[] Format12(params (int Start, int End, int FirstGlyph)[] groups)
    {
        var t = new List<byte>();
        t.AddRange(U16(12)); t.AddRange(U16(0)); t.AddRange(U32(16 + 12 * groups.Length)); t.AddRange(U32(0));
        t.AddRange(U32(groups.Length));
        foreach (var g in groups) { t.AddRange(U32(g.Start)); t.AddRange(U32(g.End)); t.AddRange(U32(g.FirstGlyph)); }
        return t.ToArray();
    }

    public static byte[] U16(int v) => new[] { (byte)(v >> 8), (byte)v };
    public static byte[] U32(long v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };
}
