namespace Checkpoint.Engine;

/// <summary>What there is to draw: the enabled cameras in drawing order, renderers kept by their type, lights
/// and canvases, kept up to date by their enabling and disabling so the drawing code never searches the scene.
/// Also the frame-wide settings: ambient light and the main camera's render scale.</summary>
public sealed class RenderRegistry
{
    /// <summary>The lowest render scale: below it the picture is too coarse to play.</summary>
    public const float MinRenderScale = 0.25f;

    readonly List<Camera> cameras = new();
    readonly Dictionary<Type, Listing> renderers = new();
    readonly List<Type> rendererTypes = new();
    readonly List<Light> lights = new();
    readonly List<Canvas> canvases = new();
    float renderScale = 1f;

    /// <summary>Enabled cameras, ascending by depth.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>The main camera is drawn at this share of the window's size and scaled up to it; widgets stay at
    /// the window's own resolution. Held within <see cref="MinRenderScale"/>..1; a value that is not a number
    /// counts as 1.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, MinRenderScale, 1f);
    }

    /// <summary>The host wants the render scale left where it is set: a run that checks pictures or times frames
    /// under slow software drawing would otherwise have it lowered under it by the game's frame-rate watch, which
    /// reads this and stands aside. <see cref="RenderScale"/> itself still takes what it is given.</summary>
    public bool ScaleHeld { get; init; }

    /// <summary>The size of the main camera's picture for a window of this size: the render scale of it, in
    /// whole pixels, never below one. Always taken from the window, never from an earlier picture, so it cannot
    /// shrink from one scene load to the next.</summary>
    public (int Width, int Height) ScaledSize(int windowWidth, int windowHeight)
        => (Math.Max(1, (int)MathF.Round(windowWidth * renderScale)), Math.Max(1, (int)MathF.Round(windowHeight * renderScale)));

    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
                if (camera.IsMain) return camera;
            return null;
        }
    }

    /// <summary>The enabled renderers of exactly this type, in the order they were enabled.</summary>
    public RendererList<T> RenderersOf<T>() where T : Renderer => new(ListFor(typeof(T)));

    /// <summary>The enabled renderers of exactly this type on the layers of <paramref name="mask"/>, in the order
    /// they were enabled: a camera that draws a few layers passes over only what is on them.</summary>
    public RendererList<T> RenderersOf<T>(LayerMask mask) where T : Renderer => new(ListingOf(typeof(T)).On(mask));

    /// <summary>Every renderer type met so far (enabled or asked for), so a backend can tell one it has no pass for.</summary>
    public IReadOnlyList<Type> RendererTypes => rendererTypes;

    /// <summary>The enabled renderers of one of <see cref="RendererTypes"/>, for code that looks at every kind alike.</summary>
    internal IReadOnlyList<Renderer> RenderersOf(Type type) => ListFor(type);

    List<Renderer> ListFor(Type type) => ListingOf(type).All;

    Listing ListingOf(Type type)
    {
        if (!renderers.TryGetValue(type, out var listing))
        {
            listing = new Listing();
            renderers.Add(type, listing);
            rendererTypes.Add(type);
        }
        return listing;
    }

    internal void Add(Camera camera)
    {
        // After the last of the same or a lower depth, found by hand: a lambda here would capture the camera.
        int at = cameras.Count;
        while (at > 0 && cameras[at - 1].Depth > camera.Depth) at--;
        cameras.Insert(at, camera);
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);

    /// <summary>Moves a camera whose depth changed to its new place, after the others of its new depth.</summary>
    internal void Reorder(Camera camera)
    {
        if (!cameras.Remove(camera)) return;
        Add(camera);
    }

    internal void Add(Renderer renderer)
    {
        ListingOf(renderer.GetType()).Add(renderer);
        LookChanges++;
    }

    internal void Remove(Renderer renderer)
    {
        ListingOf(renderer.GetType()).Remove(renderer);
        LookChanges++;
    }

    /// <summary>Moves whenever a renderer is switched on or off, changes layer, or a mesh renderer is given another
    /// mesh or materials or is merged or let out of a batch: while it stands, a static batch has only its members'
    /// moves to look for.</summary>
    internal int LookChanges { get; private set; }

    internal void LooksChanged() => LookChanges++;

    /// <summary>An object's layer changed: its enabled renderers now belong on other layers' lists.</summary>
    internal void LayerChanged(GameObject gameObject)
    {
        LookChanges++;
        var components = gameObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Renderer { listed: true } renderer && renderers.TryGetValue(renderer.GetType(), out var listing))
                listing.Restack(renderer);
    }

    internal void Add(Light light) => lights.Add(light);
    internal void Remove(Light light) => lights.Remove(light);

    internal void Add(Canvas canvas)
    {
        // A canvas is added each time a world-space label is shown, so the place is found without a capturing lambda.
        int at = canvases.Count;
        while (at > 0 && canvases[at - 1].SortOrder > canvas.SortOrder) at--;
        canvases.Insert(at, canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Moves a canvas whose sort order changed to its new place, after the others of its new order.</summary>
    internal void Reorder(Canvas canvas)
    {
        if (!canvases.Remove(canvas)) return;
        Add(canvas);
    }

    /// <summary>The enabled renderers of one type, in the order they were enabled, and the same for each layer mask
    /// asked for. A mask's list is kept as renderers come and go; a renderer that changes layer has every list made
    /// again from the whole when next asked, which happens when something is picked up, not every frame.</summary>
    sealed class Listing
    {
        public readonly List<Renderer> All = new();
        readonly List<(LayerMask Mask, List<Renderer> Items)> masked = new();
        bool stale;

        public List<Renderer> On(LayerMask mask)
        {
            if (stale)
            {
                foreach (var (each, items) in masked) Fill(each, items);
                stale = false;
            }
            foreach (var (each, items) in masked)
                if (each == mask) return items;
            var made = new List<Renderer>();
            Fill(mask, made);
            masked.Add((mask, made));
            return made;
        }

        void Fill(LayerMask mask, List<Renderer> items)
        {
            items.Clear();
            foreach (var renderer in All)
                if (mask.Contains(renderer.listedOn)) items.Add(renderer);
        }

        public void Add(Renderer renderer)
        {
            renderer.listed = true;
            renderer.listedOn = renderer.Layer;
            All.Add(renderer);
            if (stale) return;
            foreach (var (mask, items) in masked)
                if (mask.Contains(renderer.listedOn)) items.Add(renderer);
        }

        public void Remove(Renderer renderer)
        {
            if (!All.Remove(renderer)) return;
            if (!stale)
                foreach (var (mask, items) in masked)
                    if (mask.Contains(renderer.listedOn)) items.Remove(renderer);
            renderer.listed = false;
        }

        /// <summary>Moves an enabled renderer to the lists of its object's new layer, keeping each in enabling order.</summary>
        public void Restack(Renderer renderer)
        {
            if (renderer.listedOn == renderer.Layer) return;
            renderer.listedOn = renderer.Layer;
            stale = true;
        }
    }
}

/// <summary>The enabled renderers of one type, read without a copy.</summary>
public readonly struct RendererList<T> where T : Renderer
{
    readonly List<Renderer> items;

    internal RendererList(List<Renderer> items) => this.items = items;

    public int Count => items.Count;
    public T this[int index] => (T)items[index];
}
