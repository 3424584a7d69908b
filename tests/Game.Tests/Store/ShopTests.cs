/*
 * Drives the built shop through ShopScene and compares three views of each purchase: the wallet in
 * memory, what was saved, and the look of the card. The purchase tests open the panel with the
 * shop button and then press the card's own button, as a player would. The remaining tests watch
 * the shopkeeper's animator while the panel toggles or a tool is used on it. PanelProbe reports
 * the moment the panel is shown or hidden, so order can be checked as well as outcome.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Store;

/// <summary>The shop in the built hall: purchases against the wallet, what "Buy" keeps, the next day's shop, and
/// the shop button.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// Read from the shop's own content, so a changed price moves the wallet sums below with it.
    /// </summary>
    static int Price => GameContent.Shared.Shop.itemForStore[0].Price;

    /// <summary>
    /// Both strings fill the same five places, and each has a dash where the other has a word, so a
    /// card caught half way between the two states matches neither.
    /// </summary>
    const string NotBought = "- lock buy - price", Bought = "bought - - take -";

    /// <summary>
    /// The number is an offset from the price, not a sum of money: -1 starts the wallet one short,
    /// 0 starts it at exactly the price.
    /// </summary>
    public static TheoryData<string, int, bool> Purchases => new()
    {
        { "money below the price buys nothing", -1, false },
        { "money equal to the price buys, and the wallet ends at 0", 0, true },
        { "money above the price buys, and the rest stays", 250, true },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_goes_ahead_only_when_the_wallet_covers_the_price(string row, int overPrice, bool buys)
    {
        using var scene = new ShopScene(Price + overPrice);
        var heard = new List<int>();
        scene.Store.OnBuyItem += heard.Add;
        Assert.Equal(NotBought, scene.Look);
        Assert.False(scene.Tool.Model._view.GameObject.ActiveSelf);

        scene.PressShopButton();
        scene.Press(scene.Card._buttonBuy);

        // A purchase takes the price and leaves the offset, so 250 over leaves 250; a refusal
        // leaves the whole starting sum, which is the price less 1 in the first row.
        int left = buys ? overPrice : Price + overPrice;
        Assert.True(buys == (heard.Count == 1), row);
        if (buys) Assert.Equal(scene.Item.ID, heard[0]);
        Assert.Equal(left, scene.Wallet.Money);
        Assert.Equal(left, scene.StoredMoney);
        // A refusal leaves no purchase record at all, which is why null is expected and not an
        // empty list.
        Assert.Equal(buys ? [scene.Item.ID] : null, scene.StoredBuy);
        Assert.Equal(buys ? Bought : NotBought, scene.Look);
        // The waiting stock copy comes out where it was hidden, as the tool the factory built.
        var tool = scene.Tool.Model._view;
        Assert.Equal(buys, tool.GameObject.ActiveSelf);
        if (buys) Assert.True(Vector3.Distance(scene.StockPlace.Position, tool.Transform.Position) < 0.001f);
    }

    [Fact]
    public void A_debt_in_the_wallet_buys_nothing_even_when_the_file_says_more()
    {
        using var scene = new ShopScene(Price);
        // A debt is kept in memory only; the file stores it as 0, so the two can differ. The wallet is what counts.
        scene.Wallet.AddMoney(-(Price + 10));
        // Written after the debt is made, so that a save caused by AddMoney cannot replace it. The
        // file now claims three times the price while the wallet stands at price - (price + 10) =
        // -10.
        File.WriteAllText(Path.Combine(scene.Host.DataFolder, SaveNameDataPath.GameConfig.ToString()),
            $$"""{"language":"en","startGame":false,"currentLevelIndex":0,"Money":{{Price * 3}}}""");

        scene.PressShopButton();
        scene.Press(scene.Card._buttonBuy);

        Assert.Equal(NotBought, scene.Look);
        Assert.Null(scene.StoredBuy);
        Assert.Equal(-10, scene.Wallet.Money);
    }

    [Fact]
    public void The_next_day_shows_the_card_bought_and_puts_the_tool_out_without_a_second_charge()
    {
        using var scene = new ShopScene(Price + 40);
        scene.PressShopButton();
        scene.Press(scene.Card._buttonBuy);
        Assert.Equal(40, scene.Wallet.Money);

        scene.Reload();

        Assert.Equal(Bought, scene.Look);
        // A second charge on the way back in would leave 40 less the price.
        Assert.Equal(40, scene.Wallet.Money);
        Assert.Equal(40, scene.StoredMoney);
        Assert.Equal([scene.Item.ID], scene.StoredBuy);
        var tool = scene.Tool.Model._view;
        Assert.True(tool.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(scene.StockPlace.Position, tool.Transform.Position) < 0.001f);
        Assert.Equal(1, scene.ToolsOut);
        Assert.DoesNotContain(scene.Host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_take_button_does_nothing_while_the_tool_is_out()
    {
        using var scene = new ShopScene(Price);
        scene.PressShopButton();
        scene.Press(scene.Card._buttonBuy);
        Assert.Equal(1, scene.ToolsOut);

        scene.Press(scene.Card._buttonSelect);
        scene.Press(scene.Card._buttonSelect);

        // No bare copy of the template, which no controller stands behind, comes out beside the real tool.
        Assert.Equal(1, scene.ToolsOut);
        Assert.True(scene.Tool.Model._view.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_press_of_the_shop_button_has_the_shopkeeper_look_up_and_then_toggles_the_panel()
    {
        using var scene = new ShopScene(0);
        var panel = scene.Store._storeUI!;
        var seen = new List<string>();
        var animator = scene.ShopkeeperAnimator;
        // The note is taken inside the panel's own enable or disable, so it tells whether "up" was
        // already set at that very moment; a look after the press could not show the order.
        panel.AddComponent<PanelProbe>(probe => probe.Heard = shown =>
            seen.Add($"{(shown ? "shown" : "hidden")} {(animator.IsTriggerSet("up") ? "after up" : "before up")}"));
        Assert.False(panel.ActiveSelf);

        scene.PressShopButton();
        scene.Host.Step(90);
        scene.PressShopButton();

        Assert.Equal(["shown after up", "hidden after up"], seen);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Only_the_water_gun_of_the_tools_gets_a_reaction_from_the_shopkeeper()
    {
        using var scene = new ShopScene(0);
        var shopkeeper = SceneQuery.Find<ShoperVisitor>(scene.Host.World);
        var animator = scene.ShopkeeperAnimator;
        var input = SceneQuery.Find<PlayerInput>(scene.Host.World);
        var entry = scene.Entry;

        // The casts pick the Visit overload, which C# chooses by the static type of the argument.
        shopkeeper.Visit((AlyzerController)entry.analyzer!);
        shopkeeper.Visit((XRayController)entry.scaner!);
        shopkeeper.Visit((TemperatureDetectorController)entry.temperatureDetector!);
        shopkeeper.Visit((FacePunchController)entry.Hands!);
        shopkeeper.Visit();
        shopkeeper.VisitFlag(true, entry._point);
        // Checked before the water gun's turn, so that the trigger and the blocked input below can
        // only come from that one visit.
        Assert.DoesNotContain(Enum.GetNames<AnimationBotEnum>(), animator.IsTriggerSet);
        Assert.True(input.IsAbleToInteract);

        shopkeeper.Visit((WaterGunController)scene.Tool);
        Assert.True(animator.IsTriggerSet("alcho"));
        Assert.False(input.IsAbleToInteract);
    }

    /// <summary>Tells when the panel is shown or hidden.</summary>
    sealed class PanelProbe : Component
    {
        public Action<bool>? Heard;

        protected override void OnEnable() => Heard?.Invoke(true);

        protected override void OnDisable() => Heard?.Invoke(false);
    }
}
