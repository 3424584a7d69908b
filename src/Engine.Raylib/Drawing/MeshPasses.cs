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

/// <summary>Each mesh renderer not drawn by a static batch: every submesh with its material.</summary>
internal sealed class MeshRendererPass(PassResources resources) : RendererPass<MeshRenderer>
{
    readonly MeshDrawer drawer = new(resources.Textures, resources.Shader);

    protected override void Draw(MeshRenderer renderer, in SceneView view)
    {
        if (renderer.IsBatched || renderer.DrawnMesh is not { } mesh || mesh.TriangleCount == 0) return;
        var toWorld = renderer.Transform.LocalToWorld;
        var parts = mesh.Submeshes;
        for (int s = 0; s < parts.Count; s++)
        {
            if (parts[s].IndexCount == 0) continue;
            drawer.Draw(resources.Meshes.Get(mesh, s, view.Frame), view.Camera.ReplacementMaterial ?? renderer.MaterialFor(s), toWorld, view.Frame);
        }
    }

    public override void Dispose() => drawer.Dispose();
}

/// <summary>Each static batch, brought up to date with its members, in one draw.</summary>
internal sealed class StaticBatchPass(PassResources resources) : RendererPass<StaticBatch>
{
    readonly MeshDrawer drawer = new(resources.Textures, resources.Shader);

    protected override void Draw(StaticBatch batch, in SceneView view)
    {
        batch.Refresh();
        if (batch.Mesh is not { } mesh || batch.ShownCount == 0) return;
        drawer.Draw(resources.Meshes.Get(mesh, 0, view.Frame), view.Camera.ReplacementMaterial ?? batch.Material, batch.Transform.LocalToWorld, view.Frame);
    }

    public override void Dispose() => drawer.Dispose();
}
