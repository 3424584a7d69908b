using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Playthroughs;

public static partial class GamePlaythroughs
{
    /// <summary>At the desk stand, a water gun laid on the desk beside the analyzer (the shop would have sold it)
    /// is taken with E and aimed at the chest of the visitor at the desk ("water-gun-held-<paramref name="picture"/>"),
    /// and poured with Q; the stream is pictured hitting the visitor ("water-gun-<paramref name="picture"/>").</summary>
    public static Playthrough PourAtTheDesk(string picture)
    {
        ItemController? gun = null;
        return new Playthrough("the water gun poured at the visitor from the desk")
            .WaitForScene(GameSceneBuilder.SceneName)
            .WaitUntil("a visitor stands at the desk", VisitorAtDesk, 1500)
            .Do("stand at the desk", world => Body(world).Position = DeskStand)
            .WaitFrames(2)
            .Do("lay a water gun on the desk", world =>
            {
                var entry = Entry(world);
                var point = new GameObject("WaterGunPoint").Transform;
                point.Position = entry.analyzer!.Model._view.Transform.Position + new Vector3(0.3f, 0f, 0f);
                gun = entry._itemFabric!.SpawnWeapon(point, Quaternion.Identity, ItemList.WaterGun, entry._pool!, null, false);
            })
            .PickUp("the water gun", _ => gun!)
            .FaceTo("aim at the visitor's chest", world => Chest(Visitor(world)))
            .WaitUntil("the gun points at the visitor", world => Hands(world).Target == Visitor(world).GameObject, 30)
            .WaitFrames(10)
            .Screenshot($"water-gun-held-{picture}")
            .PressWhenFree(Key.Q)
            .WaitUntil("the water runs", _ => gun!.Model is { IsUse: true } && ((WaterGunView)gun.Model._view).waterLaser!.GameObject.ActiveSelf, 30)
            // The gun takes its firing pose and turns onto the visitor.
            .WaitFrames(50)
            .Screenshot($"water-gun-{picture}");
    }
}
