using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The player's eye: each physics step it tells the player's hands which interactive is under the aim,
/// which item is on offer and which visitor a held tool points at, with a longer second ray for the items a
/// visitor carries.</summary>
public sealed class InteractObjectRay : Component
{
    public float _distance = 2f;
    public Camera? main;
    public RaycastHit hit;
    public RaycastHit hitItem;
    public bool isHitItem;
    public RaycastHit oldHit;
    CharacterController? _characterController;
    public LayerMask layerMask = LayerMask.Of(GameLayers.CarriedItem);
    public IInteractive? item;
    public bool _update;

    public void Init(CharacterController characterController)
    {
        _characterController = characterController;
        main = Camera.Main;
        characterController.OnUpdateRay += Reset;
        characterController.OnSameItem += setBoolUpdate;
    }

    public void Reset() => oldHit = default;

    public void setBoolUpdate(bool active) => _update = active;

    protected override void FixedUpdate()
    {
        if (_characterController is null || main is null) return;
        var origin = main.Transform.Position;
        var forward = main.Transform.Forward;
        var direction = forward.Length() > 0.00001f ? Vector3.Normalize(forward) : Vector3.Zero;

        if (isHitItem)
        {
            if (Physics.Raycast(origin, direction, out hitItem, 2f * _distance, layerMask))
                Offer(hitItem, clearWhenPlain: true);
            else
                // An item the aim has left is no longer taken by the interact key.
                _characterController.SetInteractItemSelected(null);
        }

        if (!Physics.Raycast(origin, direction, out hit, _distance))
        {
            if (oldHit.Collider is null && !_update) return;
            _characterController.SetTarget(null, Vector3.Zero);
            _characterController.SetInteractItemSelected(null);
            oldHit = default;
            return;
        }

        if (hit.Collider == oldHit.Collider && !_update) return;
        oldHit = hit;
        Offer(hit, clearWhenPlain: !isHitItem);
        if (hit.TryGetComponent<IVisitor>(out _))
        {
            _characterController.SetTarget(hit.GameObject, hit.Point);
            isHitItem = true;
        }
        else
        {
            isHitItem = false;
        }
    }

    void Offer(RaycastHit struck, bool clearWhenPlain)
    {
        if (struck.TryGetComponent<IInteractive>(out var interactive))
        {
            item = interactive;
            _characterController!.SetInteractItemSelected(interactive);
            // An adapter not yet given its controller is skipped: passing none would read as a drop.
            if (struck.TryGetComponent<ItemAdapter>(out var adapter) && adapter.GetItemController() is { } controller)
                _characterController.SetItem(controller);
        }
        else if (clearWhenPlain)
        {
            _characterController!.SetInteractItemSelected(null);
        }
    }
}
