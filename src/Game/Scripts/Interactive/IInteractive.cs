using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Anything the player can aim at and press: the desk's buttons, the shop's buttons and cards, and every
/// hand-held item lying in the world. One is selected at a time; the interact input then calls its <see cref="Down"/>.</summary>
public interface IInteractive
{
    event Action? OnInteract;

    /// <summary>The interact input was pressed while this one is selected.</summary>
    void Down();

    /// <summary>This one became the selected one; <paramref name="target"/> is the selecting player's body.</summary>
    void Selected(GameObject target);

    /// <summary>It stopped being the selected one.</summary>
    void UnSelected();
}
