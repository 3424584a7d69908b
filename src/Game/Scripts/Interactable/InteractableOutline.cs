using System.Collections;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Drives the outline highlight of an object: a fixed outline while selected, and an endless green pulse
/// that points the player at the item to take next.</summary>
public sealed class InteractableOutline : Component
{
    public Outline[] _outlines = [];
    public Outline[] Outlines { get => _outlines; set => _outlines = value; }

    /// <summary>The colour used while selected, taken from the first outline.</summary>
    public Color color = Color.White;

    /// <summary>Kept with the component; nothing reads it.</summary>
    public Tween tween;

    public void SelectOutline() { }

    public void DeSelectOutline() { }

    /// <summary>The pulse: width up to 10 over 1 s, down to 0 over 1 s, for ever.</summary>
    public IEnumerator corutineSelect() { yield break; }

    public void corutineSelectStart() { }

    public void stopCorutineSelect() { }
}
