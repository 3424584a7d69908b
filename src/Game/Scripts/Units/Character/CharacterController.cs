using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The player's hands: wires the input to the body and the look, holds one item at a time, and keeps
/// what the interaction ray last found (the selected interactive, the item on offer, the aimed-at target).</summary>
public sealed class CharacterController
{
    /// <summary>Raised after each use press and each drop press, so the ray looks again at what it strikes.</summary>
    public event Action? OnUpdateRay;

    /// <summary>Raised at each use press with whether the held item is usable.</summary>
    public event Action<bool>? OnSameItem;

    readonly TastModelCharacter _model;
    readonly IInput _input;
    readonly Move _move;
    readonly EventNotificationService _eventNotificationService;
    readonly CameraRotate _cameraRotate;
    GameObject? _targetItem;
    IInteractive? _itemSelected;
    ItemController _itemController;
    ItemController? _itemControllerSelecet;
    readonly ItemController _defaultItemController;
    readonly Camera? _cameraMain;
    public Vector3 pointHit;

    // Made once: the ray takes the pick-up off the interact press every step it sees no item, and a method group
    // would be a fresh delegate each time.
    readonly Action _itemPickUp;
    bool _pickUpBound;
    ItemController? _disableWatched;

    public CharacterController(TastModelCharacter model, IInput input, Move move, CameraRotate cameraRotate,
        EventNotificationService eventNotificationService, ItemController defaultItemController)
    {
        _cameraRotate = cameraRotate;
        _model = model;
        _input = input;
        _move = move;
        _defaultItemController = defaultItemController;
        _cameraMain = Camera.Main;
        _itemPickUp = ItemPickUp;
        _itemController = defaultItemController;
        SetItem(defaultItemController);
        _eventNotificationService = eventNotificationService;

        _input.OnChangeMoveDir += _move.SetMoveDir;
        _input.OnChangeRotateDir += _cameraRotate.Rotate;
        _move.OnChangeVelocity += ChangeVelocity;
        _input.OnUseItemPressed += SetTargetItem;
        _input.OnDropItemPressed += DropItem;
        _input.OnUseItemPressed += RaiseUpdateRayAfterUse;
        _input.OnDropItemPressed += RaiseUpdateRayAfterDrop;
        _eventNotificationService.OnEnableEvent += OnEnable;
        _eventNotificationService.OnDisableEvent += OnDisable;
    }

    public ItemController HeldItem => _itemController;
    public ItemController? OfferedItem => _itemControllerSelecet;
    public IInteractive? SelectedInteractive => _itemSelected;
    public GameObject? Target => _targetItem;

    GameObject Body => _cameraRotate.GameObject;

    // Without a main camera the hand is the body itself, so an item is still owned by someone.
    GameObject Hand => _cameraMain?.GameObject ?? Body;

    public void SetInteractItemSelected(IInteractive? item)
    {
        // The ray selects again at every physics step once a use has asked it to keep looking; the same interactive
        // keeps its handlers where they are rather than unbinding and binding them anew each time, which would
        // leave them as they were at the cost of fresh handler lists every step.
        if (item is not null && ReferenceEquals(item, _itemSelected))
        {
            // A drop offers the bare hands again; the ray's next look at the same interactive must still take that
            // offer off the interact press, or one press would work the interactive and take the hands too. An
            // item's own offer stays bound: the ray offers it again straight after.
            if (_pickUpBound && !ReferenceEquals(_itemControllerSelecet?.Model._view, item)) UnbindPickUp();
            item.UnSelected();
            item.Selected(Body);
            _input.ShowInteractiveButton();
            return;
        }

        UnbindPickUp();
        if (_itemSelected is not null)
        {
            _input.OnInteractivePressed -= _itemSelected.Down;
            _itemSelected.UnSelected();
        }

        if (item is not null)
        {
            _itemSelected = item;
            item.Selected(Body);
            _input.ShowInteractiveButton();
            _input.OnInteractivePressed += item.Down;
        }
        else
        {
            _itemSelected = null;
            _input.HideInteractiveButton();
        }
    }

