using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// What a pointer handler is told: where the pointer is and how far it moved, in units of the receiver's canvas
/// and in window pixels, and where the press began.
/// </summary>
public readonly record struct PointerEvent(
    Canvas Canvas,
    Vector2 Position,
    Vector2 Delta,
    Vector2 PressPosition,
    Vector2 ScreenPosition,
    Vector2 ScreenDelta,
    Vector2 ScreenSize);

/// <summary>Marks a component that takes pointer events; the pointer goes to the nearest object, from the widget
/// under it up to its canvas, that has one.</summary>
public interface IPointerHandler;

/// <summary>The pointer came over this object's widgets.</summary>
public interface IPointerEnterHandler : IPointerHandler
{
    void OnPointerEnter(PointerEvent pointer);
}

/// <summary>The pointer left this object's widgets, or went away (hidden, locked, object switched off).</summary>
public interface IPointerExitHandler : IPointerHandler
{
    void OnPointerExit(PointerEvent pointer);
}

/// <summary>The left button went down over this object.</summary>
public interface IPointerDownHandler : IPointerHandler
{
    void OnPointerDown(PointerEvent pointer);
}

/// <summary>The pointer moved while a press that began on this object is held, wherever the pointer now is.</summary>
public interface IPointerDragHandler : IPointerHandler
{
    void OnPointerDrag(PointerEvent pointer);
}

/// <summary>A press that began on this object ended, wherever the pointer now is, or was cancelled by the cursor
/// being locked.</summary>
public interface IPointerUpHandler : IPointerHandler
{
    void OnPointerUp(PointerEvent pointer);
}

/// <summary>A press began and ended on this object; comes after <see cref="IPointerUpHandler.OnPointerUp"/>.</summary>
public interface IPointerClickHandler : IPointerHandler
{
    void OnPointerClick(PointerEvent pointer);
}
