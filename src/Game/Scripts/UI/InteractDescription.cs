using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The one floating label that names the interactable the player has selected, turning to face away
/// from the player and following the language.</summary>
public sealed class InteractDescription : Component
{
    public Label? _descriptionText;
    public Transform? Target;
    public string _currentDescriptionID = "";

    /// <summary>Shows the label at <paramref name="position"/> with the name of row <paramref name="descriptionTextID"/>
    /// in "LT_ItemNames", turning by <paramref name="target"/>.</summary>
    public void Phone(string descriptionTextID, Vector3 position, Transform target) { }

    public void Return() { }
}
