using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The scene side of a hand-held item: it moves, shows and animates the item, and is what the player
/// selects while the item lies in the world.</summary>
public abstract class ItemView : Component, IInteractive
{
    /// <summary>Raised when the view's object is disabled.</summary>
    public event Action? OnDisableObject;

    /// <summary>The world pose recorded by <see cref="Init"/>; a dropped tool goes back to it.</summary>
    public Vector3 _startPoint;
    public Quaternion _startRotation = Quaternion.Identity;

    GameObject? owner;
    readonly HeldLayer held = new();

    /// <summary>The holder, as the view knows it. While someone holds the item every part of it is on the held
    /// layer, which only the hand's camera draws; let go, each part is back on its own layer.</summary>
    public GameObject? Owner
    {
        get => owner;
        set
        {
            owner = value;
            if (value is null) held.GiveBack();
            else held.Take(Transform);
        }
    }

    public event Action? OnInteract;

    public InteractDescription? interactDescription;
    public string descriptionText = "";
    public Transform? _pointUI;
    public InteractableOutline? _interactableOutline;

    // The model's hearing of the disable: a pooled copy gets a new model at each showing, and the one before must
    // let go of the copy, or every showing would leave its model and controller hanging on it.
    Action? _modelDisable;

    /// <summary>Tells the model built on this view that the view's object was disabled, in place of the model
    /// built on it before.</summary>
    internal void HearDisable(Action model)
    {
        if (_modelDisable is not null) OnDisableObject -= _modelDisable;
        _modelDisable = model;
        OnDisableObject += model;
    }

    internal int DisableHandlerCount => OnDisableObject?.GetInvocationList().Length ?? 0;

    public virtual void Down() => OnInteract?.Invoke();

    public virtual void Selected(GameObject target)
    {
        _interactableOutline?.SelectOutline();
        interactDescription?.Phone(descriptionText, (_pointUI ?? Transform).Position, target.Transform);
    }

    public virtual void UnSelected()
    {
        _interactableOutline?.DeSelectOutline();
        interactDescription?.Return();
    }

    public virtual void Init(InteractDescription? interactDescription)
    {
        if (interactDescription is not null) this.interactDescription = interactDescription;
        _interactableOutline = GetComponent<InteractableOutline>();
        _startPoint = Transform.Position;
        _startRotation = Transform.Rotation;
    }

    /// <summary>Run whenever the model's use state is written, to true or to false.</summary>
    public abstract void Use(GameObject? target, Vector3 point);

    /// <summary>Puts the item back and resets it: at a drop, and when an initialised view is enabled again.</summary>
    public abstract void Stop();

    /// <summary>Shows a gauge reading; only the views with a gauge do anything.</summary>
    public abstract void ChangeUI(float amount);

    /// <summary>Puts the item into the holder's hand.</summary>
    public abstract void ChangeOwner(GameObject owner);

    public virtual void SetTarget(GameObject? target, Vector3 point) { }

    /// <summary>With its collider off the interaction ray cannot find the item.</summary>
    public virtual void SetSelectable(bool state)
    {
        if (GetComponent<Collider>() is { } collider) collider.Enabled = state;
    }

    public virtual void SetSelectableCoroutine(bool state)
    {
        if (_interactableOutline is null) return;
        if (state) _interactableOutline.corutineSelectStart();
        else _interactableOutline.stopCorutineSelect();
    }

    /// <summary>The hold steps the tools share: the holder remembered, moved to the holder and parented there
    /// keeping the world pose, then the local pose in the hand.</summary>
    protected void TakeInHand(GameObject owner, Vector3 localPosition, Quaternion localRotation)
    {
        Owner = owner;
        Transform.Position = owner.Transform.Position;
        Transform.SetParent(owner.Transform, worldPositionStays: true);
        Transform.LocalPosition = localPosition;
        Transform.LocalRotation = localRotation;
    }

    /// <summary>Off the holder, keeping the world pose, then straight back to where the item was built.</summary>
    protected void ReturnToStart()
    {
        Transform.SetParent(null, worldPositionStays: true);
        Transform.SetPositionAndRotation(_startPoint, _startRotation);
    }

    protected static void Show(GameObject? part, bool shown) => part?.SetActive(shown);

    /// <summary>Plays the idle of a tool lying free, or stops it with the model back at rest: a tool in the hand
    /// must not stay lifted where its idle left it.</summary>
    protected static void Idle(Animator? animator, bool on)
    {
        if (animator is null) return;
        animator.Enabled = on;
        if (!on) animator.ReturnToRest();
    }

    protected override void OnEnable()
    {
        // A copy enabled for the first time has not been set up yet; only an initialised one is put back.
        if (_interactableOutline is not null) Stop();
    }

    protected override void OnDisable()
    {
        // Pooled out of the hand, the copy must come back on its own layers for whoever gets it next.
        held.GiveBack();
        OnDisableObject?.Invoke();
    }
}
