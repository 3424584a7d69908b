/*
 * Holds one shop card's flags and pushes them to its view, so the look follows the state. The
 * constructor draws the icon and price from the record, then reads the saved purchases to decide
 * how the card opens. Later changes go through the setters, which store the flag before calling
 * the view; IsUse only stores.
 */
namespace Checkpoint.Game;

/// <summary>A shop card's state: bought, selected, shown, in use; each change of the first three redraws the card.</summary>
public abstract class TastModelItemStore
{
    public readonly TastViewItem _view;
    public int ID;
    bool _isBuy, _isSelected, _show = true, _isUse;

    protected TastModelItemStore(TastViewItem view, ScriptableItemStor record)
    {
        // Kept before IsBuy is assigned below, since that setter draws through _view.
        _view = view;
        data = record;
        ID = record.ID;
        view.SetIcon(record.Icon);
        view.ChangeTextPrice(record.Price);
        var bought = SaveSystem.Instance?.LoadData(SaveNameDataPath.Buy, new SaveBuyStore()) ?? new SaveBuyStore();
        // Assigned even when false, so an unbought card gets its locked look too.
        IsBuy = bought.idBuy.Contains(ID);
    }

    public ScriptableItemStor data { get; }

    public bool IsBuy
    {
        get => _isBuy;
        set
        {
            _isBuy = value;
            if (value) _view.IsBuy();
            else _view.IsNotBuy();
        }
    }

    public bool IsSelected
    {
        get => _isSelected;
        set
        {
            _isSelected = value;
            if (value) _view.IsSelected();
            else _view.UnSelected();
        }
    }

    public bool Show
    {
        get => _show;
        set
        {
            _show = value;
            _view.InShow(value);
        }
    }

    public bool IsUse
    {
        get => _isUse;
        set => _isUse = value;
    }
}

/// <summary>The model of every card the shop makes.</summary>
public sealed class StoreCharacterItemModel(TastViewItem view, ScriptableItemStor record) : TastModelItemStore(view, record);
