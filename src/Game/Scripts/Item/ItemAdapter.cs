using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Sits beside an item's collider so that the interaction ray, striking it, finds the item's controller.</summary>
public sealed class ItemAdapter : Component
{
    public ItemController? _itemController;

    public void Init(ItemController controller) => _itemController = controller;

    public ItemController? GetItemController() => _itemController;
}
