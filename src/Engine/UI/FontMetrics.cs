using System.Buffers.Binary;

namespace Checkpoint.Engine;

/// <summary>How wide a font file draws a set of characters, read from its TrueType tables (<c>cmap</c>,
/// <c>hhea</c>, <c>hmtx</c>), so text is laid out alike with and without a window.</summary>
/// <remarks>Sizes follow the window's rasteriser: a font size is the height from the font's lowest descender to its
/// highest ascender, not its em square. A character outside the set is measured as the host draws it, with the
/// glyph of '?' (or of the set's first character when '?' is not in it). A damaged file reads as null, never throws.</remarks>
public sealed class FontMetrics : IGlyphMetrics
{
    // Font tables are read whole; a real font is a few megabytes at most.
    const int MaxFontBytes = 64 * 1024 * 1024;

    readonly int[] codePoints;
    readonly float[] advances;
    readonly float fallback;

    FontMetrics(int[] codePoints, float[] advances, float fallback, string? path)
    {
        this.codePoints = codePoints;
        this.advances = advances;
        this.fallback = fallback;
        Path = path;
    }

    /// <summary>The font file measured, when it was read from one.</summary>
    public string? Path { get; }

    public float Advance(int codePoint)
    {
        int i = Array.BinarySearch(codePoints, codePoint);
        return i >= 0 ? advances[i] : fallback;
    }

    /// <summary>Reads the advances of these characters from a font file; null when it is missing, unreadable or
    /// not a single TrueType/OpenType font.</summary>
    public static FontMetrics? Read(string path, ReadOnlySpan<int> characters)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFontBytes) return null;
            return Parse(File.ReadAllBytes(path), characters, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The same as <see cref="Read"/>, from a whole font file in memory.</summary>
    public static FontMetrics? Parse(ReadOnlySpan<byte> font, ReadOnlySpan<int> characters, string? path = null)
    {
        if (characters.IsEmpty || font.Length < 12 || !FontCharacterMap.IsSingleFont(font)) return null;
        if (BinaryPrimitives.ReadUInt16BigEndian(font[4..]) > FontCharacterMap.MaxTables) return null;
        if (!Table(font, "hhea"u8, out var hhea) || hhea.Length < 36) return null;
        if (!Table(font, "hmtx"u8, out var hmtx) || !Table(font, "cmap"u8, out var cmap)) return null;

        int ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        int metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        float height = ascender - descender;
        if (!(height > 0f) || metricCount == 0 || hmtx.Length < 4 * metricCount) return null;
        int subtable = FontCharacterMap.UnicodeSubtable(cmap, out int format);
        if (subtable < 0) return null;
        var map = cmap[subtable..];

        var sorted = characters.ToArray();
        Array.Sort(sorted);
        int count = 0;
        for (int i = 0; i < sorted.Length; i++)
            if (count == 0 || sorted[i] != sorted[count - 1]) sorted[count++] = sorted[i];
        Array.Resize(ref sorted, count);

        var advances = new float[count];
        for (int i = 0; i < count; i++)
        {
            int glyph = FontCharacterMap.GlyphIndex(map, format, sorted[i]);
            // Glyphs past the last full metric share its advance; only their side bearings are listed.
            int metric = Math.Min(glyph, metricCount - 1);
            advances[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(4 * metric)..]) / height;
        }
        int fallbackAt = Array.BinarySearch(sorted, '?');
        if (fallbackAt < 0) fallbackAt = Array.BinarySearch(sorted, characters[0]);
        return new FontMetrics(sorted, advances, advances[fallbackAt], path);
    }

    static bool Table(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag, out ReadOnlySpan<byte> table)
    {
        table = default;
        if (!FontCharacterMap.FindTable(font, tag, out uint offset, out uint length)) return false;
        if (offset + (long)length > font.Length) return false;
        table = font.Slice((int)offset, (int)length);
        return true;
    }
}
