using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The shop's panel and its cards.</summary>
public sealed class StoreManager : Component
{
    /// <summary>Raised with the item's id at each purchase.</summary>
    public Action<int>? OnBuyItem;

    public void Buy(int ID) => OnBuyItem?.Invoke(ID);
}
