using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts every part of a held item on <see cref="GameLayers.Held"/> and remembers the layer each part had,
/// to put it back when the item is let go. Colliders keep answering rays as before: the layers the rays look for
/// all contain the held one but the carried items' own.</summary>
internal sealed class HeldLayer
{
    // Filled at the first hold and reused after, so taking an item makes no garbage once it has been held.
    readonly List<(GameObject Part, int Layer)> saved = new();
    bool taken;

    public void Take(Transform root)
    {
        if (taken) return;
        taken = true;
        saved.Clear();
        Save(root);
    }

    public void GiveBack()
    {
        if (!taken) return;
        taken = false;
        foreach (var (part, layer) in saved) part.Layer = layer;
        saved.Clear();
    }

    void Save(Transform part)
    {
        saved.Add((part.GameObject, part.GameObject.Layer));
        part.GameObject.Layer = GameLayers.Held;
        for (int i = 0; i < part.ChildCount; i++) Save(part.GetChild(i));
    }
}
