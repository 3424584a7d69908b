using System.Numerics;

namespace Checkpoint.Engine.Raylib;

/// <summary>What a pass needs to know about the camera it draws for. The camera's view and projection are
/// already set, depth testing on, and the lit shader has the frame's light.</summary>
internal readonly record struct SceneView(World World, Camera Camera, long Frame, Vector3 Eye)
{
    /// <summary>The camera's viewport in pixels of the framebuffer being drawn into, counted from its bottom left
    /// as GL counts, for passes that draw into pictures of their own and come back.</summary>
    public Rect Area { get; init; }

    /// <summary>The size of that framebuffer: the window, or the picture standing in for it.</summary>
    public Vector2 Picture { get; init; }

    /// <summary>That framebuffer's GL name (0 for the window), to come back to after drawing elsewhere; asking GL
    /// for it would stall the driver.</summary>
    public uint Framebuffer { get; init; }

    /// <summary>Whether the camera draws straight into the window, whose framebuffer keeps a stencil.</summary>
    public bool IntoWindow { get; init; }

    /// <summary>The sheet a camera drawn later lays over this one's picture, laid on as this one draws; a pass with
    /// shaders of its own lays it over what they draw.</summary>
    public Wash Wash { get; init; } = Wash.None;
}

/// <summary>One kind of drawing inside each camera's 3D pass: a kind of renderer, or something else drawn in the
/// scene with depth (world-space canvases).</summary>
internal interface IScenePass : IDisposable
{
    void Draw(in SceneView view);
}

/// <summary>A pass with work to do before the frame's drawing goes into the window: what it gathers of each
/// camera's view, planned while the last frame is still being drawn, or pictures of its own. A software
/// rasteriser finishes everything it was given before a picture drawn this frame can be read, so work of that
/// kind done in the middle of a camera's pass would make it wait there for the whole scene so far; done ahead, it
/// waits for nothing but itself.</summary>
internal interface IPreparedPass
{
    /// <summary>Told each camera the frame will draw, before any is drawn, with the view it will be drawn with.
    /// The view's matrices are not set yet, and the last frame may still be on its way to the window: nothing may
    /// be drawn here.</summary>
    void Plan(in SceneView view);

    /// <summary>Draws what the frame's cameras were planned to need into the pass's own pictures, once, after
    /// every camera was planned; the window's framebuffer is bound again afterwards, with its whole viewport.</summary>
    void Prepare(World world, long frame, Vector2 window);

    /// <summary>The frame is drawn: lets go of what was planned for it, so nothing of a torn-down scene stays
    /// reachable through the pass.</summary>
    void Finish();
}

/// <summary>What the passes share: the GPU caches, the lit shader, the font and the widget drawing.</summary>
internal sealed record PassResources(MeshCache Meshes, TextureCache Textures, LitShader Shader, GameFont Font,
    CanvasRenderer Canvases);

/// <summary>A pass over every enabled renderer of one type on a layer the camera draws.</summary>
internal abstract class RendererPass<T> : IScenePass where T : Renderer
{
    public void Draw(in SceneView view)
    {
        var renderers = view.World.Rendering.RenderersOf<T>();
        var mask = view.Camera.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (mask.Contains(renderer.Layer)) Draw(renderer, view);
        }
    }

    protected abstract void Draw(T renderer, in SceneView view);

    public virtual void Dispose() { }
}
