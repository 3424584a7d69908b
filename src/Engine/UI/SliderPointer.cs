namespace Checkpoint.Engine;

/// <summary>The slider's pointer handling: a press or a drag sets the value from the pointer's x across the bar.</summary>
public sealed partial class Slider : IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    bool dragging;

    /// <summary>Off, the pointer leaves the value alone; the game can still set it.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Called with the new value whenever it changes, by the pointer or by the game.</summary>
    public WidgetEvent<float> OnValueChanged { get; } = new();

    void NotifyValueChanged() => OnValueChanged.Invoke(value);

    void IPointerDownHandler.OnPointerDown(PointerEvent pointer)
    {
        dragging = Interactable;
        Follow(pointer);
    }

    void IPointerDragHandler.OnPointerDrag(PointerEvent pointer) => Follow(pointer);

    void IPointerUpHandler.OnPointerUp(PointerEvent pointer) => dragging = false;

    protected internal override void OnDisable() => dragging = false;

    void Follow(PointerEvent pointer)
    {
        if (!dragging || !Interactable) return;
        var rect = RectFor(pointer.ScreenSize);
        // Past either end the value's own clamp holds it at that end, so a quick flick still reaches the minimum
        // or the maximum.
        float t = rect.Width > 0f ? (pointer.Position.X - rect.X) / rect.Width : 0f;
        Value = min + t * (max - min);
    }
}
