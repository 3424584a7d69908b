/*
 * Checks how FontMetrics turns the bytes of a font file into advances per character, measured in
 * font sizes. The early tests build tiny fonts in memory: Hhea and Hmtx make the two metric
 * tables, SmallFont joins them to a character map, and Parse reads the result for a given list of
 * characters. Input that cannot be measured must give null, not an exception. The last two tests
 * go through RealFont and HeadlessHost instead.
 */
using static Checkpoint.Engine.Tests.UI.FontFiles;

namespace Checkpoint.Engine.Tests.UI;

public class FontMetricsTests
{
    // Ascender 800 and descender -200: a font size of 1 is 1000 font units.
    static byte[] Hhea(int ascender, int descender, int metricCount)
    {
        var t = new byte[36];
        U16(0x0001).CopyTo(t, 0);
        U16(ascender & 0xFFFF).CopyTo(t, 4);
        // The mask keeps the low 16 bits, so a negative descender is stored in two's complement:
        // -200 becomes 0xFF38.
        U16(descender & 0xFFFF).CopyTo(t, 6);
        // The number of full entries hmtx is said to hold; a test can make it disagree with the
        // real table.
        U16(metricCount).CopyTo(t, 34);
        return t;
    }

    /// <summary>
    /// Four bytes for each glyph: its advance, then a side bearing of zero.
    /// </summary>
    static byte[] Hmtx(params int[] advances) => advances.SelectMany(a => U16(a).Concat(U16(0))).ToArray();

    // Glyphs 0 (the missing-glyph box) to 3 have advances of their own; 4 and 5 are listed by side bearing only.
    // ' ' is glyph 1, '?' glyph 3, 'A' 'B' 'C' glyphs 2, 4 and none.
    static byte[] SmallFont(int ascender = 800, int descender = -200, int metricCount = 4) => FontFile(
        Format4(new Seg(0x20, 0x20, 1 - 0x20), new Seg(0x3F, 0x3F, 3 - 0x3F), new Seg(0x41, 0x43, Glyphs: new[] { 2, 4, 0 })),
        null,
        ("hhea", Hhea(ascender, descender, metricCount)), ("hmtx", Hmtx(500, 250, 600, 900).Concat(new byte[4]).ToArray()));

    /// <summary>
    /// 'Z' is listed though no segment maps it, while 'x' is not listed, which keeps the two kinds
    /// of missing character apart.
    /// </summary>
    static readonly int[] Loaded = " ?ABCZ".Select(c => (int)c).ToArray();

    [Theory]
    [InlineData(' ', 0.25f)]
    [InlineData('A', 0.6f)]
    [InlineData('B', 0.9f)] // past the last full metric: shares its advance
    [InlineData('C', 0.5f)] // loaded but mapped to no glyph: the missing-glyph box
    [InlineData('Z', 0.5f)] // loaded but not in the font at all
    [InlineData('x', 0.9f)] // not loaded: drawn, and so measured, as '?'
    [InlineData(0x4E00, 0.9f)]
    public void Advances_are_read_per_character_over_the_height_from_descender_to_ascender(int codePoint, float advance)
    {
        var metrics = FontMetrics.Parse(SmallFont(), Loaded);
        Assert.NotNull(metrics);
        Assert.Equal(advance, metrics.Advance(codePoint), 5);
    }

    [Fact]
    public void Without_a_question_mark_loaded_the_first_character_given_stands_in()
    {
        // 'A' is first in the list, so 'x' takes its 600 / 1000 = 0.6 and not the 0.25 of the
        // space.
        var metrics = FontMetrics.Parse(SmallFont(), new[] { (int)'A', ' ' })!;
        Assert.Equal(0.6f, metrics.Advance('x'), 5);
        Assert.Equal(0.25f, metrics.Advance(' '), 5);
    }

    [Fact]
    public void The_full_repertoire_table_maps_characters_beyond_the_16_bit_range()
    {
        var font = FontFile(
            Format4(new Seg(0x41, 0x41, 2 - 0x41)),
            Format12((0x3F, 0x3F, 3), (0x41, 0x41, 2), (0x1F600, 0x1F601, 1)),
            ("hhea", Hhea(800, -200, 4)), ("hmtx", Hmtx(500, 250, 600, 900)));
        var metrics = FontMetrics.Parse(font, new[] { '?', 'A', 0x1F600, 0x1F601 })!;
        // The group starts at glyph 1, so 0x1F600 gets advance 250 and the next character gets
        // glyph 2 with 600.
        Assert.Equal(0.25f, metrics.Advance(0x1F600), 5);
        Assert.Equal(0.6f, metrics.Advance(0x1F601), 5);
        Assert.Equal(0.6f, metrics.Advance('A'), 5);
    }

