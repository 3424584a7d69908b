using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Playthroughs;

public static partial class GamePlaythroughs
{
    /// <summary>Into the hall; at the desk stand, the analyzer taken and read at the mouth of the visitor at the
    /// desk by mouse and keys ("reading-<paramref name="picture"/>"), then the accept button aimed at, named by its
    /// label, and the desk's right-call burst played while the player looks down at it, the analyzer still in the
    /// hand ("verdict-<paramref name="picture"/>").</summary>
    public static Playthrough ReadAtTheDesk(EnumLanguage language, string picture)
    {
        Transform? mouth = null;
        return new Playthrough($"a reading and a verdict seen from the desk in {language}")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Do("speak", _ => Speak(language))
            .WaitUntil("a visitor stands at the desk", VisitorAtDesk, 1500)
            .Do("stand at the desk", world => Body(world).Position = DeskStand)
            .WaitFrames(2)
            .PickUp("the analyzer", world => Entry(world).analyzer!)
            .Do("note the visitor's mouth", world => mouth = Visitor(world).GetMouthPosition()!)
            .FaceTo("aim at the visitor's mouth", world => mouth!.Position)
            .WaitUntil("the analyzer points at the visitor", world => Hands(world).Target == Visitor(world).GameObject, 30)
            .PressWhenFree(Key.Q)
            .WaitUntil("the reading shows at the visitor's mouth", world => AnalyzerView(world) is { panel.ActiveInHierarchy: true } view
                && view.Transform.Parent == mouth && view.Transform.LocalPosition.Length() < 1e-3f, 120)
            .WaitFrames(3)
            .Screenshot($"reading-{picture}")
            .FaceTo("aim at the accept button", world => ButtonCentre(AcceptButton(world)))
            .WaitUntil("the button is selected", world => Hands(world).SelectedInteractive == AcceptButton(world), 30)
            // The label eases round to face the player over about a second.
            .WaitFrames(90)
            .Do("the desk's burst for a right call", world => Desk(world).like!.Play())
            .WaitFrames(20)
            .Screenshot($"verdict-{picture}");
    }
}
