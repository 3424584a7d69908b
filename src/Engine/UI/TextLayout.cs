using System.Numerics;
using System.Text;

namespace Checkpoint.Engine;

/// <summary>How wide a font's characters are, so text can be laid out without drawing it.</summary>
public interface IGlyphMetrics
{
    /// <summary>How far the pen moves after this character at a font size of 1.</summary>
    float Advance(int codePoint);
}

/// <summary>Every character equally wide: how text is measured when no font file can be read.</summary>
public sealed class FixedGlyphMetrics(float advance) : IGlyphMetrics
{
    /// <summary>About the average width of a sans face's letters, at a font size of 1.</summary>
    public static readonly FixedGlyphMetrics Fallback = new(0.55f);

    public float Advance(int codePoint) => advance;
}

/// <summary>One line of laid-out text: where it starts in the string, how many UTF-16 units it spans, and how
/// wide it is without its trailing spaces.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks a label's text into lines, at newlines and, when wrapping, at spaces to stay inside a width, and
/// places those lines inside a rectangle by an alignment. One instance is reused frame after frame, so laying out
/// every label every frame allocates nothing once its line list has grown.</summary>
public sealed class TextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    readonly List<TextLine> lines = new();

    public int LineCount => lines.Count;
    public TextLine this[int index] => lines[index];
    public float FontSize { get; private set; }
    public float LineHeight => FontSize * LineSpacing;
    public float Height => lines.Count * LineHeight;

    /// <summary>The widest line.</summary>
    public float Width
    {
        get
        {
            float widest = 0f;
            for (int i = 0; i < lines.Count; i++) widest = MathF.Max(widest, lines[i].Width);
            return widest;
        }
    }

    /// <summary>Lays the text out at a font size; <paramref name="wrap"/> keeps lines within
    /// <paramref name="maxWidth"/> by breaking at spaces, and inside a word too long to fit on its own.</summary>
    public void Build(string text, float fontSize, float maxWidth, bool wrap, IGlyphMetrics metrics)
    {
        lines.Clear();
        FontSize = fontSize;
        if (!wrap || !(maxWidth > 0f)) maxWidth = float.PositiveInfinity;

        int lineStart = 0;
        float width = 0f;            // pen position from the line's start
        float inkWidth = 0f;         // width without trailing spaces
        int breakAt = -1;            // index of the last space on this line
        float widthAtBreak = 0f;     // ink width of the line up to that space

        int i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int units);
            int c = rune.Value;
            if (c == '\n')
            {
                lines.Add(new TextLine(lineStart, i - lineStart, inkWidth));
                i += units;
                lineStart = i;
                width = inkWidth = 0f;
                breakAt = -1;
                continue;
            }
            if (c == '\r') { i += units; continue; }

            float advance = metrics.Advance(c) * fontSize;
            if (c == ' ')
            {
                breakAt = i;
                widthAtBreak = inkWidth;
                width += advance;
                i += units;
                continue;
            }

            if (width + advance > maxWidth && i > lineStart)
            {
                if (breakAt >= lineStart)
                {
                    // Break at the last space: the word in progress moves down whole.
                    lines.Add(new TextLine(lineStart, breakAt - lineStart, widthAtBreak));
                    lineStart = breakAt + 1;
                    i = lineStart;
                }
                else
                {
                    // One word wider than the box: break inside it rather than run out.
                    lines.Add(new TextLine(lineStart, i - lineStart, inkWidth));
                    lineStart = i;
                }
                width = inkWidth = 0f;
                breakAt = -1;
                continue;
            }

            width += advance;
            inkWidth = width;
            i += units;
        }
        lines.Add(new TextLine(lineStart, text.Length - lineStart, inkWidth));
    }

    /// <summary>The top-left corner of a line's glyph box when the text is aligned inside the rectangle.</summary>
    public Vector2 LineOrigin(int index, Rect rect, TextAlign align)
    {
        int column = (int)align % 3;
        int row = (int)align / 3;
        float top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - Height) * 0.5f,
            _ => rect.Y + rect.Height - Height,
        };
        float lineWidth = lines[index].Width;
        float left = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - lineWidth) * 0.5f,
            _ => rect.X + rect.Width - lineWidth,
        };
        // The glyph box sits in the middle of its taller line box.
        return new Vector2(left, top + index * LineHeight + (LineHeight - FontSize) * 0.5f);
    }
}
