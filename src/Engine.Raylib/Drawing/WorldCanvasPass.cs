using System.Numerics;
using Raylib_cs;

namespace Checkpoint.Engine.Raylib;

/// <summary>The world canvases a camera shows, drawn inside its 3D pass: hidden by the scene in front of them,
/// painted far to near among themselves.</summary>
internal sealed unsafe class WorldCanvasPass : IScenePass
{
    static readonly Matrix4x4 Flat = Matrix4x4.CreateScale(1f, 1f, 0f);

    readonly CanvasRenderer widgets;
    readonly List<Canvas> shown = new();
    readonly List<float> distances = new();

    public WorldCanvasPass(PassResources resources) => widgets = resources.Canvases;

    /// <summary>Runs after the meshes, so the scene in front of a panel hides it.</summary>
    public void Draw(in SceneView view)
    {
        var world = view.World;
        var camera = view.Camera;
        long frame = view.Frame;
        Collect(world.Rendering.Canvases, camera);
        if (shown.Count == 0) return;

        // The widgets of a panel lie in one plane: through the depth buffer they would hide one another at random,
        // so they only test against it, and their own order is the painter's.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var cameraRotation = camera.Transform.Rotation;
        var screen = world.Input.ScreenSize;
        for (int i = 0; i < shown.Count; i++)
        {
            var canvas = shown[i];
            // raylib gives 2D shapes a depth of their own, near -1, for its 2D layering: flattened here, or the
            // panel would stand a metre behind where it is.
            var placement = Flat * canvas.CanvasToWorld(cameraRotation);
            Rlgl.PushMatrix();
            // System.Numerics' row-vector matrix, read column by column, is the matrix OpenGL expects.
            Rlgl.MultMatrixf((float*)&placement);
            widgets.DrawCanvas(canvas, screen, frame);
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        shown.Clear();
    }

    public void Dispose() { }

    void Collect(IReadOnlyList<Canvas> canvases, Camera camera)
    {
        shown.Clear();
        distances.Clear();
        var mask = camera.CullingMask;
        var eye = camera.Transform.Position;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsWorld || !canvas.IsActiveAndEnabled || !mask.Contains(canvas.GameObject.Layer)) continue;
            float distance = Vector3.DistanceSquared(canvas.Transform.Position, eye);
            // Farthest first; a handful of labels, so an insertion keeps it without sorting garbage.
            int at = 0;
            while (at < distances.Count && distances[at] >= distance) at++;
            shown.Insert(at, canvas);
            distances.Insert(at, distance);
        }
    }
}
