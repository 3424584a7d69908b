using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Checkpoint.Engine.Raylib;

/// <summary>How a camera's colour clear meets what is already in the framebuffer.</summary>
internal enum ClearAs
{
    /// <summary>The main view: nothing beneath, so the colour is laid down opaque.</summary>
    Opaque,
    /// <summary>A picture of its own, laid over another later with premultiplied alpha.</summary>
    Picture,
    /// <summary>Over the cameras drawn before it in the window: a see-through colour is laid over their view.</summary>
    Over,
    /// <summary>Over the cameras drawn before it, which already drew under its see-through colour: only the depth
    /// is reset.</summary>
    Washed,
}

/// <summary>A camera's 3D pass: its clear, its view and projection over its viewport of whatever is being drawn
/// into, the frame's light, then every pass of the table in order.</summary>
internal sealed class SceneRenderer : IDisposable
{
    readonly LitShader shader;
    readonly IScenePass[] passes;
    readonly List<IPreparedPass> prepared = new();
    readonly WashedShapes washedShapes = new();
    readonly HashSet<Type> drawnTypes = new();
    int typesSeen;

    public SceneRenderer(PassResources resources)
    {
        shader = resources.Shader;
        var table = ScenePassTable.Passes;
        passes = new IScenePass[table.Count];
        for (int i = 0; i < table.Count; i++)
        {
            passes[i] = table[i].Make(resources);
            if (passes[i] is IPreparedPass ahead) prepared.Add(ahead);
            foreach (var type in table[i].Renderers) drawnTypes.Add(type);
        }
    }

    /// <summary>Draws the camera into <paramref name="area"/>, in pixels from the top left of a framebuffer of
    /// <paramref name="target"/> pixels (the window, or an offscreen picture being drawn into; its GL name is
    /// <paramref name="framebuffer"/>, 0 for the window).</summary>
    public void Draw(World world, Camera camera, Rect area, Vector2 target, long frame, ClearAs clearAs, Wash wash, uint framebuffer = 0)
    {
        if (View(world, camera, area, target, frame, framebuffer) is not { } unwashed) return;
        var sceneView = unwashed with { Wash = wash };
        var at = sceneView.Area;
        int x = (int)at.X, glY = (int)at.Y, width = (int)at.Width, height = (int)at.Height;
        bool whole = x == 0 && glY == 0 && width == (int)target.X && height == (int)target.Y;

        Rlgl.DrawRenderBatchActive();
        Clear(camera, x, glY, width, height, (int)target.Y, whole, clearAs, wash);
        // Raylib's own pictures keep no stencil, so only a clear of the window's clears one.
        if (whole && framebuffer == 0 && camera.Clear != CameraClear.Nothing) WindowStencil.Cleared(frame);
        SetLighting(world.Rendering, sceneView.Eye);
        shader.SetWash(wash);
        Rlgl.Viewport(x, glY, width, height);
        BeginCamera(camera, width, height);
        // The meshes take the wash from the lit shader; the lines, particles and panels raylib batches from this.
        bool washed = !wash.IsNone && washedShapes.Begin(wash);
        for (int i = 0; i < passes.Length; i++)
        {
            try { passes[i].Draw(sceneView); }
            catch (Exception e) { world.Logger.Error($"{passes[i].GetType().Name} failed: {e}"); }
        }
        if (washed) washedShapes.End();
        EndCamera();
        shader.SetWash(Wash.None);
        Rlgl.Viewport(0, 0, (int)target.X, (int)target.Y);
        ReportUndrawnTypes(world);
    }

    /// <summary>Tells the passes that draw pictures of their own of a camera the frame is going to draw, with the
    /// same place and size <see cref="Draw"/> will be given.</summary>
    public void Plan(World world, Camera camera, Rect area, Vector2 target, long frame, bool intoWindow)
    {
        if (View(world, camera, area, target, frame, 0) is not { } unplaced) return;
        var sceneView = unplaced with { IntoWindow = intoWindow };
        foreach (var pass in prepared)
        {
            try { pass.Plan(sceneView); }
            catch (Exception e) { world.Logger.Error($"{pass.GetType().Name} failed to plan: {e}"); }
        }
    }

    /// <summary>Lets the passes draw their own pictures for every camera planned, before the window's drawing.</summary>
    public void Prepare(World world, long frame, Vector2 window)
    {
        foreach (var pass in prepared)
        {
            try { pass.Prepare(world, frame, window); }
            catch (Exception e) { world.Logger.Error($"{pass.GetType().Name} failed to prepare: {e}"); }
        }
    }

    /// <summary>Ends the frame for the passes that planned it.</summary>
    public void Finish()
    {
        foreach (var pass in prepared) pass.Finish();
    }

