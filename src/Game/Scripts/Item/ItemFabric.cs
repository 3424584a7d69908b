using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>One tool kind's designer record: its template and its kind.</summary>
public sealed class ItemScriptable
{
    /// <summary>The tool's template; its root carries the view, collider, adapter and pool marker.</summary>
    public Template? itemView { get; init; }
    public ItemList itemList { get; init; }

    /// <summary>Kept with the record; nothing reads it.</summary>
    public Texture? spriteIcon { get; init; }
}

/// <summary>The tool table.</summary>
public sealed class ItemFabricScriptable
{
    public List<ItemScriptable> items = new();
}

/// <summary>Builds tools from the tool table: a pooled copy of the kind's template, its model and controller, and
/// the hook that reports every use to the tasks.</summary>
public sealed class ItemFabric : Component
{
    public ItemFabricScriptable weaponFabric = new();
    public ItemModel? _model;
    public ItemController? _controller;
    public Pool? _poolObject;
    public InteractDescription? _interactDescription;
    public LegacyEventManager? _legacyEventManager;

    public void Init(InteractDescription? interactDescription, LegacyEventManager? legacyEventManager)
    {
        _interactDescription = interactDescription;
        _legacyEventManager = legacyEventManager;
    }

    public ItemController? SpawnWeapon(Transform point, System.Numerics.Quaternion rotation, ItemList itemList,
        Pool poolObject, InteractDescription? interactDescription, bool ReturnPool) => null;
}
