using System.Numerics;
using Raylib_cs;

namespace Checkpoint.Engine.Raylib;

/// <summary>Each particle effect's live particles as sprites turned to face the camera, blended over the opaque
/// scene. They test against the depth the meshes left, so a wall in front hides them, but write none, so they
/// never hide one another or what is drawn after them.</summary>
internal sealed class ParticlesPass(PassResources resources) : IScenePass
{
    // Four corners and their texture coordinates, top of the sprite first as its rows are stored.
    static readonly (float Across, float Up, float U, float V)[] Corners =
        [(-0.5f, 0.5f, 0f, 0f), (-0.5f, -0.5f, 0f, 1f), (0.5f, -0.5f, 1f, 1f), (0.5f, 0.5f, 1f, 0f)];

    public void Draw(in SceneView view)
    {
        var effects = view.World.Rendering.RenderersOf<Particles>();
        var mask = view.Camera.CullingMask;
        bool open = false;
        var eye = view.Camera.Transform;
        var right = eye.Right;
        var up = eye.Up;
        var forward = eye.Forward;
        var position = eye.Position;
        for (int i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            if (effect.AliveCount == 0 || !mask.Contains(effect.Layer)) continue;
            if (!open)
            {
                // What the meshes queued must be drawn while depth writes are still on.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                open = true;
            }
            Draw(effect, position, forward, right, up, view.Frame);
        }
        if (!open) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // Where each particle of the effect being drawn is, and how far along the view, farthest drawn first; they
    // only grow, to the largest effect seen.
    Vector3[] centres = new Vector3[64];
    float[] depths = new float[64];
    int[] order = new int[64];

    void Draw(Particles effect, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, long frame)
    {
        var live = effect.Live;
        if (centres.Length < live.Length)
        {
            int size = Math.Max(live.Length, centres.Length * 2);
            centres = new Vector3[size];
            depths = new float[size];
            order = new int[size];
        }
        bool local = effect.Space == ParticleSpace.Local;
        var toWorld = local ? effect.Transform.LocalToWorld : Matrix4x4.Identity;
        for (int i = 0; i < live.Length; i++)
        {
            var centre = local ? Vector3.Transform(live[i].Position, toWorld) : live[i].Position;
            centres[i] = centre;
            // Negated, so the plain ascending sort puts the farthest first: blended sprites are laid far to near.
            depths[i] = -Vector3.Dot(centre - eye, forward);
            order[i] = i;
        }
        depths.AsSpan(0, live.Length).Sort(order.AsSpan(0, live.Length));

        var texture = resources.Textures.Get(effect.Texture ?? Particles.DefaultDot, frame);
        Rlgl.SetTexture(texture.Id);
        for (int n = 0; n < live.Length; n++)
        {
            int i = order[n];
            ref readonly var p = ref live[i];
            var color = p.Color;
            if (color.A8 == 0 || p.Size <= 0f) continue;
            Rlgl.CheckRenderBatchLimit(4);
            var centre = centres[i];
            var across = right * p.Size;
            var upward = up * p.Size;
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
            foreach (var (a, u, tu, tv) in Corners)
            {
                var corner = centre + across * a + upward * u;
                Rlgl.TexCoord2f(tu, tv);
                Rlgl.Vertex3f(corner.X, corner.Y, corner.Z);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    public void Dispose() { }
}
