using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Playthroughs;

public static partial class GamePlaythroughs
{
    /// <summary>The game's loop over three days, as a returning player with <paramref name="startMoney"/> plays it,
    /// by keys and mouse alone. Days 1 and 2: the day's rules read on the board behind the desk, every visitor
    /// inspected and judged by them, the day's pay taken with "next"; the money of two good days buys the water gun
    /// on day 3 ("loop-bought"), which is poured on the shopkeeper ("loop-pour-shopkeeper") and on the visitor at
    /// the desk ("loop-pour-visitor"); day 3's line is inspected and judged as the others, and its scanner task done
    /// with its check mark seen ("loop-task-done"). The first revealed item in reach on the way is carried to the
    /// shop and sold to the shopkeeper ("loop-sold"). The game must have been started after <see cref="TutorialDone"/> with
    /// <paramref name="startMoney"/>, less than the gun's price but not by more than two days' pay.</summary>
    public static Playthrough EarnBuyAndSell(int startMoney)
    {
        var days = GameContent.Shared.Levels;
        int price = GameContent.Shared.Shop.itemForStore[0].Price;
        var read = new List<Rule>();
        var sale = new Sale { Picture = "loop-sold" };
        var script = new Playthrough("two days earned, the water gun bought and poured, an item sold and a task done")
            .WaitForScene(GameSceneBuilder.SceneName)
            .CheckEqual("the first configured day is played", 0, world => Level(world).GetCurrentLevelIndex())
            .Check("the gun is out of reach at the start", world => Wallet(world).Money < price,
                world => $"{Wallet(world).Money} in the wallet, the gun costs {price}");

        for (int index = 0; index < 2; index++)
        {
            var day = days[index];
            var tally = new DayTally { Sale = sale };
            if (day.Tasks.Count > 0)
                script.CheckEqual("the day's task is listed at 0", $"0 / {day.Tasks[0]._requirableAmount}", world => TaskSlots(world)[0]._progress!.Text);
            script.WalkToDesk()
                .ReadTheBoard(read)
                .InspectAndJudge(day, tally, rulesRead: read)
                .EndTheDay(index + 1);
        }

        int before = 0;
        bool taskSeen = false;
        var third = days[2];
        var scannerTask = third.Tasks.OfType<ItemUseTask>().Single(t => t.itemType == ItemList.Scanner);
        script.Check("two days' pay buys the gun", world => Wallet(world).Money >= price,
                world => $"{Wallet(world).Money} in the wallet, the gun costs {price}")
            .Do("note the money", world => before = Wallet(world).Money)
            .WalkTo("the shop", ShopStand)
            .OpenShop()
            .BuyTheFirstItem()
            .Check("the wallet paid the price", world => Wallet(world).Money == before - price,
                world => $"{Wallet(world).Money} after {before} for a gun of {price}")
            .CheckEqual("\"Buy\" holds the water gun", 1, _ => StoredBuy().Count)
            .WaitFrames(10)
            .Screenshot("loop-bought")
            .PickUp("the water gun", BoughtGun)
            .FaceTo("aim at the shopkeeper", world => Shopkeeper(world).Transform.Position + new Vector3(0f, 1.25f, 0f))
            .WaitUntil("the gun points at the shopkeeper", world => Hands(world).Target == Shopkeeper(world).GameObject, 30)
            .PressWhenFree(Key.Q)
            .WaitUntil("the shopkeeper flinches at the water", world => Pours(world)
                && Shopkeeper(world).GetComponentInChildren<Animator>()!.CurrentStateName == "alcho", 60)
            .WaitFrames(20)
            .Screenshot("loop-pour-shopkeeper")
            .StopPouring(world => DeskStand with { Y = Eye(world).Position.Y })
            .WalkTo("the desk", DeskStand)
            .WaitUntil("a visitor stands at the desk", VisitorAtDesk, 1500)
            .FaceTo("aim at the visitor's chest", world => Chest(Visitor(world)))
            .WaitUntil("the gun points at the visitor", world => Hands(world).Target == Visitor(world).GameObject, 30)
            .PressWhenFree(Key.Q)
            .WaitUntil("the visitor flinches at the water", world => Pours(world)
                && Visitor(world).GetComponentInChildren<Animator>()!.CurrentStateName == "WaterGun", 60)
            .WaitFrames(20)
            .Screenshot("loop-pour-visitor")
            .StopPouring(_ => DeskLook)
            .Drop("the water gun", BoughtGun)
            .ReadTheBoard(read)
            .InspectAndJudge(third, new DayTally { Sale = sale }, rulesRead: read, afterScan: scanned => scanned
                .When("the scanner task is done", world => !taskSeen && TaskCheckShown(world, 0), done => done
                    .CheckEqual("its count reached the target", $"{scannerTask._requirableAmount} / {scannerTask._requirableAmount}",
                        world => TaskSlots(world)[0]._progress!.Text)
                    .FaceTo("look at the desk", _ => DeskLook)
                    .WaitFrames(10)
                    .Screenshot("loop-task-done")
                    .Do("note it", _ => taskSeen = true)));

        return script
            .Check("a confiscated item was sold", _ => sale.Sold is not null)
            .Check("the scanner task was done and its check mark seen", _ => taskSeen)
            .WaitUntil("the level-end panel opens", world => LevelEnd(world).IsPanelShown, 300)
            .CheckEqual("the won day offers the next one", "next x2", world => ShownButtons(LevelEnd(world)));
    }

