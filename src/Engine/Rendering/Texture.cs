namespace Checkpoint.Engine;

/// <summary>An RGBA image made in code: a material's texture or a widget's sprite.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = new Color[width * height];
    }

    public string Name { get; }

    /// <summary>Tiles when uvs run past 0..1 (floors, walls); sprites leave it off so their edges do not bleed.</summary>
    public bool Repeat { get; init; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row by row from the top left.</summary>
    public Color[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> so the backend uploads the new pixels.</summary>
    public int Version { get; private set; }

    public Color this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void MarkChanged() => Version++;

    int opaqueVersion = -1;
    bool opaque;

    /// <summary>Whether every pixel is fully solid, so what it covers may be drawn in any order; worked out again
    /// only after a change.</summary>
    public bool IsOpaque
    {
        get
        {
            if (opaqueVersion == Version) return opaque;
            opaque = true;
            foreach (var pixel in Pixels)
                if (pixel.A8 < 255)
                {
                    opaque = false;
                    break;
                }
            opaqueVersion = Version;
            return opaque;
        }
    }

    public override string ToString() => Name;
}
