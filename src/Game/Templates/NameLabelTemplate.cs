using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The floating name label over the interactable the player aims at: a dark rounded plate half a metre
/// wide with the name in light text, read at arm's length over the desk. It waits hidden until the first selection.</summary>
public static class NameLabelTemplate
{
    public const string Name = "InteractDescription";

    /// <summary>The plate in metres; wide enough for the longest name in any of the game's languages.</summary>
    public static readonly Vector2 Size = new(0.5f, 0.1f);

    /// <summary>Canvas units to the metre: the plate is laid out as 500 × 100 units.</summary>
    public const float PixelsPerMetre = 1000f;

    public const float FontSize = 44f;
    const float TextInset = 16f;

    public static readonly Color PlateColor = Color.FromHex("#1F2B33").WithAlpha(0.9f);
    public static readonly Color TextColor = Color.FromHex("#F3EFE6");

    /// <summary>Builds the label on <paramref name="root"/>, an object standing on its own in the scene.</summary>
    public static InteractDescription Build(GameObject root)
    {
        // Turned by the label itself, away from the player, so it reads from where the player stands and does not
        // swing round with every glance of the camera.
        root.AddComponent<Canvas>(canvas =>
        {
            canvas.Mode = CanvasMode.World;
            canvas.WorldSize = Size;
            canvas.PixelsPerMetre = PixelsPerMetre;
            canvas.FacesCamera = false;
        });

        new GameObject("Plate", root.Transform).AddComponent<Image>(plate =>
        {
            plate.Stretch();
            plate.Color = PlateColor;
            plate.Roundness = 0.3f;
        });

        var text = new GameObject("Text", root.Transform).AddComponent<Label>(label =>
        {
            label.Stretch(TextInset);
            label.Text = "";
            label.FontSize = FontSize;
            label.Align = TextAlign.Center;
            label.Color = TextColor;
        });

        return root.AddComponent<InteractDescription>(description =>
        {
            description._descriptionText = text;
            description.hideWhenCreated = true;
        });
    }
}