    public void SetItem(ItemController? itemController)
    {
        if (itemController is null)
        {
            _input.HideDropButton();
            _input.HideUseButton();
            // What the pick-up bound goes with the drop, so pooling the dropped item later cannot knock the next
            // one out of the hand.
            WatchDisable(null);
            _itemController.Drop();
            UnbindPickUp();
            itemController = _defaultItemController;
        }

        if (_itemControllerSelecet is not null && _itemControllerSelecet != _defaultItemController
            && _itemControllerSelecet.GetOwner() == Hand)
        {
            _input.HideInteractiveButton();
            return;
        }

        // The same item offered again while its pick-up is bound, as the ray does each step it rests on it.
        if (_pickUpBound && itemController == _itemControllerSelecet && itemController != _defaultItemController) return;

        _itemControllerSelecet = itemController;
        _input.OnInteractivePressed -= _itemPickUp;
        _input.OnInteractivePressed += _itemPickUp;
        _pickUpBound = true;
        if (itemController == _defaultItemController)
        {
            _itemController = itemController;
            itemController.ChangeOwner(Body);
        }
    }

    public void SetTarget(GameObject? Target, Vector3 pointHit)
    {
        if (Target is not null || _itemController.GetSame())
        {
            if (_itemController.GetItemType() == ItemList.FacePunch) return;
            _targetItem = Target;
            this.pointHit = pointHit;
            _itemController.SetTarget(Target, pointHit);
            _input.ShowUseButton();
        }
        else
        {
            _input.HideUseButton();
        }
    }

    public void ChangeVelocity(float velocity) => _model.Velocity = velocity;

    void ItemPickUp()
    {
        if (_itemControllerSelecet is null) return;
        _defaultItemController.Drop();
        _itemController = _itemControllerSelecet;
        _itemController.ChangeOwner(Hand);
        WatchDisable(_itemController);
        if (_itemController != _defaultItemController) _input.ShowDropButton();
        if (_itemController.GetSame()) _input.ShowUseButton();
        UnbindPickUp();
    }

    void UnbindPickUp()
    {
        if (!_pickUpBound) return;
        _input.OnInteractivePressed -= _itemPickUp;
        _pickUpBound = false;
    }

    // Only the item in the hand may knock itself out of it: the hands taken up by an interact press with nothing
    // on offer stay watched otherwise, and hiding them later would drop the tool held since.
    void WatchDisable(ItemController? held)
    {
        if (ReferenceEquals(_disableWatched, held)) return;
        if (_disableWatched is not null) _disableWatched.OnDisableObject -= DropItemDisable;
        _disableWatched = held;
        if (held is not null) held.OnDisableObject += DropItemDisable;
    }

    void SetTargetItem()
    {
        OnSameItem?.Invoke(_itemController.GetSame());
        _itemController.Use(_targetItem, pointHit);
    }

    void DropItem() => SetItem(null);

    void DropItemDisable() => SetItem(null);

    void RaiseUpdateRayAfterUse() => OnUpdateRay?.Invoke();

    void RaiseUpdateRayAfterDrop() => OnUpdateRay?.Invoke();

    void OnEnable()
    {
        _input.OnChangeMoveDir += _move.SetMoveDir;
        _move.OnChangeVelocity += ChangeVelocity;
        _input.OnUseItemPressed += SetTargetItem;
    }

    void OnDisable()
    {
        _input.OnChangeMoveDir -= _move.SetMoveDir;
        _move.OnChangeVelocity -= ChangeVelocity;
        _input.OnChangeRotateDir -= _cameraRotate.Rotate;
        _input.OnUseItemPressed -= SetTargetItem;
        _eventNotificationService.OnDisableEvent -= OnDisable;
    }
}
