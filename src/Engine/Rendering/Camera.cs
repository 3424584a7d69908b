using System.Numerics;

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
    /// <summary>What a colour clear fills the viewport with. The main view, with nothing beneath it, is always
    /// cleared opaque; a camera drawn over others straight into the window lays a see-through clear colour over
    /// what they drew, as a glass tinting the view, and draws its own layers over that.</summary>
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

    /// <summary>When set, every mesh this camera draws is drawn in this one material instead of its own, so a
    /// camera can show its layers in a look of its own; none keeps each mesh's own materials.</summary>
    public Material? ReplacementMaterial { get; set; }

    public static Camera? Main => World.Current.Rendering.MainCamera;

    internal readonly List<ImageEffect> effects = new();

    /// <summary>The enabled steps this camera's picture goes through once drawn, in order.</summary>
    public IReadOnlyList<ImageEffect> ImageEffects => effects;

    /// <summary>The ray from the eye through a point of the picture (pixels from the top left of a window, or of
    /// <see cref="Target"/>, of <paramref name="screenSize"/>), as this camera draws its viewport: its vertical field
    /// of view over the viewport's own shape. The direction has unit length. A point outside the viewport gets the
    /// ray the picture would have there had it gone on (see <see cref="ViewportContains"/>); false only when the
    /// picture or the viewport is empty or the point is no number.</summary>
    public bool ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize, out Vector3 origin, out Vector3 direction)
    {
        origin = default;
        direction = default;
        if (!PixelArea(screenSize, out var area) || !float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y))
            return false;
        float tanHalf = TanHalfFieldOfView;
        float x = (2f * (screenPoint.X - area.X) / area.Width - 1f) * tanHalf * (area.Width / area.Height);
        float y = (1f - 2f * (screenPoint.Y - area.Y) / area.Height) * tanHalf;
        var eye = Transform;
        direction = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, -1f), eye.Rotation));
        origin = eye.Position;
        return true;
    }

    /// <summary>Where this camera draws a point of the scene, in pixels from the top left of a picture of
    /// <paramref name="screenSize"/>; false when the point is not between its clip planes or the viewport is empty.
    /// A point beside the view gets the pixel it would have beyond the viewport's edge.</summary>
    public bool WorldToScreenPoint(Vector3 worldPoint, Vector2 screenSize, out Vector2 screenPoint)
    {
        screenPoint = default;
        if (!PixelArea(screenSize, out var area)) return false;
        var eye = Transform;
        var local = Vector3.Transform(worldPoint - eye.Position, Quaternion.Conjugate(eye.Rotation));
        float depth = -local.Z;
        if (!BetweenClipPlanes(depth)) return false;
        float tanHalf = TanHalfFieldOfView;
        float x = local.X / (depth * tanHalf * (area.Width / area.Height));
        float y = local.Y / (depth * tanHalf);
        screenPoint = new Vector2(area.X + (x + 1f) * 0.5f * area.Width, area.Y + (1f - y) * 0.5f * area.Height);
        return true;
    }

    /// <summary>Whether a pixel of a picture of <paramref name="screenSize"/> lies in the part this camera draws.</summary>
    public bool ViewportContains(Vector2 screenPoint, Vector2 screenSize)
        => PixelArea(screenSize, out var area) && area.Contains(screenPoint);

    /// <summary>Whether something this far ahead of the eye (along its forward, not along a slanted ray) is drawn.</summary>
    internal bool BetweenClipPlanes(float depth) => depth > DrawnNearClip && depth <= DrawnFarClip;

    // The lens and planes as the picture is drawn with them, read by the drawing and by the pointer alike so that
    // what is hit is what is seen. A value that is no number draws as the default rather than spreading into
    // the projection.
    internal float DrawnFieldOfView => float.IsNaN(FieldOfView) ? 60f : Math.Clamp(FieldOfView, 1f, 179f);
    internal float DrawnNearClip => NearClip > 1e-3f ? NearClip : 1e-3f;
    internal float DrawnFarClip
    {
        get
        {
            float far = float.IsNaN(FarClip) ? 200f : FarClip, near = DrawnNearClip;
            return far > near * 2f ? far : near * 2f;
        }
    }

    float TanHalfFieldOfView => MathF.Tan(DrawnFieldOfView * Mathf.Deg2Rad * 0.5f);

    bool PixelArea(Vector2 screenSize, out Rect area)
    {
        area = new Rect(viewport.X * screenSize.X, viewport.Y * screenSize.Y, viewport.Width * screenSize.X, viewport.Height * screenSize.Y);
        // Under a pixel either way there is no picture to point into, and dividing by its size would run wild.
        return area.Width >= 1f && area.Height >= 1f;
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
