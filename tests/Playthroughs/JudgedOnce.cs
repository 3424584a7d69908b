using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Playthroughs;

public static partial class GamePlaythroughs
{
    /// <summary>A visitor let through with one of its revealed items in the player's hand; the item hung back on it
    /// while it cheers, and the accept button pressed again. The desk counts the visitor once, calls the next one
    /// once, and the next one it holds is the head of the line. Visitors before the first with an item in reach are
    /// let through as they come. The game must have been started after <see cref="TutorialDone"/>.</summary>
    public static Playthrough AcceptTwiceWithAnItemHungBack()
    {
        var day = GameContent.Shared.Levels[0];
        bool tried = false;
        int judged = 0, called = 0;
        float since = 0f;
        BotItemController? carried = null;
        var script = new Playthrough("an item hung back on a visitor let through, and accept pressed again")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Do("count the desk's calls for the next visitor", world => Desk(world).OnButtonClick += () => called++)
            .WalkToDesk();

        // The last visitor of the day ends it; the one before is the last that can be tried.
        for (int n = 1; n < day.PeopleCount; n++)
        {
            script.When($"visitor {n}, while nobody has been tried", _ => !tried, visitor => visitor
                .WaitUntil($"visitor {n} stands at the desk", VisitorAtDesk, 1500)
                .PickUp("the scanner", world => Entry(world).scaner!)
                .FaceTo($"aim the scanner at visitor {n}", world => Chest(Visitor(world)))
                .WaitUntil("the scanner points at the visitor", world => Hands(world).Target == Visitor(world).GameObject, 30)
                .PressWhenFree(Key.Q)
                .WaitUntil("what the visitor carries is revealed", world => CarriedItems(world).All(i => Selectable(i)), 30)
                .Drop("the scanner", world => Entry(world).scaner!)
                .Do("look for a revealed item", world => carried = CarriedItems(world).Select(ControllerOf)
                    .FirstOrDefault(c => c is not null && InSight(world, c)))
                .When("take what the scan showed", _ => carried is not null, take => take
                    .Do("note the try", _ => tried = true)
                    .FaceTo("aim at the revealed item", world => ItemCentre(carried!.Model._view))
                    .WaitUntil("the item is on offer", world => Hands(world).OfferedItem == carried, 30)
                    .PressWhenFree(Key.E)
                    .WaitUntil("the item is in the hand", world => Hands(world).HeldItem == carried, 30))
                .FaceTo("aim at the accept button", world => ButtonCentre(AcceptButton(world)))
                .WaitUntil("the accept button is selected", world => Hands(world).SelectedInteractive == AcceptButton(world), 30)
                .PressWhenFree(Key.E)
                .Do("note the verdict", _ => judged++)
                .CheckEqual($"visitor {n} is counted", n, world => Level(world).CurrentPeopleCount)
                .When("hang the item back and accept again", _ => tried, again => again
                    // F gives the item back to the visitor it came from, which is cheering at the desk.
                    .PressWhenFree(Key.F)
                    .WaitUntil("the item is back on the visitor", world => Hands(world).HeldItem.GetItemType() == ItemList.FacePunch
                        && carried!.Model._view.Transform.Parent != Eye(world), 30)
                    .WaitUntil("the accept button is selected again", world => Hands(world).SelectedInteractive == AcceptButton(world), 30)
                    .PressWhenFree(Key.E)
                    .CheckEqual($"visitor {n} is still counted once", n, world => Level(world).CurrentPeopleCount)
                    .Check("the desk holds nobody until the next visitor walks in", world => Desk(world)._classificationActive is null,
                        world => $"it holds {Desk(world)._classificationActive!.GameObject.Name}")));
        }

        return script
            .Check("a visitor had a revealed item in reach", _ => tried)
            .WaitUntil("the next visitor stands at the desk", VisitorAtDesk, 1500)
            // The desk calls the next visitor 5 s after a verdict: a call for a second verdict would have come by now.
            .Do("note the time", world => since = world.Clock.Time)
            .WaitUntil("a verdict's wait has passed", world => world.Clock.Time - since > Logic.AcceptWait + 1f, 3000)
            .Check("the next visitor was called once for each verdict", _ => called == judged,
                _ => $"{called} calls for {judged} verdicts")
            .Check("the desk holds the head of the line",
                world => Desk(world)._classificationActive?.GameObject == Queue(world).Line.First().Mover.GameObject,
                world => $"it holds {Desk(world)._classificationActive?.GameObject.Name ?? "nobody"}, the head is {Queue(world).Line.First().Mover.GameObject.Name}");
    }
}
