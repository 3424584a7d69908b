/*
 * Supplies the model, controller and view of a gun that neither pours nor moves by its own code,
 * since each override is empty.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

public sealed class WaterGunModel : ItemModel
{
    public WaterGunModel(ItemView view, GameObject? owner, bool isSame, ItemList type) : base(view, owner, isSame, type) { }
}

public sealed class WaterGunController : ItemController
{
    public WaterGunController(ItemModel model) : base(model) { }

    /// <summary>
    /// IsUse is not switched and OnUse is not raised, so no sound or visit follows.
    /// </summary>
    public override void Use(GameObject? target, Vector3 point) { }
}

public sealed class WaterGunView : ItemView
{
    public override void Use(GameObject? target, Vector3 point) { }
    public override void Stop() { }
    public override void ChangeUI(float amount) { }
    /// <summary>
    /// Neither parents the gun nor changes its selectability, so Stop has no such state to restore.
    /// </summary>
    public override void ChangeOwner(GameObject owner) { }
}
