using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Playthroughs;

public static partial class GamePlaythroughs
{
    /// <summary>Where the player stands to work the shop: at the counter, in reach of the shop button, the cards'
    /// buttons and the shopkeeper behind it.</summary>
    public static readonly Vector3 ShopStand = new(-5.0f, 0f, 3.25f);

    /// <summary>A returning player with <paramref name="startMoney"/> in the wallet: to the shop, opened with its
    /// button; the water gun bought with its card's button ("shop-bought") and seen standing on the counter; to the
    /// desk, where visitors are scanned until one shows what it carries; that item taken, carried to the shop and
    /// used on the shopkeeper, who pays its price. The game must have been started after <see cref="TutorialDone"/>.</summary>
    public static Playthrough PlayShopVisit(int startMoney)
    {
        var day = GameContent.Shared.Levels[0];
        int price = GameContent.Shared.Shop.itemForStore[0].Price;
        var sale = new Sale();
        var script = new Playthrough("the shop, by keys and mouse")
            .WaitForScene(GameSceneBuilder.SceneName)
            .CheckEqual("the wallet holds the money given", startMoney, world => Wallet(world).Money)
            .WalkTo("the shop", ShopStand)
            .OpenShop()
            .BuyTheFirstItem()
            .CheckEqual("the wallet paid the price", startMoney - price, world => Wallet(world).Money)
            .CheckEqual("\"Buy\" holds the water gun", 1, _ => StoredBuy().Count)
            .Check("the water gun stands on the counter", world => ShopTool(world) is { GameObject.ActiveSelf: true } gun
                && Vector3.Distance(gun.Transform.Position, Stock(world)._pointSpawnList[0].Position) < 0.01f)
            .FaceTo("look at the bought card", world => CardCentre(world))
            .WaitFrames(20)
            .Screenshot("shop-bought")
            .WalkTo("the desk", DeskStand);

        for (int n = 1; n <= day.PeopleCount; n++)
        {
            int judged = n;
            script.When($"visitor {n}, while nothing is sold yet", _ => sale.Sold is null, then =>
            {
                then.WaitUntil($"visitor {judged} stands at the desk", VisitorAtDesk, 1500)
                    .PickUp("the scanner", world => Entry(world).scaner!)
                    .FaceTo($"aim the scanner at visitor {judged}", world => Chest(Visitor(world)))
                    .WaitUntil("the scanner points at the visitor", world => Hands(world).Target == Visitor(world).GameObject, 30)
                    .PressWhenFree(Key.Q)
                    .WaitUntil("what the visitor carries is revealed", world => CarriedItems(world).All(i => Selectable(i)), 30)
                    .WaitFrames(24)
                    .Drop("the scanner", world => Entry(world).scaner!);
                BotItemController? carried = null;
                then.Do("look for a revealed item", world => carried = CarriedItems(world).Select(ControllerOf).FirstOrDefault(c => c is not null && InSight(world, c)))
                    .When("sell what the scan showed", _ => carried is not null, sell => sell
                        .FaceTo("aim at the revealed item", world => ItemCentre(carried!.Model._view))
                        .WaitUntil("the item is on offer", world => Hands(world).OfferedItem == carried, 30)
                        .PressWhenFree(Key.E)
                        .WaitUntil("the item is in the hand", world => Hands(world).HeldItem == carried, 30)
                        .SellTheItemInHand(() => carried!, sale));
                then.Do("weigh the visitor", _ => { })
                    .FaceTo("aim at the verdict button", world => ButtonCentre(Complies(world) ? AcceptButton(world) : DeclineButton(world)))
                    .WaitUntil("a verdict button is selected", world => Hands(world).SelectedInteractive is ButtonInteractive, 30)
                    .PressWhenFree(Key.E)
                    .CheckEqual($"visitor {judged} is counted", judged, world => Level(world).CurrentPeopleCount);
            });
        }
        return script.Check("a confiscated item was sold", _ => sale.Sold is not null);
    }

