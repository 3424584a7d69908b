using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The desk's two verdict buttons, as the player finds them.</summary>
internal sealed record DeskParts(ButtonInteractive Accept, ButtonInteractive Decline);

/// <summary>Makes the desk's verdict buttons something the player can aim at and press: each is outlined while
/// selected and shows its name above it.</summary>
internal static class DeskInstaller
{
    public const string AcceptTextId = "button_accept";
    public const string DeclineTextId = "button_decline";

    // The button's cap as laid out in the hall; the collider is a little generous so a glancing aim still finds it.
    static readonly Vector3 ButtonSize = new(0.24f, 0.1f, 0.24f);

    public static DeskParts Install(SceneContext scene, HallPoints points, InteractDescription label)
        => new(Button(points.AcceptButtonPoint, AcceptTextId, label), Button(points.DeclineButtonPoint, DeclineTextId, label));

    static ButtonInteractive Button(Transform point, string textId, InteractDescription label)
    {
        var button = point.GameObject;
        SetLayer(point, GameLayers.Interactable);
        var labelPoint = Props.Point("LabelPoint", point, new Vector3(0f, 0.26f, 0f));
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

    static void SetLayer(Transform root, int layer)
    {
        root.GameObject.Layer = layer;
        foreach (var child in root.Children) SetLayer(child, layer);
    }
}
