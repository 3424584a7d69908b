using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Where a canvas is shown: over the whole window, or as a flat panel standing in the 3D scene.</summary>
public enum CanvasMode { Screen, World }

/// <summary>
/// The root of a set of widgets. On the screen, widgets are laid out in canvas units on a reference resolution that
/// is scaled to fit the window, so a layout made for 1280×720 keeps its proportions at any size. In the world, the
/// canvas is a panel of <see cref="WorldSize"/> metres at its transform, <see cref="PixelsPerMetre"/> canvas units to
/// the metre, drawn with the scene's depth and hit by the pointer through the main camera.
/// </summary>
public sealed class Canvas : Component
{
    Vector2 referenceResolution = new(1280, 720);
    CanvasMode mode;
    Vector2 worldSize = new(1f, 0.5f);
    float pixelsPerMetre = 100f;
    int sortOrder;
    bool registered;

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { if (referenceResolution != value) { referenceResolution = value; LayoutVersion++; } }
    }

    public CanvasMode Mode
    {
        get => mode;
        set { if (mode != value) { mode = value; LayoutVersion++; } }
    }

    public bool IsWorld => mode == CanvasMode.World;

    /// <summary>A world canvas's width and height in metres.</summary>
    public Vector2 WorldSize
    {
        get => worldSize;
        set { if (worldSize != value) { worldSize = value; LayoutVersion++; } }
    }

    /// <summary>Canvas units to the metre on a world canvas: a 48-unit label on 100 units a metre stands about half a metre tall.</summary>
    public float PixelsPerMetre
    {
        get => pixelsPerMetre;
        set { if (pixelsPerMetre != value) { pixelsPerMetre = value; LayoutVersion++; } }
    }

    /// <summary>A world canvas that turns with the camera looking at it, so it always reads square on; otherwise it
    /// lies in its transform's x-y plane and reads from the side its forward points away from.</summary>
    public bool FacesCamera { get; set; }

    /// <summary>Moves whenever the canvas's own rectangle changes for a given window, so widgets laid out against the
    /// old one know to lay themselves out again.</summary>
    internal int LayoutVersion { get; private set; }

    /// <summary>Canvases draw in ascending order; later ones on top.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            if (sortOrder == value) return;
            sortOrder = value;
            // A popup raised while it is up must draw and take the pointer on top from now on, not at its next showing.
            if (registered) World.Rendering.Reorder(this);
        }
    }

    /// <summary>Canvas units to window pixels; a world canvas has no one scale on screen, and counts as 1.</summary>
    public float ScaleFor(Vector2 screen)
        => IsWorld ? 1f : MathF.Max(0.01f, MathF.Min(screen.X / referenceResolution.X, screen.Y / referenceResolution.Y));

    /// <summary>The whole window in canvas units, or the whole panel for a world canvas.</summary>
    public Rect RectFor(Vector2 screen)
    {
        if (IsWorld) return new Rect(0, 0, worldSize.X * pixelsPerMetre, worldSize.Y * pixelsPerMetre);
        float scale = ScaleFor(screen);
        return new Rect(0, 0, screen.X / scale, screen.Y / scale);
    }

    /// <summary>Canvas units (x right, y down, from the panel's top left corner) to world space, for a world canvas
    /// seen by a camera turned by <paramref name="cameraRotation"/>.</summary>
    public Matrix4x4 CanvasToWorld(Quaternion cameraRotation)
    {
        var (centre, rotation, metres, size) = Frame(cameraRotation);
        return Matrix4x4.CreateTranslation(-size.X * 0.5f, -size.Y * 0.5f, 0f)
               * Matrix4x4.CreateScale(metres.X, -metres.Y, 1f)
               * Matrix4x4.CreateFromQuaternion(rotation)
               * Matrix4x4.CreateTranslation(centre);
    }

    /// <summary>Where a ray meets a world canvas's plane, in canvas units, and how far along the ray. With
    /// <paramref name="frontOnly"/>, a ray reaching the panel from behind misses, as the panel is not drawn from there.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, Quaternion cameraRotation, bool frontOnly,
        out Vector2 point, out float distance)
    {
        point = default;
        distance = 0f;
        var (centre, rotation, metres, size) = Frame(cameraRotation);
        if (metres.X == 0f || metres.Y == 0f) return false;
        // The readable face looks back along the canvas's forward, towards whoever reads it.
        var normal = Vector3.Transform(Vector3.UnitZ, rotation);
        float facing = Vector3.Dot(direction, normal);
        if (frontOnly ? !(facing < -1e-6f) : !(MathF.Abs(facing) > 1e-6f)) return false;
        float t = Vector3.Dot(centre - origin, normal) / facing;
        if (!(t > 0f)) return false;
        var local = Vector3.Transform(origin + direction * t - centre, Quaternion.Conjugate(rotation));
        point = new Vector2(local.X / metres.X + size.X * 0.5f, -local.Y / metres.Y + size.Y * 0.5f);
        distance = t;
        return true;
    }

    /// <summary>Where a point of this canvas (canvas units) shows in a window of the given size; for a world canvas,
    /// as the main camera draws it, and false when there is no main camera or the point is not in its picture
    /// (behind it, past a clip plane or outside its viewport).</summary>
    public bool TryGetScreenPoint(Vector2 canvasPoint, Vector2 screen, out Vector2 screenPoint)
    {
        if (!IsWorld)
        {
            screenPoint = canvasPoint * ScaleFor(screen);
            return true;
        }
        screenPoint = default;
        var camera = World.Rendering.MainCamera;
        if (camera is null) return false;
        var world = Vector3.Transform(new Vector3(canvasPoint, 0f), CanvasToWorld(camera.Transform.Rotation));
        return camera.WorldToScreenPoint(world, screen, out screenPoint) && camera.ViewportContains(screenPoint, screen);
    }

    /// <summary>The one reading of the transform that drawing and hitting share: centre, turn, metres per canvas
    /// unit along x and y, and the panel's size in canvas units.</summary>
    (Vector3 Centre, Quaternion Rotation, Vector2 Metres, Vector2 Size) Frame(Quaternion cameraRotation)
    {
        var scale = Transform.LossyScale;
        float perUnit = pixelsPerMetre > 0f ? 1f / pixelsPerMetre : 0f;
        return (Transform.Position, FacesCamera ? cameraRotation : Transform.Rotation,
            new Vector2(scale.X * perUnit, scale.Y * perUnit), RectFor(default).Size);
    }

    /// <summary>Brings every shown widget's layout up to date for this window. Parents come before their children,
    /// so each widget is checked against its parent once, not by a walk up the tree.</summary>
    internal void LayOut(Vector2 screen)
    {
        var components = GameObject.components;
        Widget? first = null;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Widget { destroyed: false } widget)
            {
                // What the canvas's own object sits under is not this walk's to know: the full check.
                widget.Validate(screen);
                first ??= widget;
            }
        LayOutChildren(Transform, first, screen);
    }

    void LayOutChildren(Transform node, Widget? parentWidget, Vector2 screen)
    {
        if (!node.GameObject.ActiveInHierarchy) return;
        var children = node.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var child = children[c].GameObject;
            // A canvas inside this one is laid out in its own turn; an inactive branch waits until it is shown.
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() is not null) continue;
            var components = child.components;
            Widget? first = null;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Widget { destroyed: false } widget)
                {
                    if (parentWidget is null) widget.Refresh(screen, this, LayoutVersion);
                    else widget.Refresh(screen, parentWidget, parentWidget.LayoutCount);
                    first ??= widget;
                }
            LayOutChildren(children[c], first, screen);
        }
    }

    protected internal override void OnEnable()
    {
        registered = true;
        World.Rendering.Add(this);
    }

    protected internal override void OnDisable()
    {
        registered = false;
        World.Rendering.Remove(this);
    }
}

