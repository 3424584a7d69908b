/*
 * Opens the shop with its button while the player stands at the counter, then puts the panel's
 * title, the first card's price and that card's buy button through the shared AssertReadable
 * check.
 */
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Scenes;

public sealed partial class LegibilityTests
{
    [Fact]
    public void The_open_shop_reads_from_the_counter_clear_of_the_HUD()
    {
        var store = Entry.shopInit!._storManager!;
        var panel = store._storeUI!;
        StandAndLook(GamePlaythroughs.ShopStand, panel.Transform.Position);
        store._buttonActivet!.Down();
        host.Step();
        Eye.Transform.LookAt(panel.Transform.Position);
        Assert.True(panel.ActiveInHierarchy);

        var canvas = panel.GetComponent<Canvas>()!;
        var card = store._storeFabric!._listViewItem[0];
        AssertReadable("the shop's title", canvas, panel.GetComponentsInChildren<Label>().First(l => l.Name == "Title"));
        AssertReadable("the card's price", canvas, card._priceCount!);
        var buy = card._buttonBuy!;
        // The button's own canvas is passed here, since AssertReadable projects a label's
        // rectangle through the canvas given.
        AssertReadable("the buy button", buy.GetComponentInChildren<Canvas>()!, buy.GetComponentInChildren<Label>()!);
    }
}
