using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Keeps a HUD panel just under another one in the same column, however tall that one grows or whether it
/// shows at all: the rule list changes its height with each day's rules, and the task list under it must follow.</summary>
public sealed class StackedUnder : Component
{
    /// <summary>The panel to follow; it and this one are placed from the top left of the canvas.</summary>
    public Widget? above;

    /// <summary>This panel.</summary>
    public Widget? panel;

    /// <summary>Canvas units between the two.</summary>
    public float gap = 12f;

    /// <summary>Where this panel's top goes while the one above is hidden.</summary>
    public float topWhenAlone;

    protected override void LateUpdate() => Follow();

    /// <summary>Puts the panel under the one above as it stands now.</summary>
    public void Follow()
    {
        if (panel is null) return;
        float top = above is { GameObject.ActiveInHierarchy: true } shown ? shown.Position.Y + shown.Size.Y + gap : topWhenAlone;
        // Written only when it moves, so the column is not laid out again every frame.
        if (panel.Position.Y != top) panel.Position = panel.Position with { Y = top };
    }
}
