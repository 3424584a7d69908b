namespace Checkpoint.Game;

/// <summary>The characters the game's text can show: what a font must cover, and the glyphs the host loads.</summary>
public static class GameCharacters
{
    // Printable ASCII, then everything the Turkish and Russian tables and the shop's prices need. Each entry is an
    // inclusive range of code points, in ascending order and apart from the others.
    static readonly (int First, int Last)[] Ranges =
    {
        (0x0020, 0x007E), // printable ASCII
        (0x00A0, 0x00FF), // Latin-1: accented letters, ç ö ü, °, « », and the rest of the block
        (0x011E, 0x011F), // Ğ ğ
        (0x0130, 0x0131), // İ ı
        (0x015E, 0x015F), // Ş ş
        (0x0400, 0x045F), // Cyrillic
        (0x2014, 0x2014), // —
        (0x2026, 0x2026), // …
        (0x20BA, 0x20BA), // ₺
        (0x2116, 0x2116), // №
        (0x221E, 0x221E), // ∞
    };

    static readonly int[] codePoints = Expand();

    /// <summary>Every code point, ascending, without repeats.</summary>
    public static ReadOnlySpan<int> CodePoints => codePoints;

    public static int Count => codePoints.Length;

    /// <summary>A fresh copy for APIs that want an array of their own.</summary>
    public static int[] ToArray() => (int[])codePoints.Clone();

    public static bool Contains(int codePoint) => Array.BinarySearch(codePoints, codePoint) >= 0;

    // The ranges laid end to end are already ascending without repeats. A plain loop: this runs before the window
    // opens, where a sorted set's first use would cost a millisecond.
    static int[] Expand()
    {
        int count = 0;
        foreach (var (first, last) in Ranges) count += last - first + 1;
        var points = new int[count];
        int at = 0;
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) points[at++] = c;
        return points;
    }
}
