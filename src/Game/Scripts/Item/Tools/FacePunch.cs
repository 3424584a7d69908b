/*
 * An item split into model, controller and view like the other tools, whose overrides are all
 * empty, so using it has no effect here.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

public sealed class FacePuchModel : ItemModel
{
    public FacePuchModel(ItemView view, GameObject? owner, bool isSame, ItemList type) : base(view, owner, isSame, type) { }
}

public sealed class FacePunchController : ItemController
{
    public FacePunchController(ItemModel model) : base(model) { }

    /// <summary>
    /// Raises no OnUse and leaves the model's target and IsUse untouched.
    /// </summary>
    public override void Use(GameObject? target, Vector3 point) { }
}

public sealed class FacePucnhView : ItemView
{
    public override void Use(GameObject? target, Vector3 point) { }
    public override void Stop() { }
    public override void ChangeUI(float amount) { }
    /// <summary>
    /// Takes no hand pose, leaving Stop nothing to undo.
    /// </summary>
    public override void ChangeOwner(GameObject owner) { }
}
