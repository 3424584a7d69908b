using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.UI;

/// <summary>What a new HUD widget must keep clear of, for the tests that place one.</summary>
static class HudPieces
{
    /// <summary>Each child of the canvas with a face, or the faced children of a plain group (the stick only on a
    /// phone), leaving out those <paramref name="skip"/> names; layers over the whole window lie under or over
    /// everything by design.</summary>
    public static IEnumerable<Widget> Beside(Transform canvas, Func<GameObject, bool> skip, bool mobile)
    {
        foreach (var child in canvas.Children)
        {
            if (skip(child.GameObject)) continue;
            if (child.GameObject.GetComponent<Widget>() is { } widget)
            {
                if (!Covers(widget)) yield return widget;
                continue;
            }
            foreach (var grandchild in child.Children)
                if (grandchild.GameObject.GetComponent<Widget>() is { } inner && !Covers(inner) && grandchild.GameObject.Name != "LookArea"
                    && (mobile || grandchild.GameObject.GetComponent<Joystick>() is null))
                    yield return inner;
        }
    }

    static bool Covers(Widget widget) => widget is { AnchorMin: { X: 0f, Y: 0f }, AnchorMax: { X: 1f, Y: 1f } };

    public static bool Overlap(Rect a, Rect b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
