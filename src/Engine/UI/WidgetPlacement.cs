using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Moving a widget under another parent without it jumping on screen.</summary>
public static class WidgetPlacement
{
    /// <summary>Reparents the widget's object and then mends its size and offset, whatever the new parent's
    /// anchors and scale, so it covers the same rectangle of the canvas as before.</summary>
    public static void SetParentKeepingPlace(this Widget widget, Transform parent, Vector2 screen)
    {
        var before = widget.Layout(screen);
        widget.Transform.SetParent(parent, worldPositionStays: false);
        var after = widget.Layout(screen);
        var own = new Vector2(widget.Transform.LocalScale.X, widget.Transform.LocalScale.Y);
        var parentScale = Safe(after.Scale / Safe(own));
        widget.Size += (before.Rect.Size - after.Rect.Size) / Safe(after.Scale);
        after = widget.Layout(screen);
        widget.Position += (before.Rect.Min - after.Rect.Min) / parentScale;
    }

    // A widget scaled to nothing cannot be placed by its scale; it stays where the reparent put it.
    static Vector2 Safe(Vector2 v) => new(v.X == 0f ? 1f : v.X, v.Y == 0f ? 1f : v.Y);
}
