using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The on-screen stick: a press on it and a drag away from the press point give a direction, x right and
/// y up, no longer than 1; letting go centres it.</summary>
public sealed class Joystick : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    /// <summary>How far, in canvas units, the thumb travels to reach full tilt.</summary>
    public float Radius { get; set; } = 60f;

    public Vector2 Direction { get; private set; }

    /// <summary>The thumb drawn on the stick, if any: it sits at the stick's centre offset by the tilt, so the
    /// player sees how far they are pushing.</summary>
    public Widget? Knob { get; set; }

    public void OnPointerDown(PointerEvent pointer) => Tilt(Vector2.Zero);

    public void OnPointerDrag(PointerEvent pointer)
    {
        var offset = pointer.Position - pointer.PressPosition;
        // Canvas units run downwards; pushing the stick up walks forwards.
        var tilt = new Vector2(offset.X, 0f - offset.Y) / Math.Max(1f, Radius);
        Tilt(tilt.LengthSquared() > 1f ? Vector2.Normalize(tilt) : tilt);
    }

    public void OnPointerUp(PointerEvent pointer) => Tilt(Vector2.Zero);

    void Tilt(Vector2 direction)
    {
        Direction = direction;
        if (Knob is { } knob) knob.Position = new Vector2(direction.X, 0f - direction.Y) * Radius;
    }
}