/// <summary>
/// A rectangle of a canvas: anchors (fractions of the parent's rectangle, 0,0 top left), a pivot, an offset of the
/// pivot from the anchors and a size added to the anchors' span.
/// </summary>
public abstract class Widget(bool blocksPointer = true) : Component
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f), position, size = new(100, 100);

    // The layout last worked out, and what it was worked out from: the rectangle properties (rectVersion), the
    // transform's version (which moves with any parent's too), the window size, and the parent it was laid against
    // with that parent's own layout count. Any of them moving means laying out again; none moving means reading it.
    int rectVersion = 1, laidRectVersion, laidTransformVersion, laidParentCount;
    Vector2 laidScreen;
    object? laidParent;
    Rect laidRect;
    Vector2 laidScale;

    /// <summary>Whether the pointer stops at this widget: it takes presses and hides what is drawn below it.</summary>
    public bool BlocksPointer { get; set; } = blocksPointer;

    public Vector2 AnchorMin { get => anchorMin; set { if (anchorMin != value) { anchorMin = value; rectVersion++; } } }
    public Vector2 AnchorMax { get => anchorMax; set { if (anchorMax != value) { anchorMax = value; rectVersion++; } } }
    public Vector2 Pivot { get => pivot; set { if (pivot != value) { pivot = value; rectVersion++; } } }
    public Vector2 Position { get => position; set { if (position != value) { position = value; rectVersion++; } } }
    public Vector2 Size { get => size; set { if (size != value) { size = value; rectVersion++; } } }

    /// <summary>How many times this widget's layout has been worked out: it moves only when something it depends
    /// on moved, so its children can tell their copy of it is stale.</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>Anchors the widget to stretch over its whole parent.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>Places the widget at one anchor point of its parent (0,0 top left, 1,1 bottom right).</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Position = position;
        Size = size;
    }

    /// <summary>The canvas this widget belongs to.</summary>
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>This widget's rectangle in canvas units for a window of the given size.</summary>
    public Rect RectFor(Vector2 screen) => Layout(screen).Rect;

    /// <summary>How much this widget and its widget parents are scaled by their transforms (a pulse, a pop-in);
    /// text scales with it.</summary>
    public float ScaleFactorFor(Vector2 screen) => Layout(screen).Scale.Y;

    /// <summary>The rectangle from the anchors, then moved by the transform's local x and y (canvas units) and
    /// scaled about the pivot by its local scale, so tweens of a widget's transform show and are hit where drawn.
    /// A parent's scale carries down to its children.</summary>
    internal (Rect Rect, Vector2 Scale) Layout(Vector2 screen)
    {
        Validate(screen);
        return (laidRect, laidScale);
    }

    /// <summary>Works the layout out again only if one of its inputs moved since the last time; returns the layout
    /// count. A widget changed after the frame's layout pass (in an update, say) is laid out at its next read, so
    /// it is drawn where it now is in the same frame.</summary>
    internal int Validate(Vector2 screen)
    {
        var parentWidget = Transform.Parent?.GameObject.GetComponent<Widget>();
        if (parentWidget is not null) return Refresh(screen, parentWidget, parentWidget.Validate(screen));
        var canvas = Canvas;
        return Refresh(screen, canvas, canvas?.LayoutVersion ?? 0);
    }

    /// <summary>The same, with the parent already up to date: its widget (or, with none, the canvas) and its
    /// layout count.</summary>
    internal int Refresh(Vector2 screen, object? parent, int parentCount)
    {
        int transformVersion = Transform.Version;
        if (laidRectVersion == rectVersion && laidTransformVersion == transformVersion && laidScreen == screen
            && ReferenceEquals(laidParent, parent) && laidParentCount == parentCount)
            return LayoutCount;

        Rect parentRect;
        var parentScale = Vector2.One;
        if (parent is Widget parentWidget)
        {
            parentRect = parentWidget.laidRect;
            parentScale = parentWidget.laidScale;
        }
        else parentRect = parent is Canvas canvas ? canvas.RectFor(screen) : new Rect(0, 0, screen.X, screen.Y);

        var local = Transform.LocalPosition;
        var ownScale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var min = parentRect.Min + anchorMin * parentRect.Size;
        var max = parentRect.Min + anchorMax * parentRect.Size;
        var laidSize = (max - min + size * parentScale) * ownScale;
        var pivotPoint = min + (max - min) * pivot + (position + new Vector2(local.X, local.Y)) * parentScale;
        var origin = pivotPoint - laidSize * pivot;
        laidRect = new Rect(origin.X, origin.Y, laidSize.X, laidSize.Y);
        laidScale = parentScale * ownScale;

        laidRectVersion = rectVersion;
        laidTransformVersion = transformVersion;
        laidScreen = screen;
        laidParent = parent;
        laidParentCount = parentCount;
        return ++LayoutCount;
    }
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A line or block of text.</summary>
public sealed class Label() : Widget(blocksPointer: false)
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 24f;
    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Breaks lines at spaces to stay inside the rectangle's width.</summary>
    public bool WordWrap { get; set; }
}

