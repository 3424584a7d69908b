using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Checkpoint.Engine.Raylib;

/// <summary>Draws a GPU mesh with an engine material through the lit shader; shared by the mesh passes.</summary>
internal sealed unsafe class MeshDrawer : IDisposable
{
    readonly TextureCache textures;
    readonly LitShader shader;
    RlMaterial material;
    readonly Texture2D blank;

    public MeshDrawer(TextureCache textures, LitShader shader)
    {
        this.textures = textures;
        this.shader = shader;
        material = LoadMaterialDefault();
        material.Shader = shader.Shader;
        blank = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public void Draw(in RlMesh mesh, Material? look, in Matrix4x4 localToWorld, long frame)
    {
        ref var map = ref material.Maps[(int)MaterialMapIndex.Albedo];
        map.Color = look is null ? new RlColor(255, 255, 255, 255) : Colors.ToRaylib(look.Color);
        map.Texture = look?.Texture is { } texture ? textures.Get(texture, frame) : blank;
        shader.SetUnlit(look?.Unlit ?? false);
        // System.Numerics keeps translation in the bottom row; raylib wants it in the last column.
        DrawMesh(mesh, material, Matrix4x4.Transpose(localToWorld));
    }

    public void Dispose()
    {
        // The material's shader and textures belong to their own owners; only its map table is ours to free.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = blank;
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        UnloadMaterial(material);
    }
}

/// <summary>The camera's meshes, both the renderers drawn by themselves and the static batches, gathered into
/// one list so that what it cannot see, or sees only behind its big solid boxes, is left out and the solid ones are drawn nearest first.</summary>
internal sealed class MeshPass(PassResources resources) : IScenePass
{
    readonly MeshDrawer drawer = new(resources.Textures, resources.Shader);
    readonly MeshDrawList list = new();
    readonly OcclusionGrid occlusion = new();

    public void Draw(in SceneView view)
    {
        list.Gather(view.World.Rendering, view.Camera, new Vector2(view.Area.Width, view.Area.Height), occlusion);
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var item = ref list[i];
            drawer.Draw(resources.Meshes.Get(item.Mesh, item.Submesh, view.Frame), item.Material, item.Renderer.Transform.LocalToWorld, view.Frame);
        }
    }

    public void Dispose() => drawer.Dispose();
}
