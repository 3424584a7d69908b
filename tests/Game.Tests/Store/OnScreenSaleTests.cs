using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Store;

/// <summary>A sale on a phone: a confiscated item held at the shop counter and the on-screen use button tapped.</summary>
public sealed class OnScreenSaleTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(25)]
    public void Two_taps_on_the_use_button_within_half_a_second_sell_the_item_once(int framesBetween)
    {
        using var scene = new ShopScene(0, DeviceKind.Mobile);
        var host = scene.Host;
        var entry = scene.Entry;
        BotItemController? item = null;
        Assert.True(host.StepUntil(() => (item = Carried(entry)) is not null, 1500), "no visitor of the line carries an item");
        var hands = entry._playerSpawn!._controller!;
        var look = entry._playerSpawn._cameraRotate!;
        var shopkeeper = SceneQuery.Find<ShoperVisitor>(host.World);
        var heard = new List<int>();
        scene.Wallet.OnAddMoney += heard.Add;

        // Set up as a test may: the item revealed and the player at the counter, looking at the shopkeeper.
        item!._generateItem.VisibleItem();
        entry.Player!.Transform.Position = GamePlaythroughs.ShopStand;
        host.Step(2);
        void LookAt(Vector3 point)
        {
            var d = Vector3.Normalize(point - host.World.Rendering.MainCamera!.Transform.Position);
            float heading = MathF.Atan2(d.X, -d.Z) * Mathf.Rad2Deg, up = MathF.Asin(d.Y) * Mathf.Rad2Deg;
            look.Rotate(new Vector2(look._restYaw + heading, -up));
            host.Step(3);
        }
        var chest = shopkeeper.Transform.Position + new Vector3(0f, 1.25f, 0f);
        LookAt(chest);
        hands.SetItem(item);
        entry._itemPickUpButton!.OnClick.Invoke();
        Assert.Same(item, hands.HeldItem);
        // A look away and back aims the held item at the shopkeeper, which offers its use.
        LookAt(chest + new Vector3(0f, 5f, 0f));
        LookAt(chest);
        Assert.Same(shopkeeper.GameObject, hands.Target);
        var use = entry._ItemUseButton!;
        Assert.True(use.GameObject.ActiveInHierarchy, "the use button is not shown");

        var screen = host.Input.ScreenSize;
        host.Click(SceneQuery.ScreenCentre(use, screen));
        host.Step(framesBetween);
        // The buttons are not locked: the item in flight can be used again.
        Assert.True(use.GameObject.ActiveInHierarchy, "the use button went away before the second tap");
        host.Click(SceneQuery.ScreenCentre(use, screen));
        host.Step(60);

        Assert.True(item.IsSold);
        Assert.Equal([item.GetPrice()], heard);
        Assert.Equal(item.GetPrice(), scene.Wallet.Money);
        Assert.Equal(ItemList.FacePunch, hands.HeldItem.GetItemType());
        Assert.False(item.Model._view.GameObject.ActiveSelf);
    }

    static BotItemController? Carried(EntryPoint entry)
    {
        foreach (var visitor in entry._logicSpawnBot!.Line)
            if (visitor.Model.view.GetComponent<GenerateItem>() is { poolObjects.Count: > 0 } store)
                foreach (var copy in store.poolObjects)
                    if (copy.GetComponent<ItemAdapter>()?.GetItemController() is BotItemController carried) return carried;
        return null;
    }
}
