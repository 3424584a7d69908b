using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Builds the shop: the shopkeeper at its place, the stock and the shop button.</summary>
public sealed class ShopInit : Component
{
    public StoreManager? _storManager;

    public void Init(Transform point, ControllerMoney? money, Pool pool, ItemFabric itemFabric) { }

    public StoreManager? GetStoreManage() => _storManager;
}
