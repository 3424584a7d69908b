using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Playthroughs;

public static partial class GamePlaythroughs
{
    /// <summary>From wherever the player is: to the desk, the visitor awaited there, and judged with a verdict
    /// button, the one the rules want or the other (a wrong verdict costs the day, which is then played again).</summary>
    public static Playthrough JudgeTheVisitor(bool asTheRulesWant)
        => new Playthrough("judge the visitor at the desk")
            .WalkTo("the desk", DeskStand)
            .WaitUntil("a visitor stands at the desk", VisitorAtDesk, 900)
            .FaceTo("aim at a verdict button", world => ButtonCentre(Complies(world) == asTheRulesWant ? AcceptButton(world) : DeclineButton(world)))
            .WaitUntil("a verdict button is selected", world => Hands(world).SelectedInteractive is ButtonInteractive, 30)
            .PressWhenFree(Key.E);

    /// <summary>From wherever the player is: to the shop's counter, and its button pressed.</summary>
    public static Playthrough OpenTheShop()
        => new Playthrough("open the shop")
            .WalkTo("the shop", ShopStand)
            .FaceTo("aim at the shop button", world => ButtonCentre(Store(world)._buttonActivet!))
            .WaitUntil("the shop button is selected", world => Hands(world).SelectedInteractive == Store(world)._buttonActivet, 30)
            .PressWhenFree(Key.E);
}
