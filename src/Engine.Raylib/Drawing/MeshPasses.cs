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
/// one list so that what it cannot see, or sees only behind its big solid boxes, is left out and the solid ones are
/// drawn nearest first. Each camera's list is gathered when the frame is planned, before the last frame is shown,
/// so that the gathering runs while the GPU still draws that frame.</summary>
internal sealed class MeshPass(PassResources resources) : IScenePass, IPreparedPass
{
    readonly MeshDrawer drawer = new(resources.Textures, resources.Shader);
    readonly OcclusionGrid occlusion = new();
    // The lists of the cameras planned this frame, in the order planned; the lists themselves are kept for the
    // next frame's cameras, so a steady frame allocates nothing.
    readonly List<(Camera Camera, Vector2 Size, MeshDrawList List)> planned = new();
    readonly List<MeshDrawList> lists = new();
    // For a camera drawn without being planned.
    readonly MeshDrawList unplanned = new();
    long plannedFrame = -1;

    public void Plan(in SceneView view)
    {
        // A frame whose drawing failed before its end leaves its lists behind; they are not this frame's.
        if (view.Frame != plannedFrame) Finish();
        plannedFrame = view.Frame;
        var size = new Vector2(view.Area.Width, view.Area.Height);
        if (Planned(view.Camera, size, view.Frame) is not null) return;
        if (lists.Count == planned.Count) lists.Add(new MeshDrawList());
        var list = lists[planned.Count];
        list.Gather(view.World.Rendering, view.Camera, size, occlusion);
        planned.Add((view.Camera, size, list));
    }

    public void Prepare(World world, long frame, Vector2 window) { }

    public void Draw(in SceneView view)
    {
        var size = new Vector2(view.Area.Width, view.Area.Height);
        var list = Planned(view.Camera, size, view.Frame);
        if (list is null)
        {
            list = unplanned;
            list.Gather(view.World.Rendering, view.Camera, size, occlusion);
        }
        for (int i = 0; i < list.Count; i++)
        {
            ref readonly var item = ref list[i];
            drawer.Draw(resources.Meshes.Get(item.Mesh, item.Submesh, view.Frame), item.Material, item.Renderer.Transform.LocalToWorld, view.Frame);
        }
    }

    /// <summary>The list gathered for the camera at that size in <paramref name="frame"/>; null when it was not
    /// planned so.</summary>
    MeshDrawList? Planned(Camera camera, Vector2 size, long frame)
    {
        if (frame != plannedFrame) return null;
        for (int i = 0; i < planned.Count; i++)
            if (planned[i].Camera == camera && planned[i].Size == size) return planned[i].List;
        return null;
    }

    public void Finish()
    {
        for (int i = 0; i < planned.Count; i++) planned[i].List.Forget();
        planned.Clear();
        unplanned.Forget();
    }

    public void Dispose() => drawer.Dispose();
}
