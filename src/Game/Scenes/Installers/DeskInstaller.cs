using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The desk's two verdict buttons, as the player finds them, the desk that judges with them, and the exit
/// gate accepted visitors leave by.</summary>
internal sealed record DeskParts(ButtonInteractive Accept, ButtonInteractive Decline, Logic Logic, Exit Exit);

/// <summary>Makes the desk's verdict buttons something the player can aim at and press (each is outlined while
/// selected and shows its name above it), puts the desk on the volume in front of it, wired to the buttons, the
/// trapdoor and the exit, and opens the exit gate to whatever pooled object walks into it.</summary>
internal static class DeskInstaller
{
    public const string AcceptTextId = "button_accept";
    public const string DeclineTextId = "button_decline";

    // The button's cap as laid out in the hall; the collider is a little generous so a glancing aim still finds it.
    static readonly Vector3 ButtonSize = new(0.24f, 0.1f, 0.24f);

    // The verdict's burst comes up off the desk between the two buttons, a metre on from the visitor's place: the
    // player has just pressed one and is looking down at it, and over the visitor's head the burst would play
    // behind the HUD's top plate.
    static readonly Vector3 EffectOffset = new(0f, 1.07f, 1.18f);

    public static DeskParts Install(SceneContext scene, HallPoints points, InteractDescription label, EntryPointWiring? entry = null)
    {
        var accept = Button(points.AcceptButtonPoint, AcceptTextId, label);
        var decline = Button(points.DeclineButtonPoint, DeclineTextId, label);
        var like = Effect("Like", points.DeskTrigger, like: true);
        var dislike = Effect("Dislike", points.DeskTrigger, like: false);
        // The desk hears its own volume, so it sits on the volume's object.
        var logic = points.DeskTrigger.GameObject.AddComponent<Logic>(desk =>
        {
            desk._greenButton = accept;
            desk._redButton = decline;
            desk.panel = points.TrapdoorPanel.GameObject;
            desk.cover = points.TrapdoorCover.GameObject;
            desk.Exit = points.ExitPoint;
            desk.like = like;
            desk.dislike = dislike;
        });
        var exit = points.ExitTrigger.GameObject.AddComponent<Exit>(gate => gate._door = points.ExitDoor.GameObject);
        entry?.Hand(e =>
        {
            e.logic = logic;
            // The starting tools lie on the desk's mats.
            e.pointItemSpawn = points.ItemPoints.ToList();
        });
        return new DeskParts(accept, decline, logic, exit);
    }

    static Particles Effect(string name, Transform deskTrigger, bool like)
        => VerdictBurstTemplate.Build(Props.Group(name, deskTrigger, EffectOffset), like);

    /// <summary>Makes the prop at <paramref name="point"/> a push button the player aims at and presses: outlined
    /// while selected, named by the label above it. The shop's button is made the same way.</summary>
    internal static ButtonInteractive Button(Transform point, string textId, InteractDescription? label)
    {
        var button = point.GameObject;
        Props.SetLayer(point, GameLayers.Interactable);
        var labelPoint = Props.Point("LabelPoint", point, new Vector3(0f, 0.2f, 0f));
        button.AddComponent<BoxCollider>(box =>
        {
            box.Size = ButtonSize;
            box.Center = new Vector3(0f, ButtonSize.Y / 2f, 0f);
        });
        button.AddComponent<Outline>(outline =>
        {
            outline.OutlineColor = OutlineColors.Selected;
            outline.OutlineWidth = 0f;
        });
        button.AddComponent<InteractableOutline>();
        return button.AddComponent<ButtonInteractive>(b =>
        {
            b.interactDescription = label;
            b.descriptionText = textId;
            b._pointUI = labelPoint;
        });
    }
}
