using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>What the player character talks to about the item in its hand: take it, drop it, aim it, use it.</summary>
public abstract class ItemController
{
    protected readonly ItemModel _model;

    /// <summary>Raised at the end of every <see cref="ChangeOwner"/>.</summary>
    public event Action? OnPickUp;

    /// <summary>Invoked by each usable kind on its own terms; the tool factory reports every call to the tasks.</summary>
    public Action? OnUse;

    /// <summary>Raised at the end of every <see cref="Drop"/>.</summary>
    public event Action? OnDrop;

    /// <summary>Raised when the item's view object is disabled; the player drops the item it holds then.</summary>
    public event Action? OnDisableObject;

    protected ItemController(ItemModel model)
    {
        _model = model;
        model.OnDisableObject += () => OnDisableObject?.Invoke();
    }

    public ItemModel Model => _model;

    public virtual void ChangeOwner(GameObject Owner)
    {
        _model.ChangeOwner(Owner);
        OnPickUp?.Invoke();
    }

    public virtual void Drop()
    {
        _model.ChangeOwner(null);
        OnDrop?.Invoke();
    }

    /// <summary>The use button, with the last aimed object (or none) and point.</summary>
    public abstract void Use(GameObject? target, Vector3 point);

    public virtual void SetTarget(GameObject? target, Vector3 point) => _model.SetTarget(target, point);

    public GameObject GetOwner() => _model._owner;

    public bool GetSame() => _model._isSame;

    public ItemList GetItemType() => _model.itemType;

    public void SetSelectable(bool state)
    {
        _model._isSelectable = state;
        _model._view.SetSelectable(state);
    }

    public void SetCoroutineSelectable(bool state)
    {
        _model._isSelectableCorutine = state;
        _model._view.SetSelectableCoroutine(state);
    }
}
