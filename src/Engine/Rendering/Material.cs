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

    /// <summary>A material that can no longer change, for the tables every world draws with: a change made in one
    /// world (or one test) would show in all the others. Change a <see cref="Clone"/> instead.</summary>
    public static Material Shared(string name, Color color, Texture? texture = null, bool unlit = false)
        => new(name, color, texture) { Unlit = unlit, IsShared = true };

    public string Name { get; set => field = Changing(value); }
    public Color Color { get; set => field = Changing(value); }
    public Texture? Texture { get; set => field = Changing(value); }

    /// <summary>Drawn without the light: screens, lamps, signs.</summary>
    public bool Unlit { get; set => field = Changing(value); }

    /// <summary>Made by <see cref="Shared"/>: read-only.</summary>
    public bool IsShared { get; private init; }

    /// <summary>A copy of this look that belongs to the caller alone and can be changed, a shared one's too.</summary>
    public Material Clone(string? name = null) => new(name ?? Name, Color, Texture) { Unlit = Unlit };

    T Changing<T>(T value)
        => IsShared ? throw new InvalidOperationException($"The material '{Name}' is shared by every world and cannot change; change a copy of it.") : value;

    public override string ToString() => Name;
}