    /// <summary>
    /// The heights of the first two rows are 0 and -200 - (-100) = -100. Nine full metrics would
    /// need 36 bytes, but the hmtx table has 20.
    /// </summary>
    [Theory]
    [InlineData(0, -0, 4)]     // no height
    [InlineData(-200, -100, 4)] // upside down
    [InlineData(800, -200, 0)] // no metrics
    [InlineData(800, -200, 9)] // more metrics than the table holds
    public void A_font_whose_metrics_cannot_be_right_is_not_measured(int ascender, int descender, int metricCount)
        => Assert.Null(FontMetrics.Parse(SmallFont(ascender, descender, metricCount), Loaded));

    [Fact]
    public void Fonts_lacking_a_table_or_cut_short_read_as_nothing_and_never_throw()
    {
        var whole = SmallFont();
        Assert.NotNull(FontMetrics.Parse(whole, Loaded));
        Assert.Null(FontMetrics.Parse(whole, ReadOnlySpan<int>.Empty));
        // A character map alone is not enough: hhea and hmtx are absent here.
        Assert.Null(FontMetrics.Parse(FontFile(Format4(new Seg(0x41, 0x5A, 1))), Loaded));
        // Runs from no bytes at all up to a font lacking just its last byte.
        for (int keep = 0; keep < whole.Length; keep++)
            Assert.Null(FontMetrics.Parse(whole.AsSpan(0, keep), Loaded));

        // The fixed seed repeats the same damage on every run of the same runtime, so a failing
        // round can be reproduced.
        var random = new Random(99);
        for (int round = 0; round < 3000; round++)
        {
            var copy = (byte[])whole.Clone();
            for (int flips = random.Next(1, 6); flips > 0; flips--) copy[random.Next(copy.Length)] = (byte)random.Next(256);
            // Damaged bytes may still parse, but then no advance may be negative, infinite or NaN,
            // since layout adds them up.
            if (FontMetrics.Parse(copy, Loaded) is { } read)
                foreach (int c in Loaded) Assert.True(read.Advance(c) >= 0f && float.IsFinite(read.Advance(c)));
        }
        Assert.Null(FontMetrics.Read(Path.Combine(Path.GetTempPath(), "checkpoint-no-such-font.ttf"), Loaded));
    }

    [Fact]
    public void A_real_font_gives_wide_letters_more_room_than_narrow_ones_in_every_script()
    {
        var metrics = FontMetrics.Read(RealFont(), Characters.Concat("Wiщ.".Select(c => (int)c)).ToArray());
        Assert.NotNull(metrics);
        Assert.Equal(RealFont(), metrics.Path);
        Assert.True(metrics.Advance('W') > 2 * metrics.Advance('i'));
        Assert.True(metrics.Advance('щ') > metrics.Advance('.'));
        Assert.True(metrics.Advance('∞') > metrics.Advance(' '));
        foreach (int c in Characters) Assert.InRange(metrics.Advance(c), 0.1f, 1.2f);
    }

    [Fact]
    public void Headless_hosts_measure_with_the_font_the_window_would_choose_or_warn_and_use_a_fixed_width()
    {
        using (var host = new HeadlessHost(characters: Characters))
        {
            var metrics = Assert.IsType<FontMetrics>(host.Glyphs);
            Assert.Equal(SystemFonts.FindCovering(Characters), metrics.Path);
            Assert.Contains(host.World.Logger.Entries, e => e.Level == LogLevel.Info && e.Message == $"Text measured with {metrics.Path}");
        }
        // A private-use character no installed font has.
        using (var host = new HeadlessHost(characters: new[] { 'A', 0xF0042 }))
        {
            // A font that has 'A' but lacks the other character is not accepted in part: the host
            // falls back to the fixed width and warns once.
            Assert.Same(FixedGlyphMetrics.Fallback, host.Glyphs);
            Assert.Single(host.World.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("No installed font", StringComparison.Ordinal));
        }
    }
}
