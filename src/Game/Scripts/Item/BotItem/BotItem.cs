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

    /// <summary>Set by the sale, cleared by the drop that follows it.</summary>
    public bool _isPickUp;

    // Unlike the flag above this one stays: the buttons are not locked during the flight to the counter, so a
    // sold item may still be used, dropped and taken again before it vanishes, and it must not pay twice or put
    // its trait back on the visitor.
    bool sold;

    public BotItemController(BotItemModel model, GenerateItem generateItem, Rule itemForBotEnum) : base(model)
    {
        _generateItem = generateItem;
        _itemForBotEnum = itemForBotEnum;
    }

    /// <summary>The item has been sold to the shopkeeper; nothing it does counts any more.</summary>
    public bool IsSold => sold;

    public override void ChangeOwner(GameObject Owner)
    {
        if (!sold) _generateItem.RemoveRule(_itemForBotEnum.RuleType);
        base.ChangeOwner(Owner);
    }

    public override void Drop()
    {
        // A sold item gives nothing back, however often it is dropped.
        _isPickUp = false;
        if (!sold) _generateItem.AddRule(_itemForBotEnum.RuleType);
        base.Drop();
    }

    public override void Use(GameObject? target, Vector3 point)
    {
        if (sold) return;
        _model.SetTarget(target, point);
        _model.IsUse = true;
        // The shopkeeper decides: a sale sends the item off to the counter through MoveItem.
        target?.GetComponent<ShoperVisitor>()?.Visit(this);
    }

    /// <summary>Sends the item to a point: the shopkeeper's counter during a sale. The sale is booked here, as
    /// the item leaves the hand, and not before: an item the shopkeeper did not take is still its visitor's.</summary>
    public void MoveItem(Transform point)
    {
        if (sold) return;
        sold = true;
        _isPickUp = true;
        // From now on the pool may hand this copy to someone else; its visitor must not return or reveal it.
        _generateItem.ReleaseItem(_model._view);
        _model.SetTarget(point.GameObject, point.Position);
        _model.IsUse = true;
    }

    public int GetPrice() => ((BotItemModel)_model)._price;
}
