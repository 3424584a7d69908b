using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// Finds the widget under the mouse each frame and tells pointer handlers about hovering, presses, drags, releases
/// and clicks. Runs on real input only, so menus work while the game is paused at time scale 0.
/// </summary>
public sealed class PointerSystem : IFrameSystem
{
    enum Call { Enter, Exit, Down, Drag, Up, Click }

    /// <summary>How far in front of a world panel a surface may stand and still count as what the panel is fixed
    /// to, in metres: a label laid on a board's face is drawn a touch proud of it.</summary>
    const float MountedGap = 0.01f;

    World? world;
    Camera? camera;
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
        camera = world.Rendering.MainCamera;
        if (input.CursorLocked)
        {
            // A locked cursor is for looking around: there is no pointer, and whatever it was doing ends now. With
            // nothing to hit, the layout waits for the drawing, which lays out what it reads.
            Leave();
            return;
        }

        var screen = input.ScreenSize;
        // The frame's one layout, before anything reads it; hit testing and drawing read it from here on.
        var canvases = world.Rendering.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) canvases[i].LayOut(screen);

        var screenPosition = input.MousePosition;
        // Measured from our own last sample rather than the host's delta, which a warp or a lock would spoil.
        var screenDelta = tracking ? screenPosition - lastScreenPosition : Vector2.Zero;
        lastScreenPosition = screenPosition;
        tracking = true;

        var hit = Topmost(canvases, screenPosition, screen, out var hitCanvas);
        WidgetUnderPointer = hit;
        var receiver = hit is null ? null : ReceiverFor(hit.GameObject, hitCanvas!);

        if (pressed is not null && !IsLive(pressed, pressCanvas!))
        {
            pressed = null;
            pressCanvas = null;
        }

        if (receiver != hovered)
        {
            if (hovered is not null) Send(hovered, Call.Exit, Event(hoverCanvas!, screenPosition, screenDelta, screen));
            hovered = receiver;
            hoverCanvas = receiver is null ? null : hitCanvas;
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
        pressPosition = CanvasPoint(canvas!, screenPosition, screen, pressPosition);
        Send(receiver, Call.Down, Event(canvas!, screenPosition, Vector2.Zero, screen));
    }

    void Release(GameObject? receiver, Vector2 screenPosition, Vector2 screen)
    {
        var target = pressed;
        var canvas = pressCanvas;
        pressed = null;
        pressCanvas = null;
        if (target is null) return;
        var pointer = Event(canvas!, screenPosition, Vector2.Zero, screen);
        Send(target, Call.Up, pointer);
        if (target == receiver && IsLive(target, canvas!)) Send(target, Call.Click, pointer);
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
        // Held on, a canvas of a hall already left would keep that whole build alive.
        hoverCanvas = pressCanvas = null;
        WidgetUnderPointer = null;
        tracking = false;
    }

    PointerEvent Event(Canvas canvas, Vector2 screenPosition, Vector2 screenDelta, Vector2 screen)
    {
        Vector2 position, delta;
        if (!canvas.IsWorld)
        {
            float scale = canvas.ScaleFor(screen);
            position = screenPosition / scale;
            delta = screenDelta / scale;
        }
        else
        {
            // A world panel is seen in perspective: a move is where the pointer now meets its plane less where it met
            // it before. Off the plane (looking away), the press point stands in, so a drag holds still.
            position = CanvasPoint(canvas, screenPosition, screen, pressPosition);
            delta = screenDelta == Vector2.Zero ? Vector2.Zero
                : position - CanvasPoint(canvas, screenPosition - screenDelta, screen, position);
        }
        return new PointerEvent(canvas, position, delta, pressPosition, screenPosition, screenDelta, screen);
    }

    /// <summary>Where the pointer is on a canvas, in its units; <paramref name="fallback"/> when the pointer's ray
    /// never meets a world canvas's plane.</summary>
    Vector2 CanvasPoint(Canvas canvas, Vector2 screenPosition, Vector2 screen, Vector2 fallback)
    {
        if (!canvas.IsWorld) return screenPosition / canvas.ScaleFor(screen);
        if (camera is null || !camera.ScreenPointToRay(screenPosition, screen, out var origin, out var direction)) return fallback;
        return canvas.Raycast(origin, direction, camera.Transform.Rotation, frontOnly: false, out var point, out _) ? point : fallback;
    }

    /// <summary>Screen canvases first, from the last drawn down, and within one the reverse of drawing order, so the
    /// first blocking widget found is the one the player sees on top; then the world canvases under the pointer,
    /// nearest first, as a window overlay is always in front of the scene.</summary>
    Widget? Topmost(IReadOnlyList<Canvas> canvases, Vector2 screenPosition, Vector2 screen, out Canvas? canvas)
    {
        bool anyWorld = false;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var candidate = canvases[i];
            if (candidate.IsWorld)
            {
                anyWorld = true;
                continue;
            }
            var hit = Topmost(candidate.Transform, screenPosition / candidate.ScaleFor(screen), screen);
            if (hit is null) continue;
            canvas = candidate;
            return hit;
        }
        canvas = null;
        // Beyond the main camera's viewport the window shows something else, or nothing, of the scene.
        if (!anyWorld || camera is null || !camera.ViewportContains(screenPosition, screen)
            || !camera.ScreenPointToRay(screenPosition, screen, out var origin, out var direction))
            return null;

        Widget? nearest = null;
        float nearestDistance = float.PositiveInfinity;
        var cameraRotation = camera.Transform.Rotation;
        float ahead = Vector3.Dot(direction, camera.Transform.Forward);
        var mask = camera.CullingMask;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var candidate = canvases[i];
            // What the main camera does not show cannot be pointed at.
            if (!candidate.IsWorld || !mask.Contains(candidate.GameObject.Layer)) continue;
            if (!candidate.Raycast(origin, direction, cameraRotation, frontOnly: true, out var point, out float distance)
                || distance >= nearestDistance || !camera.BetweenClipPlanes(distance * ahead))
                continue;
            var hit = Topmost(candidate.Transform, point, screen);
            if (hit is null) continue;
            nearest = hit;
            nearestDistance = distance;
            canvas = candidate;
        }
        if (nearest is null) return null;

        // What is hidden is not pressable: a solid thing the camera draws between the eye and the panel hides it, so
        // a button seen only through a wall by its place on the screen stays out of reach. Rays skip what lies on
        // the layer they ignore, and triggers are never drawn; the look starts at the near clip plane, as nothing
        // nearer is drawn; a surface within a hair of the panel is the board it is mounted on, not a wall before it.
        float start = camera.DrawnNearClip / ahead;
        float reach = nearestDistance - MountedGap - start;
        if (reach > 0f && world!.Physics.Raycast(origin + direction * start, direction, out _, reach, mask.Without(Layers.IgnoreRaycast)))
        {
            canvas = null;
            return null;
        }
        return nearest;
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
