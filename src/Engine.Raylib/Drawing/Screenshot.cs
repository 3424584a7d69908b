using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Engine.Raylib;

/// <summary>An RGBA picture of the window, read back from the frame just drawn or loaded from a saved PNG.</summary>
public sealed class Screenshot
{
    readonly byte[] rgba;

    Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at a position, origin top left.</summary>
    public Color this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
        }
    }

    /// <summary>Reads a PNG written by the host; works without a window.</summary>
    public static unsafe Screenshot Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("No screenshot here.", path);
        var image = LoadImage(path);
        try
        {
            if (image.Data == null) throw new InvalidDataException($"Not an image: {path}");
            ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Screenshot(image.Width, image.Height, bytes);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    /// <summary>Reads back what has been drawn this frame and saves it; call before the frame is shown.</summary>
    internal static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            return ExportImage(image, path);
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
