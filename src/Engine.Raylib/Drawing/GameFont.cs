using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Checkpoint.Engine.Raylib;

/// <summary>The font the widgets draw with: a system font holding every character the game shows, rasterised
/// once at a large size, or raylib's built-in font when the machine has none.</summary>
internal sealed unsafe class GameFont : IGlyphMetrics, IDisposable
{
    /// <summary>Pixel size of the glyph atlas; big enough that headings stay sharp when scaled down.</summary>
    public const int AtlasSize = 64;

    readonly Font font;
    readonly bool builtIn;
    readonly Dictionary<int, int> glyphIndex = new();
    readonly int fallbackIndex;
    readonly float spacing;
    readonly FontMetrics? metrics;

    GameFont(Font font, bool builtIn, string? path, FontMetrics? metrics)
    {
        this.font = font;
        this.builtIn = builtIn;
        this.metrics = metrics;
        Path = path;
        for (int i = 0; i < font.GlyphCount; i++) glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        fallbackIndex = glyphIndex.TryGetValue('?', out int question) ? question : 0;
        // The built-in bitmap font has no side bearings; raylib spaces its glyphs one atlas pixel apart.
        spacing = builtIn ? 1f / Math.Max(1, font.BaseSize) : 0f;
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    public bool IsBuiltIn => builtIn;

    /// <summary>The code points a host loads for <paramref name="characters"/>; null gives printable ASCII.</summary>
    public static int[] CodePoints(IReadOnlyList<int>? characters) => (characters ?? SystemFonts.DefaultCharacters).ToArray();

    /// <summary>The first candidate file with every code point, its advances and its glyphs rasterised. Reads
    /// files only, no window, so a host can look while the window opens.</summary>
    public static FontChoice? Find(int[] codePoints, IEnumerable<string>? candidates = null)
        => SystemFonts.FindCovering(codePoints, candidates) is { } path
            ? new FontChoice(path, FontMetrics.Read(path, codePoints), RasterisedGlyphs.Of(path, codePoints))
            : null;

    /// <param name="characters">What the game shows; null loads printable ASCII.</param>
    /// <param name="found">A <see cref="Find"/> begun earlier with the same characters and candidates; its file is
    /// tried first, and a failed search only means looking again here.</param>
    public static GameFont Load(Logger log, IReadOnlyList<int>? characters = null, IEnumerable<string>? candidates = null,
        Task<FontChoice?>? found = null)
    {
        var codePoints = CodePoints(characters);
        string? tried = null;
        if (Await(found, log) is { } choice)
        {
            var ready = choice.Glyphs;
            if (TryLoad(log, choice.Path, codePoints, () => choice.Metrics, ready) is { } early) return early;
            tried = choice.Path;
        }
        foreach (var path in candidates ?? SystemFonts.Candidates())
        {
            if (path == tried || !FontCharacterMap.Covers(path, codePoints)) continue;
            if (TryLoad(log, path, codePoints, () => FontMetrics.Read(path, codePoints)) is { } font) return font;
        }
        log.Warning("No installed font has every character the game shows; using the built-in font, which has " +
                    "printable ASCII only");
        return new GameFont(GetFontDefault(), builtIn: true, path: null, metrics: null);
    }

    static FontChoice? Await(Task<FontChoice?>? found, Logger log)
    {
        if (found is null) return null;
        try
        {
            return found.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            log.Warning($"Looking for a font ahead failed; looking again: {e.Message}");
            return null;
        }
    }

    /// <param name="ready">The file's glyphs rasterised ahead, if they were: only their atlas is left to upload.</param>
    static GameFont? TryLoad(Logger log, string path, int[] codePoints, Func<FontMetrics?> metrics, RasterisedGlyphs? ready = null)
    {
        var font = ready?.Upload() ?? LoadFontEx(path, AtlasSize, codePoints, codePoints.Length);
        if (!IsFontValid(font) || font.Texture.Id == GetFontDefault().Texture.Id)
        {
            log.Warning($"Font {path} has every character but could not be loaded; trying the next one");
            if (ready is not null) UnloadFont(font);
            return null;
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        log.Info($"Font: {path}");
        // The file's own advances, as headless layout reads them, rather than the atlas's whole pixels: text
        // then breaks and aligns in the window exactly where the tests saw it.
        return new GameFont(font, builtIn: false, path, metrics());
    }

    public bool HasGlyph(int codePoint) => glyphIndex.ContainsKey(codePoint);

    public float Advance(int codePoint) => metrics?.Advance(codePoint) ?? AtlasAdvance(codePoint);

    /// <summary>The advance raylib rasterised into the atlas, in whole atlas pixels, over the atlas size.</summary>
    public float AtlasAdvance(int codePoint)
    {
        int i = Index(codePoint);
        int advance = font.Glyphs[i].AdvanceX;
        float width = advance != 0 ? advance : font.Recs[i].Width;
        return width / font.BaseSize + spacing;
    }

    /// <summary>Draws one character with its glyph box's top-left corner at <paramref name="position"/>.</summary>
    public void DrawGlyph(int codePoint, Vector2 position, float size, RlColor tint)
    {
        int i = Index(codePoint);
        var rec = font.Recs[i];
        var glyph = font.Glyphs[i];
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var target = new Rectangle(
            position.X + (glyph.OffsetX - pad) * scale,
            position.Y + (glyph.OffsetY - pad) * scale,
            source.Width * scale,
            source.Height * scale);
        DrawTexturePro(font.Texture, source, target, Vector2.Zero, 0f, tint);
    }

    int Index(int codePoint) => glyphIndex.TryGetValue(codePoint, out int i) ? i : fallbackIndex;

    public void Dispose()
    {
        // The built-in font belongs to raylib and goes with the window.
        if (!builtIn) UnloadFont(font);
    }
}

/// <summary>A font file holding every character asked for, with its advances (null when they could not be read)
/// and its glyphs rasterised (null when they could not be).</summary>
internal sealed record FontChoice(string Path, FontMetrics? Metrics, RasterisedGlyphs? Glyphs);

/// <summary>A font file's glyphs rasterised and packed into an atlas in memory, as raylib loads a font file, short
/// of the upload: the part of loading a font that needs no window, so it is done while the window opens.</summary>
internal sealed unsafe class RasterisedGlyphs
{
    // raylib's own padding round each glyph of a font loaded from a file.
    const int Padding = 4;

    readonly int count;
    GlyphInfo* glyphs;
    Rectangle* recs;
    RlImage atlas;

    RasterisedGlyphs(int count, GlyphInfo* glyphs, Rectangle* recs, RlImage atlas)
    {
        this.count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    /// <summary>The glyphs of a TrueType or OpenType file, or null when it cannot be read or rasterised (the
    /// window's own loading then tries it again and says why).</summary>
    public static RasterisedGlyphs? Of(string path, int[] codePoints)
    {
        if (Path.GetExtension(path).ToLowerInvariant() is not (".ttf" or ".otf") || codePoints.Length == 0) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codePoints)
            glyphs = LoadFontData(bytes, data.Length, GameFont.AtlasSize, points, codePoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, codePoints.Length, GameFont.AtlasSize, Padding, 0);
        // Each glyph keeps its own picture cut from the atlas, as a font raylib loads does.
        for (int i = 0; i < codePoints.Length; i++)
        {
            UnloadImage(glyphs[i].Image);
            glyphs[i].Image = ImageFromImage(atlas, recs[i]);
        }
        return new RasterisedGlyphs(codePoints.Length, glyphs, recs, atlas);
    }

    /// <summary>The font, with its atlas uploaded; its glyphs are the font's from then on, to go with
    /// <c>UnloadFont</c>. Once only: null after.</summary>
    public Font? Upload()
    {
        if (glyphs == null) return null;
        var font = new Font
        {
            BaseSize = GameFont.AtlasSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = LoadTextureFromImage(atlas),
        };
        UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
        return font;
    }
}
