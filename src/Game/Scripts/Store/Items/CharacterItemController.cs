using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The controller of every shop card: the purchase against the wallet, and putting the bought tool out at
/// its place in the shop.</summary>
public sealed class CharacterItemController : ControllerToMoney
{
    readonly ShopItemSpawner? _shopManager;

    public CharacterItemController(TastModelItemStore model, ControllerMoney? moneySystem, ShopItemSpawner? shopManager)
        : base(model, moneySystem) => _shopManager = shopManager;

    public override void Buy()
    {
        if (_moneySystem is null || _model.IsBuy) return;
        // The wallet is what the player sees and what the file holds after every change; it never lets a debt
        // buy anything.
        if (Math.Max(_moneySystem.Money, 0) < _model.data.Price) return;
        OnBuyItem?.Invoke(_model.ID);
        _model.IsBuy = true;
        // "Buy" first: a crash between the two writes then costs the player the price at worst, never the tool.
        var saves = SaveSystem.Instance;
        if (saves is not null)
        {
            var bought = saves.LoadData(SaveNameDataPath.Buy, new SaveBuyStore());
            bought.idBuy.Add(_model.ID);
            saves.SaveDataStructure(bought, SaveNameDataPath.Buy);
        }
        _moneySystem.RemoveMoney(_model.data.Price);
        PickUp();
    }

    public override void PickUp()
    {
        if (_shopManager is null || _model.data.ItemPrefab is not { } template) return;
        // The stock copy is the one tool the factory built for this item; while it is out, any other copy of the
        // template would be a bare model with no controller behind it.
        if (_shopManager.IsOut(_model.data)) return;
        _shopManager.Pool?.GetFreeElement(template);
    }
}
