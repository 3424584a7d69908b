/*
 * Checks that text measured without a window agrees with text drawn in one, and that glyphs
 * rasterised ahead of the window give the font raylib would load itself. Both tests open a small
 * window, because font atlases are textures and need its graphics context, and close it in an
 * outer finally after the fonts are released. The first compares advances code point by code
 * point; the second compares glyph records, rectangles and atlas pixels.
 */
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
            // Declared inside the try, so it is disposed before the finally closes the window.
            using var font = GameFont.Load(log, characters);
            Assert.False(font.IsBuiltIn);
            var headless = Assert.IsType<FontMetrics>(HeadlessHost.GlyphsFor(characters, log));
            Assert.Equal(font.Path, headless.Path);

            var off = new List<string>();
            // Mismatches are collected rather than asserted one at a time, so a failure lists them
            // all.
            foreach (int c in characters.Append('x').Append(0x4E00))
            {
                float drawn = font.Advance(c), measured = headless.Advance(c), atlas = font.AtlasAdvance(c);
                if (drawn != measured) off.Add($"U+{c:X4} drawn {drawn} measured {measured}");
                // The atlas is the rasteriser's own reading of the same file at the same scale, in whole pixels:
                // a reader that took another scale (the em square, say) would be out by many pixels on wide glyphs.
                // Only an empty glyph other than the space (the no-break space) comes out of it with no advance at
                // all, and is now spaced as the font says.
                if (atlas == 0f && measured > 0f) continue;
                // Advances are fractions of the font size; multiplying by the atlas size gives
                // pixels. A true 10.6 stored as 10 leaves 0.6 and passes, while 10 against a
                // stored 11 leaves -1 and fails.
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
    [WindowFact]
    public unsafe void Glyphs_rasterised_while_the_window_opens_make_the_font_raylib_loads_from_the_file()
    {
        var codePoints = GameCharacters.ToArray();
        string path = SystemFonts.FindCovering(codePoints) ?? throw new InvalidOperationException("no font covers the game's characters");
        // Runs before InitWindow, so this step has to work with no graphics context; only Upload
        // needs one.
        var ready = RasterisedGlyphs.Of(path, codePoints);
        Assert.NotNull(ready);
        InitWindow(64, 64, "font check");
        try
        {
            var ahead = ready.Upload()!.Value;
            // The glyphs can be uploaded once; a second call yields null.
            Assert.Null(ready.Upload());
            var loaded = LoadFontEx(path, GameFont.AtlasSize, codePoints, codePoints.Length);
            try
            {
                Assert.Equal((loaded.BaseSize, loaded.GlyphCount, loaded.GlyphPadding), (ahead.BaseSize, ahead.GlyphCount, ahead.GlyphPadding));
                for (int i = 0; i < loaded.GlyphCount; i++)
                {
                    var (a, b) = (ahead.Glyphs[i], loaded.Glyphs[i]);
                    Assert.Equal((b.Value, b.OffsetX, b.OffsetY, b.AdvanceX), (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX));
                    Assert.Equal(loaded.Recs[i], ahead.Recs[i]);
                }
                var (aheadAtlas, loadedAtlas) = (LoadImageFromTexture(ahead.Texture), LoadImageFromTexture(loaded.Texture));
                try
                {
                    Assert.Equal((loadedAtlas.Width, loadedAtlas.Height, loadedAtlas.Format), (aheadAtlas.Width, aheadAtlas.Height, aheadAtlas.Format));
                    // One byte count serves both images only because their size and format were
                    // just asserted equal; otherwise a span could run past its buffer.
                    int bytes = GetPixelDataSize(loadedAtlas.Width, loadedAtlas.Height, loadedAtlas.Format);
                    Assert.True(new ReadOnlySpan<byte>(aheadAtlas.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(loadedAtlas.Data, bytes)),
                        "the atlases differ");
                }
                finally
                {
                    UnloadImage(aheadAtlas);
                    UnloadImage(loadedAtlas);
                }
            }
            finally
            {
                // Unloading frees textures, so it must come before CloseWindow.
                UnloadFont(ahead);
                UnloadFont(loaded);
            }
        }
        finally
        {
            CloseWindow();
        }
    }
}