/// <summary>A coloured rectangle, optionally showing a sprite, optionally filled only in part.</summary>
public sealed class Image() : Widget(blocksPointer: false)
{
    public Texture? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>How much of the image shows, from the left; 1 is all of it.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Corner rounding as a fraction of the shorter side (0 square, 0.5 a pill).</summary>
    public float Roundness { get; set; }

    /// <summary>Degrees a sprite is drawn turned by about its rectangle's centre, clockwise on the screen, for a
    /// pointer that turns; the layout and the pointer keep the unturned rectangle. A plain face does not turn.</summary>
    public float Angle { get; set; }
}

/// <summary>A bar showing a value within a range; the value is always kept inside the range.</summary>
public sealed partial class Slider : Widget
{
    float min, max = 1f, value;

    public float MinValue
    {
        get => min;
        set { min = value; if (max < min) max = min; Value = this.value; }
    }

    public float MaxValue
    {
        get => max;
        set { max = value; if (min > max) min = max; Value = this.value; }
    }

    public float Value
    {
        get => value;
        set
        {
            float clamped = Mathf.Clamp(float.IsNaN(value) ? min : value, min, max);
            if (clamped == this.value) return;
            this.value = clamped;
            NotifyValueChanged();
        }
    }

    /// <summary>Where the value stands in the range, 0 to 1.</summary>
    public float NormalizedValue => max > min ? (value - min) / (max - min) : 0f;

    public Color BackgroundColor { get; set; } = new(0.15f, 0.15f, 0.18f, 0.9f);
    public Color FillColor { get; set; } = new(0.3f, 0.75f, 0.4f);
    public bool ShowHandle { get; set; }
}
