using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A hand-held item's state: who holds it, what it is aimed at and whether it is in use. Setting the
/// owner, the target or the use state drives the view.</summary>
public abstract class ItemModel
{
    /// <summary>Raised when the view's object is disabled.</summary>
    public event Action? OnDisableObject;

    public ItemView _view;

    /// <summary>Who holds the item; while nobody does, the view's own object.</summary>
    public GameObject _owner;

    public GameObject? _target;
    public Vector3 point;
    public bool _isUse;

    /// <summary>The item can be used (the player offers the use button for it).</summary>
    public bool _isSame;

    // The last values given to the selectable switches; kept, not read.
    public bool _isSelectable;
    public bool _isSelectableCorutine;

    public ItemList itemType;

    /// <param name="owner">Not used: every item starts unheld, owned by its own object.</param>
    protected ItemModel(ItemView view, GameObject? owner, bool isSame, ItemList type)
    {
        _view = view;
        _isSame = isSame;
        _owner = view.GameObject;
        ChangeOwner(view.GameObject);
        view.HearDisable(() => OnDisableObject?.Invoke());
        itemType = type;
    }

    /// <summary>None puts the item back (the view's <see cref="ItemView.Stop"/>) and gives it back to its own
    /// object; anyone else takes it into the hand.</summary>
    public GameObject? Owner
    {
        get => _owner;
        set
        {
            if (value is null)
            {
                _owner = value!;
                _view.Stop();
                _owner = _view.GameObject;
            }
            else
            {
                _owner = value;
                if (value != _view.GameObject) _view.ChangeOwner(value);
            }
        }
    }

    /// <summary>Storing the target hands it to the view together with the model's own point.</summary>
    public GameObject? Target
    {
        get => _target;
        set
        {
            _target = value;
            _view.SetTarget(value, point);
        }
    }

    /// <summary>Every write, true or false, runs the view's use with the current target and point.</summary>
    public bool IsUse
    {
        get => _isUse;
        set
        {
            _isUse = value;
            _view.Use(_target, point);
        }
    }

    public bool isSelectable { get => _isSelectable; set => _isSelectable = value; }
    public bool isSelectableCoroutine { get => _isSelectableCorutine; set => _isSelectableCorutine = value; }

    public virtual void SetTarget(GameObject? Target, Vector3 point)
    {
        this.point = point;
        this.Target = Target;
    }

    public virtual void ChangeOwner(GameObject? Owner) => this.Owner = Owner;
}
