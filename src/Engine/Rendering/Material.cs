namespace Checkpoint.Engine;

/// <summary>A shared, named surface look: a colour and an optional texture.</summary>
public sealed class Material
{
    public Material(string name, Color color, Texture? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? Texture { get; set; }

    /// <summary>Drawn without the light: screens, lamps, signs.</summary>
    public bool Unlit { get; set; }

    public Material Clone(string? name = null) => new(name ?? Name, Color, Texture) { Unlit = Unlit };

    public override string ToString() => Name;
}
