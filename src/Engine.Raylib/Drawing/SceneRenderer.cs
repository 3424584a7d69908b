using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Checkpoint.Engine.Raylib;

/// <summary>A camera's 3D pass: its clear, its view and projection over its viewport of whatever is being drawn
/// into, the frame's light, then every pass of the table in order.</summary>
internal sealed class SceneRenderer : IDisposable
{
    readonly LitShader shader;
    readonly IScenePass[] passes;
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
            foreach (var type in table[i].Renderers) drawnTypes.Add(type);
        }
    }

    /// <summary>Draws the camera into <paramref name="area"/>, in pixels from the top left of a framebuffer of
    /// <paramref name="target"/> pixels (the window, or an offscreen picture being drawn into; its GL name is
    /// <paramref name="framebuffer"/>, 0 for the window).</summary>
    public void Draw(World world, Camera camera, Rect area, Vector2 target, long frame, bool opaqueClear, uint framebuffer = 0)
    {
        int x = (int)MathF.Round(area.X), y = (int)MathF.Round(area.Y);
        int width = (int)MathF.Round(area.Width), height = (int)MathF.Round(area.Height);
        if (width < 1 || height < 1) return;
        // GL counts rows from the bottom.
        int glY = (int)target.Y - y - height;
        bool whole = x == 0 && y == 0 && width == (int)target.X && height == (int)target.Y;

        Rlgl.DrawRenderBatchActive();
        Clear(camera, x, glY, width, height, whole, opaqueClear);

        var eye = camera.Transform;
        var position = eye.Position;
        var view = new Camera3D(position, position + eye.Forward, eye.Up,
            camera.DrawnFieldOfView, CameraProjection.Perspective);
        double near = camera.DrawnNearClip;
        double far = camera.DrawnFarClip;
        Rlgl.SetClipPlanes(near, far);

        SetLighting(world.Rendering, position);
        Rlgl.Viewport(x, glY, width, height);
        BeginMode3D(view);
        // raylib's projection takes its shape from the whole framebuffer; the viewport's own shape is wanted.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        double top = near * Math.Tan(view.FovY * 0.5 * Math.PI / 180.0);
        double right = top * width / height;
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);

        var sceneView = new SceneView(world, camera, frame, position) { Area = new Rect(x, glY, width, height), Picture = target, Framebuffer = framebuffer };
        for (int i = 0; i < passes.Length; i++)
        {
            try { passes[i].Draw(sceneView); }
            catch (Exception e) { world.Logger.Error($"{passes[i].GetType().Name} failed: {e}"); }
        }
        EndMode3D();
        Rlgl.Viewport(0, 0, (int)target.X, (int)target.Y);
        ReportUndrawnTypes(world);
    }

    static void Clear(Camera camera, int x, int glY, int width, int height, bool whole, bool opaque)
    {
        if (camera.Clear == CameraClear.Nothing) return;
        if (!whole)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, glY, width, height);
        }
        // An offscreen picture is laid over another with premultiplied alpha, so its clear colour is premultiplied
        // too: a see-through clear then tints by its alpha, and smoothing at the edge of what was drawn blends
        // into the view beneath instead of into black.
        var clear = camera.ClearColor;
        var color = opaque ? clear.WithAlpha(1f) : new Color(clear.R * clear.A, clear.G * clear.A, clear.B * clear.A, clear.A);
        if (camera.Clear == CameraClear.DepthOnly)
        {
            // A clear writes no colour while colour writes are masked: only the depth is reset.
            Rlgl.ColorMask(false, false, false, false);
            ClearBackground(Colors.ToRaylib(color));
            Rlgl.ColorMask(true, true, true, true);
        }
        else ClearBackground(Colors.ToRaylib(color));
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
        foreach (var pass in passes) pass.Dispose();
    }
}

/// <summary>Engine colours to raylib's bytes.</summary>
internal static class Colors
{
    public static RlColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