    /// <summary>The revealed item in the hand carried to the shop and used on the shopkeeper, with Q pressed again while
    /// it flies: the shopkeeper pays its price once and holds out a hand (the sale's picture, if it names one), and
    /// the item is gone, not back on its visitor; then back to the desk stand.</summary>
    static Playthrough SellTheItemInHand(this Playthrough script, Func<BotItemController> item, Sale sale)
    {
        int before = 0;
        script.WalkTo("the shop", ShopStand)
            .FaceTo("aim at the shopkeeper", world => Shopkeeper(world).Transform.Position + new Vector3(0f, 1.25f, 0f))
            .WaitUntil("the item points at the shopkeeper", world => Hands(world).Target == Shopkeeper(world).GameObject, 30)
            .Do("note the wallet", world => before = Wallet(world).Money)
            .PressWhenFree(Key.Q)
            // A second press while the item flies must not pay again.
            .WaitFrames(6)
            .Press(Key.Q)
            .WaitUntil("the hand is empty again", world => Hands(world).HeldItem.GetItemType() == ItemList.FacePunch, 120)
            .Check("the shopkeeper paid the item's price once", world => Wallet(world).Money == before + item().GetPrice(),
                world => $"{Wallet(world).Money} after {before} for an item worth {item().GetPrice()}")
            .Check("the sold item is gone, not back on its visitor", world => !item().Model._view.GameObject.ActiveSelf
                && !Visitor(world).GetComponent<GenerateItem>()!.poolObjects.Any(p => p.GameObject == item().Model._view.GameObject))
            .WaitUntil("the shopkeeper holds out a hand", world => Shopkeeper(world).GetComponentInChildren<Animator>()!.CurrentStateName == "hand", 60);
        if (sale.Picture is not null) script.Screenshot(sale.Picture);
        return script.Do("note the sale", _ => sale.Sold = item())
            .WalkTo("the desk", DeskStand);
    }

    /// <summary>From the desk stand, the board behind the desk turned to and read: <paramref name="read"/> holds the
    /// rules whose lines it shows, found by their text in the catalogue, as a player takes them in.</summary>
    static Playthrough ReadTheBoard(this Playthrough script, List<Rule> read)
        => script.TurnToTheBoard()
            .Do("read the rules on the board", world =>
            {
                read.Clear();
                foreach (var line in Entry(world).rulesUI!.ruleUIs.Where(s => s.GameObject.ActiveInHierarchy).Select(s => s.Line!))
                    read.Add(GameContent.Shared.Rules.Values.First(r => RuleLine(r) == line._text!.Text));
            })
            .Check("the board shows every rule of the day", world => read.Select(r => r.RuleType).SequenceEqual(Rules(world).Select(r => r.RuleType)),
                world => $"it shows {string.Join(", ", read.Select(r => r.RuleType))}");

    static string RuleLine(Rule rule) => LanguageManager.Instance!.GetLocalizedName(rule.DescriptionID, RuleElement.TableName, GameContent.TextField) ?? "";

    /// <summary>The level-end panel of a won day, its "next" clicked with the pointer, and the next day's hall, whose
    /// configured index is <paramref name="next"/>.</summary>
    static Playthrough EndTheDay(this Playthrough script, int next)
    {
        Scene? ended = null;
        return script
            .WaitUntil("the level-end panel opens", world => LevelEnd(world).IsPanelShown, 300)
            .CheckEqual("the won day offers the next one", "next x2", world => ShownButtons(LevelEnd(world)))
            .Do("note the build", world => ended = world.Scenes.ActiveScene)
            .WaitFrames(30)
            .Click("click \"next\"", world => LevelEnd(world)._nextLevelButton!)
            .WaitUntil("the next day's hall is built", world => world.Scenes.ActiveScene != ended
                && world.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName && !world.Scenes.IsLoadPending, 600)
            .CheckEqual("the next day is played", next, world => Level(world).GetCurrentLevelIndex());
    }

    /// <summary>The aim taken off whoever is being wetted, onto <paramref name="away"/> (the flinch holds Q back while
    /// the water reaches it), and Q pressed: the water stops.</summary>
    static Playthrough StopPouring(this Playthrough script, Func<World, Vector3> away)
        => script.FaceTo("look away", away)
            .PressWhenFree(Key.Q)
            .WaitUntil("the water stops", world => !Pours(world), 30);

    static ItemController BoughtGun(World world)
        => Stock(world).StockOf(Store(world)._controllersItemStores[0].Model.data)
           ?? throw new InvalidOperationException("the bought water gun is not out");

    static bool Pours(World world) => BoughtGun(world).Model is { IsUse: true } model
        && ((WaterGunView)model._view).waterLaser!.GameObject.ActiveSelf;
}
