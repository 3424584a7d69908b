using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The model of an item a visitor carries: not usable, reported as an analyzer, with a price.</summary>
public sealed class BotItemModel : ItemModel
{
    public int _price;

    public BotItemModel(ItemView view, GameObject? owner, int price) : base(view, owner, false, ItemList.Analyzer)
        => _price = price;
}

/// <summary>An item a visitor carries: taking it takes its trait from the visitor, dropping it unsold gives the
/// trait back, and using it on the shopkeeper sells it.</summary>
public sealed class BotItemController : ItemController
{
    public GenerateItem _generateItem;
    public Rule _itemForBotEnum;
    public bool _isPickUp;

    public BotItemController(BotItemModel model, GenerateItem generateItem, Rule itemForBotEnum) : base(model)
    {
        _generateItem = generateItem;
        _itemForBotEnum = itemForBotEnum;
    }

    public override void Use(GameObject? target, Vector3 point) { }

    public void MoveItem(Transform point) { }

    public int GetPrice() => ((BotItemModel)_model)._price;
}
