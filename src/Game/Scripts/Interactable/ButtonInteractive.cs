/*
 * Turns a press, delivered through Down, into an OnInteract event for its subscribers.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game;

// Placeholder until the button lands.
public sealed class ButtonInteractive : Component, IInteractive
{
    public event Action? OnInteract;
    public InteractDescription? interactDescription;
    public string descriptionText = "";
    public Transform? _pointUI;
    /// <summary>
    /// With no subscriber the event is null, and the press does nothing.
    /// </summary>
    public void Down() => OnInteract?.Invoke();
    public void Selected(GameObject target) { }
    public void UnSelected() { }
}
