namespace Checkpoint.Engine;

/// <summary>What there is to draw: the enabled cameras, renderers, lights and canvases, kept up to date by
/// their enabling and disabling so the drawing code never searches the scene.</summary>
public sealed class RenderRegistry
{
    readonly List<Camera> cameras = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<Light> lights = new();
    readonly List<Canvas> canvases = new();

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
                if (camera.IsMain) return camera;
            return null;
        }
    }

    internal void Add(Camera camera) => cameras.Add(camera);
    internal void Remove(Camera camera) => cameras.Remove(camera);
    internal void Add(MeshRenderer renderer) => renderers.Add(renderer);
    internal void Remove(MeshRenderer renderer) => renderers.Remove(renderer);
    internal void Add(Light light) => lights.Add(light);
    internal void Remove(Light light) => lights.Remove(light);

    internal void Add(Canvas canvas)
    {
        int at = canvases.FindLastIndex(c => c.SortOrder <= canvas.SortOrder) + 1;
        canvases.Insert(at, canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Moves a canvas whose sort order changed to its new place, after the others of its new order.</summary>
    internal void Reorder(Canvas canvas)
    {
        if (!canvases.Remove(canvas)) return;
        Add(canvas);
    }
}