    /// <summary>The camera's view of <paramref name="area"/> (pixels from the top left of a framebuffer of
    /// <paramref name="target"/> pixels), turned into whole pixels from the bottom left as GL counts; null when it
    /// covers no pixel.</summary>
    static SceneView? View(World world, Camera camera, Rect area, Vector2 target, long frame, uint framebuffer)
    {
        int x = (int)MathF.Round(area.X), y = (int)MathF.Round(area.Y);
        int width = (int)MathF.Round(area.Width), height = (int)MathF.Round(area.Height);
        if (width < 1 || height < 1) return null;
        int glY = (int)target.Y - y - height;
        return new SceneView(world, camera, frame, camera.Transform.Position)
        {
            Area = new Rect(x, glY, width, height), Picture = target, Framebuffer = framebuffer, IntoWindow = framebuffer == 0,
        };
    }

    /// <summary>Sets the camera's view and its projection, shaped to a viewport of <paramref name="width"/> by
    /// <paramref name="height"/> pixels, with depth testing on; <see cref="EndCamera"/> puts back the 2D drawing's.</summary>
    internal static void BeginCamera(Camera camera, int width, int height)
    {
        var eye = camera.Transform;
        var position = eye.Position;
        var view = new Camera3D(position, position + eye.Forward, eye.Up, camera.DrawnFieldOfView, CameraProjection.Perspective);
        double near = camera.DrawnNearClip;
        double far = camera.DrawnFarClip;
        Rlgl.SetClipPlanes(near, far);
        BeginMode3D(view);
        // raylib's projection takes its shape from the whole framebuffer; the viewport's own shape is wanted.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double top = near * Math.Tan(view.FovY * 0.5 * Math.PI / 180.0);
        double right = top * width / height;
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>Puts back the 2D drawing's projection and view, depth testing off.</summary>
    internal static void EndCamera() => EndMode3D();

    /// <summary>Whether a wash can be laid on in the shaders; when not, a sheet is laid over the picture instead.</summary>
    public bool CanWash => shader.IsCustom && washedShapes.Ready();

    static void Clear(Camera camera, int x, int glY, int width, int height, int framebufferHeight, bool whole, ClearAs clearAs, Wash wash)
    {
        if (camera.Clear == CameraClear.Nothing) return;
        var clear = camera.ClearColor;
        // Over the view beneath, a see-through clear is a sheet laid over it; only the depth is reset, so this
        // camera's own layers are drawn over everything already there.
        bool sheet = clearAs == ClearAs.Over && camera.Clear == CameraClear.Color && clear.A < 1f;
        if (sheet && clear.A > 0f)
        {
            DrawRectangle(x, framebufferHeight - glY - height, width, height, Colors.ToRaylib(clear));
            Rlgl.DrawRenderBatchActive();
        }
        if (!whole)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, glY, width, height);
        }
        if (sheet || clearAs == ClearAs.Washed || camera.Clear == CameraClear.DepthOnly)
        {
            // A clear writes no colour while colour writes are masked: only the depth is reset.
            Rlgl.ColorMask(false, false, false, false);
            GlCalls.ClearAll(Colors.ToRaylib(clear));
            Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            // An offscreen picture is laid over another with premultiplied alpha, so its clear colour is
            // premultiplied too: a see-through clear then tints by its alpha, and smoothing at the edge of what
            // was drawn blends into the view beneath instead of into black.
            var color = clearAs == ClearAs.Picture ? new Color(clear.R * clear.A, clear.G * clear.A, clear.B * clear.A, clear.A) : wash.Over(clear.WithAlpha(1f));
            GlCalls.ClearAll(Colors.ToRaylib(color));
        }
        if (!whole) Rlgl.DisableScissorTest();
    }

    void SetLighting(RenderRegistry rendering, Vector3 eye)
    {
        var direction = new Vector3(0f, -1f, 0f);
        var color = Vector3.Zero;
        if (rendering.Lights.Count > 0)
        {
            var light = rendering.Lights[0];
            direction = Vector3.Normalize(light.Transform.Forward);
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }
        var ambient = rendering.Ambient;
        shader.SetLighting(direction, color, new Vector3(ambient.R, ambient.G, ambient.B), eye);
    }

    /// <summary>A renderer type with no pass would never show; say so once per type rather than draw nothing silently.</summary>
    void ReportUndrawnTypes(World world)
    {
        var types = world.Rendering.RendererTypes;
        for (; typesSeen < types.Count; typesSeen++)
            if (!drawnTypes.Contains(types[typesSeen]))
                world.Logger.Warning($"No drawing pass for {types[typesSeen].Name}: its renderers are not drawn");
    }

    public void Dispose()
    {
        washedShapes.Dispose();
        foreach (var pass in passes) pass.Dispose();
    }
}

/// <summary>Engine colours to raylib's bytes.</summary>
internal static class Colors
{
    public static RlColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
