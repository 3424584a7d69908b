using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// Finds the widget under the mouse each frame and tells pointer handlers about hovering, presses, drags, releases
/// and clicks. Runs on real input only, so menus work while the game is paused at time scale 0.
/// </summary>
public sealed class PointerSystem : IFrameSystem
{
    enum Call { Enter, Exit, Down, Drag, Up, Click }

    World? world;
    GameObject? hovered, pressed;
    Canvas? hoverCanvas, pressCanvas;
    Vector2 pressPosition, lastScreenPosition;
    bool tracking;

    /// <summary>The topmost widget that blocks the pointer, whether or not anything handles it; null while the
    /// pointer is over the 3D view or the cursor is locked.</summary>
    public Widget? WidgetUnderPointer { get; private set; }

    /// <summary>True when the pointer is over a blocking widget, so a click there is not meant for the world.</summary>
    public bool IsOverWidget => WidgetUnderPointer is not null;

    /// <summary>The object whose handlers the pointer is over.</summary>
    public GameObject? Hovered => hovered;

    /// <summary>The object a held press began on.</summary>
    public GameObject? Pressed => pressed;

    public void Tick(World world)
    {
        this.world = world;
        var input = world.Input;
        if (input.CursorLocked)
        {
            // A locked cursor is for looking around: there is no pointer, and whatever it was doing ends now.
            Leave();
            return;
        }

        var screen = input.ScreenSize;
        var screenPosition = input.MousePosition;
        // Measured from our own last sample rather than the host's delta, which a warp or a lock would spoil.
        var screenDelta = tracking ? screenPosition - lastScreenPosition : Vector2.Zero;
        lastScreenPosition = screenPosition;
        tracking = true;

        var hit = Topmost(world.Rendering.Canvases, screenPosition, screen, out var hitCanvas);
        WidgetUnderPointer = hit;
        var receiver = hit is null ? null : ReceiverFor(hit.GameObject, hitCanvas!);

        if (pressed is not null && !IsLive(pressed, pressCanvas!)) pressed = null;

        if (receiver != hovered)
        {
            if (hovered is not null) Send(hovered, Call.Exit, Event(hoverCanvas!, screenPosition, screenDelta, screen));
            hovered = receiver;
            hoverCanvas = hitCanvas;
            if (hovered is not null) Send(hovered, Call.Enter, Event(hoverCanvas!, screenPosition, screenDelta, screen));
        }

        if (pressed is not null && screenDelta != Vector2.Zero)
            Send(pressed, Call.Drag, Event(pressCanvas!, screenPosition, screenDelta, screen));

        // Both edges in one frame: whether the button is still held says which came first.
        bool down = input.GetMouseButtonDown(MouseButton.Left);
        bool up = input.GetMouseButtonUp(MouseButton.Left);
        bool held = input.GetMouseButton(MouseButton.Left);
        if (up && held) Release(receiver, screenPosition, screen);
        if (down) Press(receiver, hitCanvas, screenPosition, screen);
        if (up && !held) Release(receiver, screenPosition, screen);
    }

    void Press(GameObject? receiver, Canvas? canvas, Vector2 screenPosition, Vector2 screen)
    {
        pressed = receiver;
        pressCanvas = canvas;
        if (receiver is null) return;
        pressPosition = screenPosition / canvas!.ScaleFor(screen);
        Send(receiver, Call.Down, Event(canvas, screenPosition, Vector2.Zero, screen));
    }

    void Release(GameObject? receiver, Vector2 screenPosition, Vector2 screen)
    {
        var target = pressed;
        pressed = null;
        if (target is null) return;
        var pointer = Event(pressCanvas!, screenPosition, Vector2.Zero, screen);
        Send(target, Call.Up, pointer);
        if (target == receiver && IsLive(target, pressCanvas!)) Send(target, Call.Click, pointer);
    }

    void Leave()
    {
        var screen = world!.Input.ScreenSize;
        if (pressed is not null)
        {
            var target = pressed;
            pressed = null;
            Send(target, Call.Up, Event(pressCanvas!, lastScreenPosition, Vector2.Zero, screen));
        }
        if (hovered is not null)
        {
            var target = hovered;
            hovered = null;
            Send(target, Call.Exit, Event(hoverCanvas!, lastScreenPosition, Vector2.Zero, screen));
        }
        WidgetUnderPointer = null;
        tracking = false;
    }

    PointerEvent Event(Canvas canvas, Vector2 screenPosition, Vector2 screenDelta, Vector2 screen)
    {
        float scale = canvas.ScaleFor(screen);
        return new PointerEvent(canvas, screenPosition / scale, screenDelta / scale, pressPosition,
            screenPosition, screenDelta, screen);
    }

    /// <summary>Canvases are walked from the last drawn down, and within one the reverse of drawing order, so the
    /// first blocking widget found is the one the player sees on top.</summary>
    static Widget? Topmost(IReadOnlyList<Canvas> canvases, Vector2 screenPosition, Vector2 screen, out Canvas? canvas)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var candidate = canvases[i];
            var hit = Topmost(candidate.Transform, screenPosition / candidate.ScaleFor(screen), screen);
            if (hit is null) continue;
            canvas = candidate;
            return hit;
        }
        canvas = null;
        return null;
    }

    static Widget? Topmost(Transform node, Vector2 point, Vector2 screen)
    {
        var gameObject = node.GameObject;
        if (!gameObject.ActiveInHierarchy) return null;
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var child = node.GetChild(i);
            // A canvas nested in another is walked in its own turn, by its own sort order.
            if (child.GameObject.GetComponent<Canvas>() is not null) continue;
            var hit = Topmost(child, point, screen);
            if (hit is not null) return hit;
        }
        var components = gameObject.components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Widget { IsActiveAndEnabled: true, BlocksPointer: true } widget
                && widget.RectFor(screen).Contains(point))
                return widget;
        }
        return null;
    }

    /// <summary>The nearest object from the hit one up to its canvas with a pointer handler, so an icon or a
    /// frame drawn over a button still presses the button.</summary>
    static GameObject? ReceiverFor(GameObject hit, Canvas canvas)
    {
        for (var node = hit.Transform; node is not null; node = node.Parent)
        {
            if (HasHandler(node.GameObject)) return node.GameObject;
            if (node == canvas.Transform) break;
        }
        return null;
    }

    static bool HasHandler(GameObject gameObject)
    {
        var components = gameObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IPointerHandler && components[i].IsActiveAndEnabled) return true;
        return false;
    }

    static bool IsLive(GameObject gameObject, Canvas canvas)
        => !gameObject.IsDestroyed && gameObject.ActiveInHierarchy && canvas.IsActiveAndEnabled;

    void Send(GameObject target, Call call, in PointerEvent pointer)
    {
        var components = target.components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case Call.Enter: (component as IPointerEnterHandler)?.OnPointerEnter(pointer); break;
                    case Call.Exit: (component as IPointerExitHandler)?.OnPointerExit(pointer); break;
                    case Call.Down: (component as IPointerDownHandler)?.OnPointerDown(pointer); break;
                    case Call.Drag: (component as IPointerDragHandler)?.OnPointerDrag(pointer); break;
                    case Call.Up: (component as IPointerUpHandler)?.OnPointerUp(pointer); break;
                    case Call.Click: (component as IPointerClickHandler)?.OnPointerClick(pointer); break;
                }
            }
            catch (Exception e)
            {
                world!.Logger.Error($"{component.GetType().Name}.OnPointer{call} on '{target.Name}' failed: {e}");
            }
        }
    }
}
