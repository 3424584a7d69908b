using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;
using static Raylib_cs.Raylib;

namespace Checkpoint.Window.Tests;

public class FontWindowTests
{
    [WindowFact]
    public void The_window_lays_text_out_with_the_advances_headless_layout_measures()
    {
        var characters = GameCharacters.ToArray();
        using var log = new Logger(null, console: false, keepEntries: true);
        InitWindow(64, 64, "font check");
        try
        {
            using var font = GameFont.Load(log, characters);
            Assert.False(font.IsBuiltIn);
            var headless = Assert.IsType<FontMetrics>(HeadlessHost.GlyphsFor(characters, log));
            Assert.Equal(font.Path, headless.Path);

            var off = new List<string>();
            foreach (int c in characters.Append('x').Append(0x4E00))
            {
                float drawn = font.Advance(c), measured = headless.Advance(c), atlas = font.AtlasAdvance(c);
                if (drawn != measured) off.Add($"U+{c:X4} drawn {drawn} measured {measured}");
                // The atlas is the rasteriser's own reading of the same file at the same scale, in whole pixels:
                // a reader that took another scale (the em square, say) would be out by many pixels on wide glyphs.
                // Only an empty glyph other than the space (the no-break space) comes out of it with no advance at
                // all, and is now spaced as the font says.
                if (atlas == 0f && measured > 0f) continue;
                float pixels = (measured - atlas) * GameFont.AtlasSize;
                if (pixels is < -0.01f or >= 1.01f) off.Add($"U+{c:X4} measured {measured} but rasterised {atlas}");
            }
            Assert.Empty(off);
        }
        finally
        {
            CloseWindow();
        }
    }
}
