namespace Checkpoint.Engine;

/// <summary>A set of layers (bit N for <see cref="GameObject.Layer"/> N): what a camera draws or a ray can hit.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>Everything but the layers rays never see.</summary>
    public static readonly LayerMask DefaultRaycast = Everything.Without(Layers.IgnoreRaycast);

    public static LayerMask Of(int layer) => new(Bit(layer));

    public static LayerMask Of(int first, int second) => new(Bit(first) | Bit(second));

    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(Value | Bit(layer));

    public LayerMask Without(int layer) => new(Value & ~Bit(layer));

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public static LayerMask operator ~(LayerMask a) => new(~a.Value);

    static int Bit(int layer)
        => (uint)layer < 32 ? 1 << layer : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
}

/// <summary>The engine's own layers; a game names the rest of the 32 in one place of its own.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Objects on this layer are never struck by a ray cast with the default mask.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The first layer free for the game.</summary>
    public const int FirstGameLayer = 8;
}
