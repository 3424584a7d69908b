/*
 * Draws a world's meshes through one shared raylib material, whose albedo slot and unlit switch
 * are rewritten before each mesh. The constructor builds that material around the lit shader. Draw
 * sets the clip planes and lighting, enters 3D mode, walks the registered renderers, and lets the
 * world canvases draw last in the same pass. Meshes and textures come from caches, which are
 * handed the frame number.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Checkpoint.Engine.Raylib;

/// <summary>The 3D pass: every active mesh renderer drawn from the main camera with the lit shader.</summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    readonly MeshCache meshes;
    readonly TextureCache textures;
    readonly LitShader shader;
    RlMaterial material;
    readonly Texture2D blank;

    public WorldCanvasRenderer? WorldCanvases { get; init; }

    public SceneRenderer(MeshCache meshes, TextureCache textures, LitShader shader)
    {
        this.meshes = meshes;
        this.textures = textures;
        this.shader = shader;
        material = LoadMaterialDefault();
        material.Shader = shader.Shader;
        // The default material's own albedo texture stands in for untextured meshes, and Dispose
        // puts it back.
        blank = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public void Draw(World world, Camera camera, Vector2 screen, long frame)
    {
        if (screen.X < 1f || screen.Y < 1f) return;
        var rendering = world.Rendering;
        var eye = camera.Transform;
        var position = eye.Position;
        var view = new Camera3D(position, position + eye.Forward, eye.Up,
            Math.Clamp(camera.FieldOfView, 1f, 179f), CameraProjection.Perspective);
        // Keeps the depth range from being empty: clips of 0 and 0 become 0.001 and 0.002. Set
        // before BeginMode3D, which builds its projection from these planes.
        float near = MathF.Max(camera.NearClip, 1e-3f);
        Rlgl.SetClipPlanes(near, MathF.Max(camera.FarClip, near * 2f));

        SetLighting(rendering);
        BeginMode3D(view);
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            if (mesh is null || mesh.TriangleCount == 0 || !renderer.GameObject.ActiveInHierarchy) continue;
            var materials = renderer.MaterialsView;
            // Only the first material counts; a renderer with none is drawn white, untextured and
            // lit.
            var look = materials.Length > 0 ? materials[0] : null;
            // A reference into the material's native map table, so these writes reach DrawMesh.
            // They outlast the mesh, so both fields are set every time.
            ref var map = ref material.Maps[(int)MaterialMapIndex.Albedo];
            map.Color = look is null ? new RlColor(255, 255, 255, 255) : Colors.ToRaylib(look.Color);
            map.Texture = look?.Texture is { } texture ? textures.Get(texture, frame) : blank;
            shader.SetUnlit(look?.Unlit ?? false);
            // System.Numerics keeps translation in the bottom row; raylib wants it in the last column.
            DrawMesh(meshes.Get(mesh, frame), material, Matrix4x4.Transpose(renderer.Transform.LocalToWorld));
        }
        WorldCanvases?.Draw(world, camera, frame);
        EndMode3D();
    }

    void SetLighting(RenderRegistry rendering)
    {
        // Without a light the colour stays black, leaving only ambient. Otherwise the first light
        // alone counts, and intensity may push channels past 1: 0.8 at intensity 2 gives 1.6.
        var direction = new Vector3(0f, -1f, 0f);
        var color = Vector3.Zero;
        if (rendering.Lights.Count > 0)
        {
            var light = rendering.Lights[0];
            direction = Vector3.Normalize(light.Transform.Forward);
            color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }
        var ambient = rendering.Ambient;
        shader.SetLighting(direction, color, new Vector3(ambient.R, ambient.G, ambient.B));
    }

    public void Dispose()
    {
        // The material's shader and textures belong to their own owners; only its map table is ours to free.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = blank;
        // UnloadMaterial frees any shader or texture that is not raylib's default, so the defaults
        // go back first.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        UnloadMaterial(material);
    }
}

/// <summary>Engine colours to raylib's bytes.</summary>
internal static class Colors
{
    public static RlColor ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
