/*
 * Checks how TextLayout splits text into lines, measures them and places them in a rectangle.
 * Build does the splitting and measuring with the advances of an IGlyphMetrics, here Monospace,
 * and must run before lines are read by index or LineOrigin is asked where one starts. Lines are
 * ranges of the original string, which the Lines helper cuts out for comparison.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character half a font size wide, "W" a whole one, so widths are easy to count.</summary>
    sealed class Monospace : IGlyphMetrics
    {
        public float Advance(int codePoint) => codePoint == 'W' ? 1f : 0.5f;
    }

    static readonly Monospace Metrics = new();

    static string[] Lines(TextLayout layout, string text)
    {
        var result = new string[layout.LineCount];
        // A line holds only a start and a length, so this must be the same text that was given to
        // Build.
        for (int i = 0; i < layout.LineCount; i++) result[i] = text.Substring(layout[i].Start, layout[i].Length);
        return result;
    }

    // Font size 10: a character is 5 units wide, so a width of 35 holds seven.
    [Theory]
    [InlineData("aaa bbb ccc", true, 35f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", false, 35f, new[] { "aaa bbb ccc" })]
    [InlineData("aaa bbb ccc", true, 0f, new[] { "aaa bbb ccc" })]
    [InlineData("aaa\nbbb", false, 35f, new[] { "aaa", "bbb" })]
    [InlineData("aaa\r\nbbb\n", false, 35f, new[] { "aaa\r", "bbb", "" })]
    [InlineData("abcdefghij", true, 35f, new[] { "abcdefg", "hij" })]
    [InlineData("aaa    bbbbbbb", true, 35f, new[] { "aaa   ", "bbbbbbb" })]
    [InlineData("WWWW aa", true, 35f, new[] { "WWW", "W aa" })]
    [InlineData("", true, 35f, new[] { "" })]
    public void Breaks_lines_at_newlines_and_at_spaces_when_wrapping(string text, bool wrap, float width, string[] expected)
    {
        var layout = new TextLayout();
        // The space or newline at a break belongs to neither line, but "\r" stays, as do three of
        // the four spaces in the run. "WWWW aa" breaks inside the word because three W's take 30
        // units and a fourth would make 40. A width of 0 means no limit.
        layout.Build(text, 10f, width, wrap, Metrics);
        Assert.Equal(expected, Lines(layout, text));
        // The width limit does not bind without wrapping or without a width, nor for a single
        // character, which cannot be split further.
        for (int i = 0; i < layout.LineCount; i++)
            Assert.True(layout[i].Width <= width || !wrap || width <= 0f || layout[i].Length == 1);
    }

    [Fact]
    public void A_line_is_measured_without_its_trailing_spaces()
    {
        var layout = new TextLayout();
        layout.Build("ab   \ncd", 10f, 0f, false, Metrics);
        // Two letters of 5 units; counting the three spaces would give 25.
        Assert.Equal(10f, layout[0].Width);
        Assert.Equal(10f, layout[1].Width);
    }

    [Fact]
    public void Characters_beyond_the_16_bit_range_count_once()
    {
        var layout = new TextLayout();
        layout.Build("a\U0001F600b", 10f, 0f, false, Metrics);
        // The string holds four UTF-16 units but three characters, so the width is 3 × 5 and not
        // 20.
        Assert.Equal(15f, layout[0].Width);
    }

    [Fact]
    public void Relaying_out_reuses_the_same_lines()
    {
        var layout = new TextLayout();
        layout.Build("one\ntwo\nthree", 10f, 0f, false, Metrics);
        layout.Build("one", 10f, 0f, false, Metrics);
        // The three lines of the first build must not be counted after the second.
        Assert.Equal(1, layout.LineCount);
    }

    // Two lines "ab" (width 10) and "abcd" (width 20) at size 10: line height 12, block 24 tall, in a 100×60 box
    // at (10, 20). The glyph box sits 1 unit down inside its line.
    [Theory]
    [InlineData(TextAlign.TopLeft, 10f, 21f, 10f, 33f)]
    [InlineData(TextAlign.Top, 55f, 21f, 50f, 33f)]
    [InlineData(TextAlign.TopRight, 100f, 21f, 90f, 33f)]
    [InlineData(TextAlign.Left, 10f, 39f, 10f, 51f)]
    [InlineData(TextAlign.Center, 55f, 39f, 50f, 51f)]
    [InlineData(TextAlign.Right, 100f, 39f, 90f, 51f)]
    [InlineData(TextAlign.BottomLeft, 10f, 57f, 10f, 69f)]
    [InlineData(TextAlign.Bottom, 55f, 57f, 50f, 69f)]
    [InlineData(TextAlign.BottomRight, 100f, 57f, 90f, 69f)]
    public void Places_each_line_inside_the_rectangle_by_the_alignment(TextAlign align, float x0, float y0, float x1, float y1)
    {
        // Centred, the lines start at x 10 + (100 - 10) / 2 = 55 and 10 + (100 - 20) / 2 = 50. The
        // block's top is 20 + (60 - 24) / 2 = 38, so the glyph boxes are at y 39 and, one line
        // lower, 51.
        var layout = new TextLayout();
        layout.Build("ab\nabcd", 10f, 0f, false, Metrics);
        var rect = new Rect(10, 20, 100, 60);
        AssertNear(new Vector2(x0, y0), layout.LineOrigin(0, rect, align));
        AssertNear(new Vector2(x1, y1), layout.LineOrigin(1, rect, align));
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
