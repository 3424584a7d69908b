using System.Buffers.Binary;

namespace Checkpoint.Engine;

/// <summary>Which characters a TrueType or OpenType font file has glyphs for, read from its <c>cmap</c> table.</summary>
/// <remarks>Only what the host needs to pick a font: a damaged, truncated or foreign file reads as no coverage and
/// never throws, because a bad file in a system font folder must not stop the game from starting.</remarks>
public sealed class FontCharacterMap
{
    // A cmap is a few kilobytes to a few hundred; anything claiming more is damage, not a font we want.
    const int MaxCmapBytes = 16 * 1024 * 1024;
    internal const int MaxTables = 1024;

    readonly int[] starts;
    readonly int[] ends;

    FontCharacterMap(int[] starts, int[] ends)
    {
        this.starts = starts;
        this.ends = ends;
    }

    /// <summary>How many characters the font maps to a real glyph.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            for (int i = 0; i < starts.Length; i++) count += ends[i] - starts[i] + 1;
            return count;
        }
    }

    public bool Contains(int codePoint)
    {
        int lo = 0, hi = starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (codePoint < starts[mid]) hi = mid - 1;
            else if (codePoint > ends[mid]) lo = mid + 1;
            else return true;
        }
        return false;
    }

    /// <summary>The first of these code points the font lacks, or null when it has them all.</summary>
    public int? FirstMissing(ReadOnlySpan<int> codePoints)
    {
        foreach (int c in codePoints)
            if (!Contains(c)) return c;
        return null;
    }

    public bool ContainsAll(ReadOnlySpan<int> codePoints) => FirstMissing(codePoints) is null;

    /// <summary>True when the file is a readable font with a glyph for every one of the code points.</summary>
    public static bool Covers(string path, ReadOnlySpan<int> codePoints) => Read(path)?.ContainsAll(codePoints) ?? false;

    /// <summary>Reads only the table directory and the cmap of a font file; null when it is missing, unreadable
    /// or not a single TrueType/OpenType font.</summary>
    public static FontCharacterMap? Read(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var header = new byte[12];
            if (!ReadExactly(file, 0, header)) return null;
            if (!IsSingleFont(header)) return null;
            int tableCount = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(4));
            if (tableCount > MaxTables) return null;
            var directory = new byte[12 + 16 * tableCount];
            if (!ReadExactly(file, 0, directory)) return null;
            if (!FindTable(directory, "cmap"u8, out uint offset, out uint length)) return null;
            if (length > MaxCmapBytes || offset + (long)length > file.Length) return null;
            var cmap = new byte[length];
            if (!ReadExactly(file, offset, cmap)) return null;
            return ParseCmap(cmap);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The same as <see cref="Read"/>, from a whole font file already in memory.</summary>
    public static FontCharacterMap? Parse(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12 || !IsSingleFont(font)) return null;
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (tableCount > MaxTables) return null;
        if (!FindTable(font, "cmap"u8, out uint offset, out uint length)) return null;
        if (length > MaxCmapBytes || offset + (long)length > font.Length) return null;
        return ParseCmap(font.Slice((int)offset, (int)length));
    }

    static bool ReadExactly(FileStream file, long at, byte[] buffer)
    {
        if (at + buffer.Length > file.Length) return false;
        file.Position = at;
        file.ReadExactly(buffer);
        return true;
    }

    internal static bool IsSingleFont(ReadOnlySpan<byte> header)
    {
        // TrueType outlines (1.0 or Apple's 'true') or CFF outlines ('OTTO'). A collection ('ttcf') is left out on
        // purpose: the host's font loader only reads the first font of a plain file.
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(header);
        return tag is 0x00010000 or 0x74727565 or 0x4F54544F;
    }

    internal static bool FindTable(ReadOnlySpan<byte> directory, ReadOnlySpan<byte> tag, out uint offset, out uint length)
    {
        offset = length = 0;
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(directory[4..]);
        for (int i = 0; i < tableCount; i++)
        {
            int record = 12 + 16 * i;
            if (record + 16 > directory.Length) return false;
            if (!directory.Slice(record, 4).SequenceEqual(tag)) continue;
            offset = BinaryPrimitives.ReadUInt32BigEndian(directory[(record + 8)..]);
            length = BinaryPrimitives.ReadUInt32BigEndian(directory[(record + 12)..]);
            return true;
        }
        return false;
    }

    static FontCharacterMap? ParseCmap(ReadOnlySpan<byte> cmap)
    {
        int offset = UnicodeSubtable(cmap, out int format);
        if (offset < 0) return null;
        var ranges = new List<(int Start, int End)>();
        var table = cmap[offset..];
        bool ok = format == 12 ? ReadSegmentedCoverage(table, ranges) : ReadSegmentMapping(table, ranges);
        return ok ? FromRanges(ranges) : null;
    }

    /// <summary>Where the best Unicode subtable of a cmap starts (format 12 over format 4), or -1.</summary>
    internal static int UnicodeSubtable(ReadOnlySpan<byte> cmap, out int format)
    {
        format = 0;
        if (cmap.Length < 4) return -1;
        int subtableCount = U16(cmap, 2);
        int bestOffset = -1, bestRank = 0;
        for (int i = 0; i < subtableCount; i++)
        {
            int record = 4 + 8 * i;
            if (record + 8 > cmap.Length) break;
            int platform = U16(cmap, record);
            int encoding = U16(cmap, record + 2);
            long offset = U32(cmap, record + 4);
            if (offset + 2 > cmap.Length) continue;
            // Unicode subtables only: the Unicode platform, or Windows' BMP (1) and full-repertoire (10) encodings.
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10)) continue;
            int rank = U16(cmap, (int)offset) switch { 12 => 2, 4 => 1, _ => 0 };
            if (rank > bestRank) { bestRank = rank; bestOffset = (int)offset; }
        }
        format = bestRank == 2 ? 12 : bestRank == 1 ? 4 : 0;
        return bestOffset;
    }

    /// <summary>The glyph a subtable of format 4 or 12 maps a code point to; 0, the missing-glyph box, when none
    /// or when the table is damaged.</summary>
    internal static int GlyphIndex(ReadOnlySpan<byte> t, int format, int codePoint)
    {
        if (format == 12)
        {
            if (t.Length < 16) return 0;
            long groups = U32(t, 12);
            if (16 + groups * 12 > t.Length) return 0;
            int lo = 0, hi = (int)groups - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int at = 16 + mid * 12;
                if (codePoint < U32(t, at)) hi = mid - 1;
                else if (codePoint > U32(t, at + 4)) lo = mid + 1;
                else return (int)Math.Min(U32(t, at + 8) + (codePoint - U32(t, at)), ushort.MaxValue);
            }
            return 0;
        }
        if (format != 4 || t.Length < 14 || codePoint >= 0xFFFF) return 0;
        int length = Math.Min(U16(t, 2), t.Length);
        int segments = U16(t, 6) / 2;
        int endCodes = 14;
        int startCodes = endCodes + 2 * segments + 2;
        int deltas = startCodes + 2 * segments;
        int rangeOffsets = deltas + 2 * segments;
        if (rangeOffsets + 2 * segments > t.Length) return 0;
        if (length < rangeOffsets + 2 * segments) length = t.Length;
        for (int s = 0; s < segments; s++)
        {
            if (codePoint > U16(t, endCodes + 2 * s)) continue;
            int start = U16(t, startCodes + 2 * s);
            if (codePoint < start) return 0;
            int delta = U16(t, deltas + 2 * s);
            int rangeOffsetAt = rangeOffsets + 2 * s;
            int rangeOffset = U16(t, rangeOffsetAt);
            if (rangeOffset == 0) return (codePoint + delta) & 0xFFFF;
            int at = rangeOffsetAt + rangeOffset + 2 * (codePoint - start);
            int glyph = at + 2 <= length ? U16(t, at) : 0;
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>Format 4: segments of 16-bit code points mapped through a delta or a glyph index array.</summary>
    static bool ReadSegmentMapping(ReadOnlySpan<byte> t, List<(int, int)> ranges)
    {
        if (t.Length < 14) return false;
        int length = Math.Min(U16(t, 2), t.Length);
        int segments = U16(t, 6) / 2;
        int endCodes = 14;
        int startCodes = endCodes + 2 * segments + 2;
        int deltas = startCodes + 2 * segments;
        int rangeOffsets = deltas + 2 * segments;
        if (rangeOffsets + 2 * segments > t.Length) return false;
        // A length too short even for the segment arrays is a writer's 16-bit overflow on a big table: read to the
        // end of the cmap then, rather than lose the whole font.
        if (length < rangeOffsets + 2 * segments) length = t.Length;

        int runStart = -1, previous = -2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(t, endCodes + 2 * s);
            int start = U16(t, startCodes + 2 * s);
            int delta = U16(t, deltas + 2 * s);
            int rangeOffsetAt = rangeOffsets + 2 * s;
            int rangeOffset = U16(t, rangeOffsetAt);
            for (int c = start; c <= end && c < 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeOffsetAt + rangeOffset + 2 * (c - start);
                    glyph = at + 2 <= length ? U16(t, at) : 0;
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph == 0) continue;
                if (c != previous + 1)
                {
                    if (runStart >= 0) ranges.Add((runStart, previous));
                    runStart = c;
                }
                previous = c;
            }
        }
        if (runStart >= 0) ranges.Add((runStart, previous));
        return true;
    }

    /// <summary>Format 12: groups of consecutive code points mapped to consecutive glyphs.</summary>
    static bool ReadSegmentedCoverage(ReadOnlySpan<byte> t, List<(int, int)> ranges)
    {
        if (t.Length < 16) return false;
        long groups = U32(t, 12);
        if (16 + groups * 12 > t.Length) return false;
        for (int g = 0; g < groups; g++)
        {
            int at = 16 + g * 12;
            long start = U32(t, at);
            long end = Math.Min(U32(t, at + 4), 0x10FFFF);
            long firstGlyph = U32(t, at + 8);
            if (firstGlyph == 0) start++; // the group's first character points at the missing-glyph box
            if (start > end) continue;
            ranges.Add(((int)start, (int)end));
        }
        return true;
    }

    static FontCharacterMap FromRanges(List<(int Start, int End)> ranges)
    {
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        var starts = new List<int>();
        var ends = new List<int>();
        foreach (var (start, end) in ranges)
        {
            if (ends.Count > 0 && start <= ends[^1] + 1)
            {
                if (end > ends[^1]) ends[^1] = end;
                continue;
            }
            starts.Add(start);
            ends.Add(end);
        }
        return new FontCharacterMap(starts.ToArray(), ends.ToArray());
    }

    static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
    static long U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
}
