namespace Checkpoint.Engine;

/// <summary>What a camera does to its picture before drawing: clear it to its colour, clear only the depth so
/// it draws over what is there but is hidden by nothing of it, or keep both.</summary>
public enum CameraClear { Color, DepthOnly, Nothing }

/// <summary>A perspective camera looking along its transform's forward. Cameras draw in ascending
/// <see cref="Depth"/>, each only the layers of its culling mask, into its viewport of the window or of its
/// own target.</summary>
public sealed class Camera : Component
{
    static readonly Rect FullView = new(0f, 0f, 1f, 1f);

    int depth;
    bool registered;
    Rect viewport = FullView;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 200f;
    public Color ClearColor { get; set; } = new(0.1f, 0.1f, 0.12f);
    public CameraClear Clear { get; set; } = CameraClear.Color;

    /// <summary>The layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>The camera the frame is drawn from, and the one the render scale applies to. No camera is main
    /// until it is marked; of several enabled ones marked, the first in drawing order wins.</summary>
    public bool IsMain { get; set; }

    /// <summary>Cameras draw in ascending depth, so a higher one draws over a lower one; equal depths keep the
    /// order they were enabled in.</summary>
    public int Depth
    {
        get => depth;
        set
        {
            if (depth == value) return;
            depth = value;
            if (registered) World.Rendering.Reorder(this);
        }
    }

    /// <summary>The part of the window (or of <see cref="Target"/>) drawn into, as shares of its width and
    /// height from the top left. Held inside 0..1; an empty or unreadable one draws nothing.</summary>
    public Rect Viewport
    {
        get => viewport;
        set
        {
            float x = Clamp01(value.X), y = Clamp01(value.Y);
            viewport = new Rect(x, y, Math.Clamp(Finite(value.Width), 0f, 1f - x), Math.Clamp(Finite(value.Height), 0f, 1f - y));
        }
    }

    /// <summary>Draws into this offscreen picture of its own size instead of the window.</summary>
    public RenderTarget? Target { get; set; }

    /// <summary>Lays <see cref="Target"/>, once drawn, over the main camera's view in the window, stretched to
    /// it; where the camera drew nothing its clear colour's alpha shows through (clear it to
    /// <see cref="Color.Clear"/> to see only what it drew).</summary>
    public bool CompositeOverMain { get; set; }

    public static Camera? Main => World.Current.Rendering.MainCamera;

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

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
    static float Clamp01(float v) => Math.Clamp(Finite(v), 0f, 1f);
}

/// <summary>An offscreen picture a camera draws into, of a size of its own in pixels (at least one by one).</summary>
public sealed class RenderTarget
{
    int width, height;

    public RenderTarget(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width
    {
        get => width;
        set => width = Math.Max(1, value);
    }

    public int Height
    {
        get => height;
        set => height = Math.Max(1, value);
    }

    public override string ToString() => Name;
}
