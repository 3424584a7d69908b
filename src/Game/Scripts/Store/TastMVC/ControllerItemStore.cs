namespace Checkpoint.Game;

/// <summary>A shop card's controller: what its card's buttons and clicks reach.</summary>
public abstract class ControllerItemStore
{
    protected readonly TastModelItemStore _model;

    /// <summary>Raised by <see cref="Selected"/> with this controller.</summary>
    public Action<ControllerItemStore>? OnSelected;

    /// <summary>Raised with the item's id at its purchase.</summary>
    public Action<int>? OnBuyItem;

    protected ControllerItemStore(TastModelItemStore model) => _model = model;

    public TastModelItemStore Model => _model;

    /// <summary>The purchase.</summary>
    public abstract void Buy();

    public virtual void Selected()
    {
        _model.IsSelected = true;
        OnSelected?.Invoke(this);
    }

    /// <summary>Puts the bought tool out.</summary>
    public abstract void PickUp();

    public virtual void SetShow(bool active) => _model.Show = active;

    public virtual bool GetBuy() => _model.IsBuy;

    public int GetPrice() => _model.data.Price;

    public void UnSelected() => _model.IsSelected = false;
}

/// <summary>The base of the cards paid for with game money: it holds the wallet.</summary>
public abstract class ControllerToMoney : ControllerItemStore
{
    protected readonly ControllerMoney? _moneySystem;

    protected ControllerToMoney(TastModelItemStore model, ControllerMoney? moneySystem) : base(model) => _moneySystem = moneySystem;
}
