using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A push button standing in the world (the desk's verdict buttons, the shop's): pressed with the interact
/// input while it is selected, outlined and named by the floating label while it is.</summary>
public sealed class ButtonInteractive : Component, IInteractive
{
    public event Action? OnInteract;

    /// <summary>The scene's name label; a button without one is outlined only.</summary>
    public InteractDescription? interactDescription;

    /// <summary>The row of the button's name in "LT_ItemNames".</summary>
    public string descriptionText = "";

    /// <summary>Where the label stands while the button is selected; the button itself when unset.</summary>
    public Transform? _pointUI;

    public InteractableOutline? _interactableOutline;

    protected override void Awake() => _interactableOutline = GetComponent<InteractableOutline>();

    public void Down() => OnInteract?.Invoke();

    public void Selected(GameObject target)
    {
        _interactableOutline?.SelectOutline();
        if (interactDescription is { IsDestroyed: false } label)
            label.Phone(descriptionText, (_pointUI ?? Transform).Position, target.Transform);
    }

    public void UnSelected()
    {
        _interactableOutline?.DeSelectOutline();
        if (interactDescription is { IsDestroyed: false } label) label.Return();
    }
}
