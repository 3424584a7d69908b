using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// The root of a screen overlay. Widgets below it are laid out in canvas units on a reference resolution that
/// is scaled to fit the window, so a layout made for 1280×720 keeps its proportions at any size.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    int sortOrder;
    bool registered;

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

    /// <summary>Canvas units to window pixels.</summary>
    public float ScaleFor(Vector2 screen)
        => MathF.Max(0.01f, MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y));

    /// <summary>The whole window in canvas units.</summary>
    public Rect RectFor(Vector2 screen)
    {
        float scale = ScaleFor(screen);
        return new Rect(0, 0, screen.X / scale, screen.Y / scale);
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
    /// <summary>Whether the pointer stops at this widget: it takes presses and hides what is drawn below it.</summary>
    public bool BlocksPointer { get; set; } = blocksPointer;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);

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
        Rect parentRect;
        var parentScale = Vector2.One;
        var parent = Transform.Parent?.GameObject;
        var parentWidget = parent?.GetComponent<Widget>();
        if (parentWidget is not null) (parentRect, parentScale) = parentWidget.Layout(screen);
        else
        {
            var canvas = Canvas;
            parentRect = canvas is null ? new Rect(0, 0, screen.X, screen.Y) : canvas.RectFor(screen);
        }

        var local = Transform.LocalPosition;
        var ownScale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var min = parentRect.Min + AnchorMin * parentRect.Size;
        var max = parentRect.Min + AnchorMax * parentRect.Size;
        var size = (max - min + Size * parentScale) * ownScale;
        var pivotPoint = min + (max - min) * Pivot + (Position + new Vector2(local.X, local.Y)) * parentScale;
        var origin = pivotPoint - size * Pivot;
        return (new Rect(origin.X, origin.Y, size.X, size.Y), parentScale * ownScale);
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
