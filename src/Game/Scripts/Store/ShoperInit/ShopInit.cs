using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Builds the shop: the shopkeeper at its place, the stock, and the shop button, which has the
/// shopkeeper look up first and toggles the panel second.</summary>
public sealed class ShopInit : Component
{
    public ShoperSpawn? _shoperCharacterSpawn;
    public ShopItemSpawner? _shopSpawnerManager;
    public StoreManager? _storManager;

    public void Init(Transform point, ControllerMoney? money, Pool pool, ItemFabric itemFabric)
    {
        var shopkeeper = _shoperCharacterSpawn?.SpawnBot(point.Position, point.Rotation, money);
        _shopSpawnerManager?.Init(pool, itemFabric);
        if (shopkeeper is not null && _storManager?._buttonActivet is { } button)
        {
            void LookUp() => shopkeeper.Model.SetAnimatonTrigger(AnimationBotEnum.up, 1f);
            Own(() => button.OnInteract += LookUp, () => button.OnInteract -= LookUp);
        }
        _storManager?.Init(money, _shopSpawnerManager);
    }

    public StoreManager? GetStoreManage() => _storManager;
}
