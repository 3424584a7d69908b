using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The game's own object layers, all named here. Objects no ray should strike (the player's own body,
/// a tool's stream) go on the engine's <see cref="Layers.IgnoreRaycast"/>.</summary>
public static class GameLayers
{
    /// <summary>Items a visitor carries: reached only by the interaction ray's longer second cast.</summary>
    public const int CarriedItem = Layers.FirstGameLayer;

    /// <summary>Whatever the interaction ray can select: tools, buttons, shop cards, visitors.</summary>
    public const int Interactable = Layers.FirstGameLayer + 1;

    /// <summary>Drawn only by the X-ray camera, over the main view.</summary>
    public const int XRay = Layers.FirstGameLayer + 2;

    /// <summary>What the player holds: drawn by the hand's own camera over the main view, so nothing of the world
    /// (the desk the player leans over, a visitor close by) ever cuts through it.</summary>
    public const int Held = Layers.FirstGameLayer + 3;
}
