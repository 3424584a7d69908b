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

    /// <summary>Builds one tool of <paramref name="itemList"/> at <paramref name="point"/>. The name label argument is
    /// not read: every tool gets the factory's own. With <paramref name="ReturnPool"/> the built tool goes straight
    /// back to the pool as shop stock, its use reports already wired.</summary>
    /// <exception cref="InvalidOperationException">The table has no record of the kind.</exception>
    public ItemController? SpawnWeapon(Transform point, System.Numerics.Quaternion rotation, ItemList itemList,
        Pool poolObject, InteractDescription? interactDescription, bool ReturnPool)
    {
        var record = weaponFabric.items.First(item => item.itemList.ToString() == itemList.ToString());
        if (record.itemView is null) return null;

        _poolObject = poolObject;
        var copy = poolObject.GetFreeElement(record.itemView, point.Position, rotation);
        var view = copy.GetComponent<ItemView>();
        if (view is null)
        {
            // A template without a view cannot be a tool; give the copy back rather than leave it lying about.
            World.Logger.Error($"Tool template '{record.itemView.Name}' has no item view; no {itemList} built.");
            copy.ReturnToPool();
            return null;
        }
        view.Init(_interactDescription);
        view.Transform.Position = point.Position;

        var (model, controller) = Build(itemList, view);
        _model = model;
        _controller = controller;
        copy.GetComponent<ItemAdapter>()?.Init(controller);

        if (ReturnPool) copy.ReturnToPool();

        // The controller of this call, not the field: the field moves on with the next tool built.
        controller.OnUse += () =>
        {
            if (_legacyEventManager?.OnItemUse is { } onItemUse) onItemUse(controller);
        };
        return controller;
    }

    static (ItemModel, ItemController) Build(ItemList kind, ItemView view)
    {
        switch (kind)
        {
            case ItemList.Analyzer:
            {
                var model = new AlyzerModel(view, null, true, kind);
                return (model, new AlyzerController(model));
            }
            case ItemList.FacePunch:
            {
                var model = new FacePuchModel(view, null, false, kind);
                return (model, new FacePunchController(model));
            }
            case ItemList.Scanner:
            {
                var model = new XRayModel(view, null, true, kind);
                return (model, new XRayController(model));
            }
            case ItemList.WaterGun:
            {
                var model = new WaterGunModel(view, null, true, kind);
                return (model, new WaterGunController(model));
            }
            case ItemList.TemperatureDetector:
            {
                var model = new TemperatureDetectorModel(view, null, true, kind);
                return (model, new TemperatureDetectorController(model));
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a tool kind.");
        }
    }
}
