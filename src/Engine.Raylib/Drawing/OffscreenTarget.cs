using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Engine.Raylib;

/// <summary>A GPU picture with depth that a camera draws into: made at the size asked for, and made again only
/// when that size changes.</summary>
internal sealed class OffscreenTarget : IDisposable
{
    readonly TextureFilter filter;
    RenderTexture2D texture;
    bool loaded;

    public OffscreenTarget(TextureFilter filter) => this.filter = filter;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>How many times the picture has been made; stays put while its size does.</summary>
    public int Builds { get; private set; }

    public Vector2 Size => new(Width, Height);

    /// <summary>The GL framebuffer drawn into between <see cref="Begin"/> and <see cref="End"/>; 0 before it is made.</summary>
    public uint Framebuffer => loaded ? texture.Id : 0;

    /// <summary>Makes sure the picture has this size; false when it could not be made.</summary>
    public bool Ensure(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (loaded && width == Width && height == Height) return true;
        Release();
        texture = LoadRenderTexture(width, height);
        if (texture.Id == 0 || !IsRenderTextureValid(texture))
        {
            // A half-made framebuffer still holds GPU memory.
            if (texture.Id != 0) UnloadRenderTexture(texture);
            texture = default;
            return false;
        }
        SetTextureFilter(texture.Texture, filter);
        SetTextureWrap(texture.Texture, TextureWrap.Clamp);
        loaded = true;
        NativeCounts.TargetMade();
        Width = width;
        Height = height;
        Builds++;
        return true;
    }

    public void Begin() => BeginTextureMode(texture);

    public void End() => EndTextureMode();

    /// <summary>Draws the picture stretched over a rectangle of the screen, in pixels from the top left.</summary>
    public void DrawTo(Rect area)
    {
        // A render texture is stored bottom row first; a negative source height turns it the right way up.
        DrawTexturePro(texture.Texture, new Rectangle(0, 0, Width, -Height),
            new Rectangle(area.X, area.Y, area.Width, area.Height), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
    }

    /// <summary>Draws a part of the picture (its pixels from the bottom left) stretched over a rectangle of the
    /// screen, in pixels from the top left.</summary>
    public void DrawPart(PixelRect part, Rect area)
    {
        DrawTexturePro(texture.Texture, new Rectangle(part.Left, part.Bottom, part.Width, -part.Height),
            new Rectangle(area.X, area.Y, area.Width, area.Height), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
    }

    void Release()
    {
        if (!loaded) return;
        UnloadRenderTexture(texture);
        NativeCounts.TargetFreed();
        loaded = false;
    }

    public void Dispose() => Release();
}
