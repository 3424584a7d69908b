using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Pictures painted on first asking, once per process, whichever thread asks first.</summary>
internal sealed class PaintedIcons<TKey>(Func<TKey, Texture> paint) where TKey : notnull
{
    readonly Dictionary<TKey, Texture> painted = new();

    public Texture For(TKey key)
    {
        lock (painted)
        {
            if (!painted.TryGetValue(key, out var texture))
            {
                texture = paint(key);
                painted[key] = texture;
            }
            return texture;
        }
    }
}
