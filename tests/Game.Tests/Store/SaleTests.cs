/*
 * Sells one knife through `BotItemController.Use` and checks the payment, the flight to the
 * counter and what the visitor can show afterwards. The constructor builds the chain in order: a
 * visitor whose scripted draws give it the knife, a wallet on a HUD, a shopkeeper tied to counter
 * and wallet, and last the hand-over to the player. Each test then starts with the player owning a
 * revealed, unsold item.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Tests.Traits;
using static Checkpoint.Game.Tests.Traits.TraitRig;

namespace Checkpoint.Game.Tests.Store;

/// <summary>A confiscated knife worth 33 sold to a shopkeeper who pays into a real wallet.</summary>
public sealed class SaleTests : IDisposable
{
    const int KnifePrice = 33;
    const float Frame = 1f / 60f;

    /// <summary>
    /// Field initializers run from top to bottom, so the host exists before the first GameObject
    /// below, which is made without naming a world.
    /// </summary>
    readonly HeadlessHost host = new(frameTime: Frame);
    readonly ScriptedRandom random = new();
    readonly GenerateItem store;
    readonly PoolObject copy;
    readonly BotItemController item;
    readonly GameObject player = new("Player");
    readonly GameObject shopkeeper = new("Shopkeeper");
    readonly Transform counter = new GameObject("Counter").Transform;
    readonly ControllerMoney wallet;
    readonly Animator animator;
    readonly List<int> paid = new();

    public SaleTests()
    {
        var knife = CarriedItem("Knife");
        var drawn = Record(RuleTypesEnum.Melee, random: true, item: knife);
        (var classification, store) = Visitor(Catalogue(Record(RuleTypesEnum.Melee), drawn), slots: 2, random);
        var rules = new GameObject("Rules").AddComponent<RulesManager>();
        rules._rulesList.Add(Record(RuleTypesEnum.Melee));
        // Scripted answers, each a range and the value to give, queued before `Init` draws them.
        // The last one answers the 25 to 45 draw with 33, the price the tests expect.
        random.Int(0, 100, 0).Int(0, 100, 0).Int(0, 100, 0).Int(1, 3, 1).Int(0, 1, 0).Int(0, 2, 1).Int(25, 45, KnifePrice);
        classification.Init(rules, Pool(knife));
        copy = Assert.Single(store.poolObjects);
        item = Controller(copy);
        store.VisibleItem();

        var saves = new GameObject("SaveSystem").AddComponent<SaveSystem>();
        var hud = new GameObject("HUD");
        hud.AddComponent<Canvas>();
        wallet = WalletInit.Build(MoneyCounterTemplate.Build(new GameObject(MoneyCounterTemplate.Name, hud.Transform))).Init(saves);
        // Keeps every payment apart: a double sale would read as two entries of 33 here and as 66
        // in the wallet.
        wallet.OnAddMoney += paid.Add;
        counter.Position = new Vector3(-5f, 1.1f, 4f);
        shopkeeper.Transform.Position = new Vector3(-5f, 0f, 4.8f);
        CarriedItemTests.Shopkeeper(shopkeeper, counter, wallet);
        // The shopkeeper starts as a bare object, so the helper above has to run before its
        // Animator can be fetched.
        animator = shopkeeper.GetComponent<Animator>()!;
        item.ChangeOwner(player);
    }

    public void Dispose() => host.Dispose();

    Transform Item => copy.Transform;

    [Fact]
    public void The_sale_sends_the_item_to_the_counter_pays_its_price_and_the_shopkeeper_reaches_for_it()
    {
        item.Use(shopkeeper, shopkeeper.Transform.Position);

        // No frame has been stepped yet: the payment happens inside `Use`, not when the item
        // lands.
        Assert.Equal([KnifePrice], paid);
        Assert.Equal(KnifePrice, wallet.Money);
        Assert.True(animator.IsTriggerSet("hand"));
        // Out of the hand at once, on its way to the counter.
        Assert.Null(Item.Parent);
        // The cast drops any part of a frame, and five extra frames make sure the flight has
        // ended.
        host.Step((int)(BotItemView.FlightDuration / Frame) + 5);
        Assert.False(copy.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(counter.Position, Item.Position) < 0.01f, $"it came to rest at {Item.Position}");
    }

    /// <summary>
    /// At 60 frames a second the gaps are about 17, 100 and 483 ms. The third use comes after two
    /// gaps, so 2, 12 or 58 frames after the first.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(29)]
    public void A_sale_pays_once_however_soon_the_use_comes_again(int framesBetween)
    {
        item.Use(shopkeeper, shopkeeper.Transform.Position);
        host.Step(framesBetween);
        item.Use(shopkeeper, shopkeeper.Transform.Position);
        host.Step(framesBetween);
        item.Use(shopkeeper, shopkeeper.Transform.Position);

        Assert.Equal([KnifePrice], paid);
        Assert.Equal(KnifePrice, wallet.Money);
    }

    [Fact]
    public void A_sold_item_never_shows_again_on_its_visitor()
    {
        item.Use(shopkeeper, shopkeeper.Transform.Position);
        host.Step((int)(BotItemView.FlightDuration / Frame) + 5);
        item.Drop(); // the player's hand lets go of the hidden item

        // The visitor's next showing: it goes back to the pool and comes out again, then is scanned.
        store.GameObject.SetActive(false);
        store.GameObject.SetActive(true);
        store.VisibleItem();

        // Leaving the visitor's list is what keeps the sold copy out of later showings.
        Assert.DoesNotContain(copy, store.poolObjects);
        Assert.False(copy.GameObject.ActiveSelf);
        // An item with no parent or grandparent gives null here and passes too.
        Assert.NotSame(store.Transform, Item.Parent?.Parent);
        Assert.Equal(KnifePrice, wallet.Money);
    }
}
