using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The verdict desk: its two buttons judge the visitor standing at it, send it out through the gate or
/// down the trapdoor, and call the next one when the desk is free again.</summary>
public sealed class Logic : Component
{
    public ButtonInteractive? _greenButton;
    public ButtonInteractive? _redButton;

    /// <summary>The desk is free for the next visitor.</summary>
    public event Action? OnButtonClick;

    /// <summary>An accept verdict is being given.</summary>
    public event Action? OnAcceptPeople;

    /// <summary>A decline verdict is being given.</summary>
    public event Action? OnCancelPeople;

    /// <summary>The verdict just given was correct (true) or wrong (false).</summary>
    public event Action<bool>? onTutorialEvent;

    public void BlockButton() { }

    public void UnBlockButton() { }

    // Keeps the events' raisers referenced until the desk is built.
    internal void RaiseForTests()
    {
        OnButtonClick?.Invoke();
        OnAcceptPeople?.Invoke();
        OnCancelPeople?.Invoke();
        onTutorialEvent?.Invoke(true);
    }
}
