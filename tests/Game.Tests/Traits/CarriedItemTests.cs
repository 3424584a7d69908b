/*
 * Follows one knife from its visitor to the player, back again, or on to a shopkeeper, and checks
 * that the visitor's traits and the verdict move with it. The constructor scripts the random
 * draws, lets Classification.Init equip the visitor and then reveals the item, so each test starts
 * with the knife carried and the visitor in breach of the rule. Taking is ChangeOwner, giving back
 * is Drop, and a sale is Use on a shopkeeper that has a counter. A sale is final: after it, the
 * item and its former visitor no longer affect each other.
 */
using System.Numerics;
using Checkpoint.Engine;
using static Checkpoint.Game.Tests.Traits.TraitRig;

namespace Checkpoint.Game.Tests.Traits;

/// <summary>A visitor carrying one knife, judged by a level that bans blades.</summary>
public sealed class CarriedItemTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly ScriptedRandom random = new();
    readonly Template knife = CarriedItem("Knife");
    /// <summary>
    /// Two records of the same kind, kept apart so that a test can tell by reference which of them
    /// a trait came from.
    /// </summary>
    readonly Rule catalogueMelee = Record(RuleTypesEnum.Melee);
    readonly Rule drawnMelee;
    readonly RulesManager rules;
    readonly Classification classification;
    readonly GenerateItem store;
    readonly PoolObject copy;
    readonly BotItemController item;
    readonly GameObject player = new("Player");
    readonly GameObject shopkeeper = new("Shopkeeper");
    readonly GameObject counter = new("Counter");

    public CarriedItemTests()
    {
        drawnMelee = Record(RuleTypesEnum.Melee, random: true, item: knife);
        // Lookups by kind find the plain record first; only the second one is drawn as an item.
        (classification, store) = Visitor(Catalogue(catalogueMelee, drawnMelee), slots: 2, random);
        rules = new GameObject("Rules").AddComponent<RulesManager>();
        // The level's ban is a record of its own, so the verdict has to match by kind and not by
        // reference.
        rules._rulesList.Add(Record(RuleTypesEnum.Melee));
        counter.Transform.Position = new Vector3(4, 1, 0);
        Shopkeeper(shopkeeper, counter.Transform);
        // Must be scripted before Init, which makes the draws. The last entry answers 33 for the
        // range 25 to 45, and that is the price read in the last test.
        random.Int(0, 100, 0).Int(0, 100, 0).Int(0, 100, 0).Int(1, 3, 1).Int(0, 1, 0).Int(0, 2, 1).Int(25, 45, 33);
        classification.Init(rules, Pool(knife));
        // The visitor has two slots, but these draws give it exactly one item.
        copy = Assert.Single(store.poolObjects);
        item = Controller(copy);
        store.VisibleItem();
    }

    public void Dispose() => host.Dispose();

    /// <summary>A shopkeeper with its counter and no wallet.</summary>
    internal static ShoperVisitor Shopkeeper(GameObject root, Transform? counter, ControllerMoney? wallet = null)
    {
        root.AddComponent<Animator>(a => a.Controller = VisitorAnimations.Controller);
        var view = root.AddComponent<TastViewBot>();
        var shopkeeper = root.AddComponent<ShoperVisitor>();
        shopkeeper.Init(new NotMoveBotController(new TastBotModel(view, null)), wallet, counter);
        return shopkeeper;
    }

    [Fact]
    public void Taking_dropping_and_taking_again_moves_the_trait_and_the_verdict_with_it()
    {
        // False means that the visitor breaks a rule of the level; it turns true once the knife is
        // gone.
        Assert.False(classification.IsComplaint());

        item.ChangeOwner(player);
        Assert.Equal("", Kinds(store.GetRules()));
        Assert.True(classification.IsComplaint());

        item.Drop();
        Assert.Same(catalogueMelee, Assert.Single(store.GetRules())); // the catalogue's record comes back
        Assert.False(classification.IsComplaint());

        item.ChangeOwner(player);
        Assert.Empty(store.GetRules());
        Assert.True(classification.IsComplaint());
    }

    [Fact]
    public void Taking_removes_only_the_first_trait_of_its_kind()
    {
        // The traits are now Melee, Hat, Melee. Removing the first blade leaves "Hat Melee";
        // removing the last would leave "Melee Hat".
        classification.Hat(true);
        store.AddRule(RuleTypesEnum.Melee);

        item.ChangeOwner(player);

        Assert.Equal("Hat Melee", Kinds(store.GetRules()));
        // The second blade trait is still banned, so taking the knife does not clear this visitor.
        Assert.False(classification.IsComplaint());
    }

    [Fact]
    public void Use_aims_the_model_and_only_a_shopkeeper_buys()
    {
        var visitor = store.GameObject;
        item.ChangeOwner(player);

        item.Use(visitor, new Vector3(1, 2, 3));
        Assert.Same(visitor, item.Model._target);
        Assert.Equal(new Vector3(1, 2, 3), item.Model.point);
        Assert.True(item.Model._isUse);
        // Using the item on nothing is allowed and sells nothing.
        item.Use(null, Vector3.Zero);
        Assert.False(item.IsSold);
        Assert.Contains(copy, store.poolObjects);

        item.Use(shopkeeper, new Vector3(4, 0, 0));
        Assert.True(item.IsSold);
        // The sale itself does not end the pick-up; a later Drop does.
        Assert.True(item._isPickUp);
    }

    [Fact]
    public void A_shopkeeper_that_does_not_take_the_item_has_not_bought_it()
    {
        // A shopkeeper with nowhere to put it lets the item be; it must stay its visitor's in every way.
        var idle = new GameObject("IdleShopkeeper");
        Shopkeeper(idle, counter: null);
        item.ChangeOwner(player);

        item.Use(idle, new Vector3(4, 0, 0));

        Assert.False(item.IsSold);
        Assert.False(item._isPickUp);
        Assert.Contains(copy, store.poolObjects);
        item.Drop();
        Assert.Same(catalogueMelee, Assert.Single(store.GetRules()));
        // The drop puts the copy back under one of the visitor's own slots, not merely its trait
        // back in the list.
        Assert.Contains(copy.Transform.Parent!, store.MeshFilters);
    }

    [Fact]
    public void A_sold_item_leaves_its_visitor_and_a_second_sale_does_nothing()
    {
        item.ChangeOwner(player);
        item.Use(shopkeeper, new Vector3(4, 0, 0));

        Assert.DoesNotContain(copy, store.poolObjects);
        item.Use(shopkeeper, new Vector3(9, 9, 9));
        item.Use(store.GameObject, new Vector3(7, 7, 7));
        // Still on its way to the counter.
        Assert.Same(counter, item.Model._target);
        // The aim is the counter's own place, (4, 1, 0), not the point passed to the sale or to
        // either later use.
        Assert.Equal(counter.Transform.Position, item.Model.point);

        // Its visitor neither reveals nor takes back a copy that the pool may hand to someone else.
        copy.GetComponent<Collider>()!.Enabled = false;
        store.VisibleItem();
        store.GameObject.SetActive(false);
        Assert.False(copy.GetComponent<Collider>()!.Enabled);
        Assert.True(copy.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_sold_item_never_gives_its_trait_back_nor_takes_another()
    {
        store.AddRule(RuleTypesEnum.Melee); // a second blade trait, which the sold knife must leave alone
        item.ChangeOwner(player);
        item.Use(shopkeeper, Vector3.Zero);
        // Taking the knife removed one of the two blade traits, and the sale removes no more.
        Assert.Equal("Melee", Kinds(store.GetRules()));

        item.Drop();           // the drop at the end of the sale
        // Taking a sold item must not remove the spare trait, and dropping it must not add one;
        // either would change the single "Melee" expected below.
        item.ChangeOwner(player);
        item.Drop();

        Assert.Equal("Melee", Kinds(store.GetRules()));
        Assert.False(item._isPickUp);
    }

    [Fact]
    public void Moving_the_item_aims_it_at_the_points_object_and_place()
    {
        // Moved away from where the constructor put it, so the expected point can only come from
        // the counter's place at the time of the call.
        counter.Transform.Position = new Vector3(-1, 1.2f, 5);

        item.MoveItem(counter.Transform);

        Assert.Same(counter, item.Model._target);
        Assert.Equal(counter.Transform.Position, item.Model.point);
        Assert.True(item.Model._isUse);
        Assert.Equal(33, item.GetPrice());
    }
}
