using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The shop's stock: one tool of each item built by the tool factory at its place in the shop and
/// hidden in the pool at once, waiting for its purchase.</summary>
public sealed class ShopItemSpawner : Component
{
    public List<Transform> _pointSpawnList = new();
    public Queue<Transform> _pointSpawn = new();
    public ScriptableStorPresset scriptableStorPresset = new();
    public Pool? _pool;
    public List<PoolObject> _activeItem = new();
    public ItemFabric? _itemFabric;

    // The copy built for each item, so the shop can tell whether that item's tool is already out.
    readonly Dictionary<ScriptableItemStor, ItemController> stock = new();

    public Pool? Pool => _pool;

    public void Init(Pool pool, ItemFabric itemFabric)
    {
        foreach (var point in _pointSpawnList) _pointSpawn.Enqueue(point);
        _pool = pool;
        _itemFabric = itemFabric;
        foreach (var item in scriptableStorPresset.itemForStore)
        {
            if (!_pointSpawn.TryDequeue(out var point))
            {
                World.Logger.Error($"The shop has no place left for item {item.ID} ({item.ItemType}); it is not stocked.");
                continue;
            }
            // One item that cannot be built costs its own stock only.
            try
            {
                if (itemFabric.SpawnWeapon(point, point.Rotation, item.ItemType, pool, null, true) is { } tool)
                    stock[item] = tool;
            }
            catch (Exception e)
            {
                World.Logger.Error($"Stocking shop item {item.ID} ({item.ItemType}) failed: {e.Message}");
            }
        }
    }

    /// <summary>The item's stock copy is out of the pool: lying at its place, held, or put down somewhere.</summary>
    public bool IsOut(ScriptableItemStor item) => stock.TryGetValue(item, out var tool) && tool.Model._view.GameObject.ActiveSelf;

    /// <summary>The tool built for the item, once stocked.</summary>
    public ItemController? StockOf(ScriptableItemStor item) => stock.GetValueOrDefault(item);
}
