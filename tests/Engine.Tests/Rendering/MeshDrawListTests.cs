/*
 * Checks which renderers a MeshDrawList hands to a camera, in what order, and with which mesh and
 * material. Each test places an eye and some cubes or other meshes in a headless world, and Drawn
 * gathers the list and returns the object names in draw order. The list keeps the latest
 * gathering, so tests call Drawn first and then read entries from it for details that names do not
 * show. Most scenes are changed and gathered again, to prove that nothing stale is kept from the
 * gathering before.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Rendering;

/// <summary>What a camera is given to draw of the meshes: what it cannot see left out, the solid nearest first.</summary>
public sealed class MeshDrawListTests : IDisposable
{
    /// <summary>
    /// The same height with a different width: at 60 degrees high, the view 5 ahead reaches 2.9 up
    /// in both, but 5.1 to the side in the wide one and 2.9 in the square one.
    /// </summary>
    static readonly Vector2 Wide = new(1280f, 720f);
    static readonly Vector2 Square = new(720f, 720f);

    readonly HeadlessHost host = new();
    readonly MeshDrawList list = new();
    readonly Material stone = new("Stone", Color.Gray);

    public void Dispose() => host.Dispose();

    /// <summary>At the origin looking down -z, 60 degrees high, clipping at 0.1 and 50.</summary>
    Camera Eye() => new GameObject("Eye").AddComponent<Camera>(c =>
    {
        c.NearClip = 0.1f;
        c.FarClip = 50f;
        c.IsMain = true;
    });

    MeshRenderer Cube(string name, Vector3 at, float size = 1f, Material? material = null, Transform? parent = null)
    {
        var cube = parent is null ? new GameObject(name) : new GameObject(name, parent);
        // Local to the parent when there is one, so a child's place in the world also depends on
        // where its parent stands.
        cube.Transform.LocalPosition = at;
        cube.Transform.LocalScale = new Vector3(size);
        return cube.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Box;
            r.Material = material ?? stone;
        });
    }

    List<string> Drawn(Camera camera, Vector2? viewport = null)
    {
        list.Gather(host.World.Rendering, camera, viewport ?? Wide);
        var names = new List<string>();
        for (int i = 0; i < list.Count; i++) names.Add(list[i].Renderer.GameObject.Name);
        return names;
    }

    /// <summary>
    /// Cubes on an edge have their middle outside and a face inside: at z = -50.2 the cube spans
    /// 49.7 to 50.7 ahead, and the far plane is at 50. The last row's middle is 8 down, yet its top
    /// is at -2.5, within the 2.9 the view reaches.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> PlaceCases => new()
    {
        // what, where the cube's middle is (x, y, z), its side, whether the camera is given it
        { "straight ahead", 0f, 0f, -5f, 1f, true },
        { "behind the eye", 0f, 0f, 5f, 1f, false },
        { "past the far plane", 0f, 0f, -60f, 1f, false },
        { "across the far plane", 0f, 0f, -50.2f, 1f, true },
        { "across the near plane, round the eye", 0f, 0f, 0f, 1f, true },
        // At 5 ahead the view reaches about 2.9 up and 5.1 to each side.
        { "wholly left of the view", -7f, 0f, -5f, 1f, false },
        { "across the left edge", -5.3f, 0f, -5f, 1f, true },
        { "wholly above the view", 0f, 4f, -5f, 1f, false },
        { "across the top edge", 0f, 3.2f, -5f, 1f, true },
        { "below the view, big enough to reach into it", 0f, -8f, -5f, 11f, true },
    };

    [Theory]
    [MemberData(nameof(PlaceCases))]
    public void A_renderer_is_drawn_only_when_some_of_it_is_inside_the_view(string what, float x, float y, float z, float size, bool drawn)
    {
        var camera = Eye();
        Cube("Cube", new Vector3(x, y, z), size);
        Assert.True(drawn == Drawn(camera).Contains("Cube"), what);
    }

    [Fact]
    public void The_shape_of_the_viewport_decides_what_is_beside_the_view()
    {
        var camera = Eye();
        // Seen by a wide picture, outside a square one of the same height.
        Cube("Side", new Vector3(4.2f, 0f, -5f), 0.5f);
        Assert.Equal(["Side"], Drawn(camera, Wide));
        Assert.Empty(Drawn(camera, Square));
    }

    [Fact]
    public void Only_renderers_on_the_cameras_layers_are_drawn_and_a_changed_layer_or_mask_counts_at_once()
    {
        var camera = Eye();
        camera.CullingMask = LayerMask.Of(3);
        // The layer is changed after the renderer was added, so the list has to go by the object's
        // layer at gathering time.
        var held = Cube("Held", new Vector3(0f, 0f, -3f));
        held.GameObject.Layer = 3;
        Cube("Room", new Vector3(1f, 0f, -3f));
        Assert.Equal(["Held"], Drawn(camera));

        held.GameObject.Layer = 0;
        Assert.Empty(Drawn(camera));

        camera.CullingMask = LayerMask.Everything;
        Assert.Equal(2, Drawn(camera).Count);
    }

    [Fact]
    public void Bounds_follow_what_moves_so_nothing_is_left_out_once_it_comes_into_view()
    {
        var camera = Eye();
        // Moved itself, moved by a parent (a limb on a bone), and turned into view with the eye.
        var walker = Cube("Walker", new Vector3(0f, 0f, 5f));
        var bone = new GameObject("Bone").Transform;
        bone.LocalPosition = new Vector3(20f, 0f, 0f);
        // Starts at (20, 0, -5) in the world, far beyond the side of the view; only the bone moves
        // later, never the limb's own transform.
        Cube("Limb", new Vector3(0f, 0f, -5f), parent: bone);
        Cube("Behind", new Vector3(0f, 0f, 8f));
        Assert.Empty(Drawn(camera));

        walker.Transform.LocalPosition = new Vector3(0f, 0f, -4f);
        bone.LocalPosition = Vector3.Zero;
        // Sorted by name because only membership matters here; by distance the walker at 4 would
        // come before the limb at 5.
        Assert.Equal(["Limb", "Walker"], Drawn(camera).Order().ToList());

        camera.Transform.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        Assert.Equal(["Behind"], Drawn(camera));
    }

    [Fact]
    public void A_mesh_whose_blend_shape_carries_it_into_view_is_drawn()
    {
        var camera = Eye();
        var mesh = new Mesh("Flap", [new(-0.5f, 0f, 10f), new(0.5f, 0f, 10f), new(0f, 1f, 10f)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 1, 2]);
        // Every vertex moves by -15 along z, so at full weight the triangle goes from 10 behind
        // the eye to 5 ahead. Bounds taken from the unblended points would still leave it out.
        mesh.AddBlendShape("swing", [new(0f, 0f, -15f), new(0f, 0f, -15f), new(0f, 0f, -15f)]);
        var flap = new GameObject("Flap").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = stone;
        });
        Assert.Empty(Drawn(camera));

        flap.SetBlendShapeWeight(0, MeshRenderer.FullBlendShapeWeight);
        Assert.Equal(["Flap"], Drawn(camera));
    }

    [Fact]
    public void A_static_batch_is_left_out_when_it_is_out_of_view_and_drawn_once_a_member_moves_into_it()
    {
        var camera = Eye();
        var room = new GameObject("Room").Transform;
        var far = Cube("Far", new Vector3(0f, 0f, 10f), parent: room);
        Cube("Farther", new Vector3(2f, 0f, 12f), parent: room);
        // The members are marked static before Combine is called on their root.
        foreach (var renderer in room.GameObject.GetComponentsInChildren<MeshRenderer>()) renderer.IsStatic = true;
        StaticBatcher.Combine(room);
        Assert.Empty(Drawn(camera));

        // Farther stays behind the eye, but the batch is one entry, so a single member in view is
        // enough to have it drawn.
        far.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        var drawn = Drawn(camera);
        Assert.Equal(["StaticBatch Stone"], drawn);
        Assert.IsType<StaticBatch>(list[0].Renderer);
    }

    [Fact]
    public void Solid_meshes_come_nearest_first_and_see_through_ones_after_them_in_the_order_they_were_enabled()
    {
        var camera = Eye();
        var glass = new Material("Glass", new Color(0.6f, 0.8f, 1f, 0.5f));
        var decal = new Texture("Decal", 2, 1);
        // One clear texel out of two makes the sticker see-through although its colour is opaque
        // white.
        decal[0, 0] = Color.White;
        decal[1, 0] = Color.Clear;
        var sticker = new Material("Sticker", Color.White, decal);

        Cube("Wall", new Vector3(0f, 0f, -20f), 4f);
        Cube("Pane", new Vector3(0f, 0f, -2f), material: glass);
        Cube("Visitor", new Vector3(0.5f, 0f, -6f));
        Cube("Label", new Vector3(0f, 0f, -9f), material: sticker);
        Cube("Desk", new Vector3(0f, -1f, -2.5f));
        Cube("Twin", new Vector3(-0.5f, 0f, -6f));
        // Pane is nearest of all but comes after the solid ones. Visitor and Twin are equally far
        // away, so the one enabled first leads.
        Assert.Equal(["Desk", "Visitor", "Twin", "Wall", "Pane", "Label"], Drawn(camera));

        // Made solid, the sticker takes its place by its distance.
        decal[1, 0] = Color.White;
        decal.MarkChanged();
        // Now solid at 9 ahead, Label falls between the pair at 6 and Wall at 20.
        Assert.Equal(["Desk", "Visitor", "Twin", "Label", "Wall", "Pane"], Drawn(camera));
    }

    [Fact]
    public void A_cameras_replacement_material_is_what_each_submesh_is_drawn_in_and_decides_its_order()
    {
        var camera = Eye();
        var ghost = new Material("Ghost", new Color(1f, 1f, 1f, 0.3f));
        Cube("Near", new Vector3(0f, 0f, -2f));
        Cube("Far", new Vector3(0f, 0f, -6f));
        Assert.Equal(["Near", "Far"], Drawn(camera));
        // Reads the entries left by the Drawn call just above, so the two lines must stay in this
        // order.
        Assert.All(Enumerable.Range(0, list.Count), i => Assert.Equal(stone, list[i].Material));

        camera.ReplacementMaterial = ghost;
        // See-through now, they keep the order they were enabled in.
        Assert.Equal(["Near", "Far"], Drawn(camera));
        Assert.All(Enumerable.Range(0, list.Count), i => Assert.Equal(ghost, list[i].Material));
    }

    /// <summary>
    /// A picture 720 high shows about 624 / distance pixels per unit: width 0.5 at 40 ahead is
    /// about 8 pixels, and 0.1 at 6 ahead about 10, both under twelve. At 3 ahead they are about
    /// 104 and 21.
    /// </summary>
    public static TheoryData<string, float, float, bool> SimplerCases => new()
    {
        // what, how far ahead a capsule of length 1 stands, how wide it is, whether it is drawn as its simpler stand-in
        { "near", 3f, 0.5f, false },
        { "far, under twelve pixels across", 40f, 0.5f, true },
        { "a thin limb, judged by its width and not its length", 6f, 0.1f, true },
        { "a thin limb near the eye", 3f, 0.1f, false },
    };

    [Theory]
    [MemberData(nameof(SimplerCases))]
    public void A_round_mesh_narrow_on_the_screen_is_drawn_with_fewer_sides(string what, float ahead, float width, bool simpler)
    {
        var camera = Eye();
        var limb = new GameObject("Limb");
        limb.Transform.LocalPosition = new Vector3(0f, 0f, -ahead);
        // Dividing by 0.5, the unscaled capsule's width, turns the wanted width into a scale; the
        // length stays as it is.
        limb.Transform.LocalScale = new Vector3(width / 0.5f, 1f, width / 0.5f);
        limb.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Capsule;
            r.Material = stone;
        });
        Assert.Equal(["Limb"], Drawn(camera));
        Assert.True(list[0].Mesh == (simpler ? Primitives.Capsule.Simpler : Primitives.Capsule), what);
        Assert.True(Primitives.Capsule.Simpler!.TriangleCount < Primitives.Capsule.TriangleCount / 2);
    }

    [Fact]
    public void A_blended_mesh_is_drawn_as_it_is_however_small()
    {
        var camera = Eye();
        var mesh = new Mesh("Face", Primitives.Sphere.Positions, Primitives.Sphere.Normals, Primitives.Sphere.Uvs, Primitives.Sphere.Indices);
        mesh.UseSimplerBelow(Primitives.Sphere.Simpler!, 12f);
        // All offsets are zero, so the shape moves no vertex and the weight alone decides which
        // mesh is chosen.
        mesh.AddBlendShape("smile", new Vector3[mesh.VertexCount]);
        var face = new GameObject("Face");
        face.Transform.LocalPosition = new Vector3(0f, 0f, -40f);
        face.Transform.LocalScale = new Vector3(0.3f);
        var renderer = face.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = stone;
        });
        Drawn(camera);
        Assert.Equal(mesh.Simpler, list[0].Mesh);

        // Any weight in use rules out the simpler mesh, and what is drawn is then the renderer's
        // own DrawnMesh, not the shared source mesh.
        renderer.SetBlendShapeWeight(0, 50f);
        Drawn(camera);
        Assert.Equal(renderer.DrawnMesh, list[0].Mesh);
        Assert.NotEqual(mesh, list[0].Mesh);
    }

    [Fact]
    public void Gathering_again_in_a_steady_frame_allocates_nothing()
    {
        var camera = Eye();
        // Ten columns from x = -5 to 4 and ten rows from 3 to 12 ahead; the outer cubes of the
        // nearest row lie outside the view, so both leaving out and sorting are exercised.
        for (int i = 0; i < 100; i++) Cube($"Crate{i}", new Vector3(i % 10 - 5f, 0f, -3f - i / 10));
        // This first gathering takes any growth of the list before measuring starts. Gather is
        // called directly because Drawn builds a list of names, which would itself allocate.
        list.Gather(host.World.Rendering, camera, Wide);
        Assert.Equal(0, SteadyState.AllocatedBytes(() => list.Gather(host.World.Rendering, camera, Wide), frames: 20));
    }
}