    /// <summary>At the shop in <paramref name="language"/>: put at the counter, the shop opened with its button
    /// ("shop-open-<paramref name="picture"/>") and the water gun bought ("shop-<paramref name="picture"/>"). The
    /// wallet must cover the price.</summary>
    public static Playthrough ShopOpenIn(EnumLanguage language, string picture)
        => new Playthrough($"the shop's panel in {language}")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Do("speak", _ => Speak(language))
            .Do("stand at the shop", world => Body(world).Position = ShopStand)
            .WaitFrames(2)
            .OpenShop()
            .FaceTo("look at the card", world => CardCentre(world))
            .WaitFrames(20)
            .Screenshot($"shop-open-{picture}")
            .BuyTheFirstItem()
            .FaceTo("look at the bought card", world => CardCentre(world))
            .WaitFrames(20)
            .Screenshot($"shop-{picture}");

    /// <summary>From wherever the player is to <paramref name="stand"/>, facing it and walking with W, steered by
    /// the mouse.</summary>
    static Playthrough WalkTo(this Playthrough script, string what, Vector3 stand)
        => script.FaceTo($"face {what}", world => stand with { Y = Eye(world).Position.Y })
            .HoldUntil($"walk to {what}", Key.W, world => Flat(Body(world).Position - stand).Length() < 0.3f,
                world => HeadingPixels(world, stand), maxFrames: 600)
            .WaitUntil("the player stands still", StandsStill(), 120)
            .Check($"the player stands at {what}", world => Flat(Body(world).Position - stand).Length() < 0.5f,
                world => $"it stands at {Body(world).Position}");

    /// <summary>The shop button aimed at and pressed with E: the panel shows.</summary>
    static Playthrough OpenShop(this Playthrough script)
        => script.FaceTo("aim at the shop button", world => ButtonCentre(Store(world)._buttonActivet!))
            .WaitUntil("the shop button is selected", world => Hands(world).SelectedInteractive == Store(world)._buttonActivet, 30)
            .PressWhenFree(Key.E)
            .WaitUntil("the shop's panel shows", world => Store(world)._storeUI!.ActiveInHierarchy, 30)
            .Check("the open shop leaves the day running and the aim locked", world => world.Clock.TimeScale > 0f
                && (world.Services.IsMobile || world.Input.CursorLocked));

    /// <summary>The first card's buy button aimed at and pressed with E: the card turns bought.</summary>
    static Playthrough BuyTheFirstItem(this Playthrough script)
        => script.FaceTo("aim at the card's buy button", world => ButtonCentre(Card(world)._buttonBuy!))
            .WaitUntil("the buy button is selected", world => Hands(world).SelectedInteractive == Card(world)._buttonBuy, 30)
            .PressWhenFree(Key.E)
            .WaitUntil("the card shows it bought", world => Card(world) is { buyImage.GameObject.ActiveSelf: true, _buttonSelect.GameObject.ActiveSelf: true }, 30);

    static StoreManager Store(World world) => Entry(world).shopInit!._storManager!;

    static ShopItemSpawner Stock(World world) => Entry(world).shopInit!._shopSpawnerManager!;

    static TastViewItem Card(World world) => Store(world)._storeFabric!._listViewItem[0];

    static ItemView? ShopTool(World world) => Stock(world).StockOf(Store(world)._controllersItemStores[0].Model.data)?.Model._view;

    /// <summary>The panel's middle, a little below it: the card and its button in the middle of the view.</summary>
    static Vector3 CardCentre(World world) => Store(world)._storeUI!.Transform.Position - new Vector3(0f, 0.05f, 0f);

    static ShoperVisitor Shopkeeper(World world) => SceneQuery.Find<ShoperVisitor>(world);

    static ControllerMoney Wallet(World world) => Entry(world).controllerMoney!;

    static List<int> StoredBuy() => SaveSystem.Instance!.LoadData(SaveNameDataPath.Buy, new SaveBuyStore()).idBuy;
}
