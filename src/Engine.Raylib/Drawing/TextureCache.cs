/*
 * Keeps one GPU texture per engine texture, keyed by the texture object, and hands it out for
 * drawing. Get uploads on a miss, rewrites the pixels when the version differs, and stamps the
 * entry with the caller's frame number. Sweep and the weak hold both judge age by that stamp, so
 * callers must pass the same running frame count to each. Convert fills one shared staging buffer
 * for both kinds of upload.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Checkpoint.Engine.Raylib;

/// <summary>The GPU copies of the engine's textures: uploaded on first use and again when their version moves.</summary>
internal sealed unsafe class TextureCache : IWeaklyHeld, IDisposable
{
    sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<Texture, Entry> entries = new();
    readonly List<Texture> stale = new();
    readonly WeakHold<Texture, Entry> held = new();
    byte[] staging = Array.Empty<byte>();

    public int Count => entries.Count;

    public Texture2D Get(Texture texture, long frame)
    {
        if (entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                // Rewrites the existing GPU texture in place, so its size, filter and wrap stay as
                // the first upload set them.
                fixed (byte* pixels = Convert(texture)) UpdateTexture(entry.Gpu, pixels);
                entry.Version = texture.Version;
            }
            entry.LastUsed = frame;
            return entry.Gpu;
        }

        Texture2D gpu;
        fixed (byte* pixels = Convert(texture))
        {
            // The image only borrows the pinned staging array, so it must not be passed to
            // UnloadImage, which would free managed memory.
            var image = new RlImage
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = LoadTextureFromImage(image);
        }
        NativeCounts.TextureMade();
        SetTextureFilter(gpu, TextureFilter.Bilinear);
        // Repeating would bleed a sprite's far edge into its near one, so only textures made to tile repeat.
        SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        entries.Add(texture, new Entry { Gpu = gpu, Version = texture.Version, LastUsed = frame });
        return gpu;
    }

    /// <summary>Frees textures nothing has drawn with for a while, so made-and-dropped textures do not pile up.</summary>
    public void Sweep(long frame, long unusedFor)
    {
        // The comparison is strict: with unusedFor 60, a texture last used at frame 100 stays at
        // frame 160 and goes at 161.
        foreach (var (texture, entry) in entries)
            if (frame - entry.LastUsed > unusedFor) stale.Add(texture);
        foreach (var texture in stale)
        {
            Free(entries[texture].Gpu);
            entries.Remove(texture);
        }
        stale.Clear();
    }

    public void HoldUndrawnWeakly(long frame) => held.TakeUndrawn(entries, static entry => entry.LastUsed, frame);

    public int FreeUnreachable() => held.Settle(entries, static entry => Free(entry.Gpu));

    /// <summary>
    /// The returned array is overwritten by the next call and may be longer than the picture, since
    /// it grows but never shrinks: after a 64 by 64 texture (16384 bytes), a 16 by 16 one fills
    /// just the first 1024.
    /// </summary>
    byte[] Convert(Texture texture)
    {
        int bytes = texture.Width * texture.Height * 4;
        if (staging.Length < bytes) staging = new byte[bytes];
        var pixels = texture.Pixels;
        for (int i = 0, o = 0; i < pixels.Length; i++, o += 4)
        {
            var c = pixels[i];
            staging[o] = c.R8;
            staging[o + 1] = c.G8;
            staging[o + 2] = c.B8;
            staging[o + 3] = c.A8;
        }
        return staging;
    }

    /// <summary>
    /// Pairs each unload with its count, balancing the TextureMade call in Get.
    /// </summary>
    static void Free(Texture2D gpu)
    {
        UnloadTexture(gpu);
        NativeCounts.TextureFreed();
    }

    public void Dispose()
    {
        // Settles the weak hold first, so the loop frees what the dictionary holds after that.
        FreeUnreachable();
        foreach (var entry in entries.Values) Free(entry.Gpu);
        entries.Clear();
    }
}
