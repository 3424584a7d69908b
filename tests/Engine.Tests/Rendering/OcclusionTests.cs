using System.Numerics;

namespace Checkpoint.Engine.Tests.Rendering;

/// <summary>What a camera leaves out because its nearest solid shapes hide it: only what is surely hidden.</summary>
public sealed class OcclusionTests : IDisposable
{
    static readonly Vector2 Wide = new(1280f, 720f);

    readonly HeadlessHost host = new();
    readonly MeshDrawList list = new();
    readonly OcclusionGrid grid = new();
    readonly Material stone = new("Stone", Color.Gray);

    public void Dispose() => host.Dispose();

    /// <summary>At the origin looking down -z, 60 degrees high, clipping at 0.1 and 50; at 5 ahead the view reaches
    /// about 2.9 up and 5.1 to each side.</summary>
    static Camera Eye() => new GameObject("Eye").AddComponent<Camera>(c =>
    {
        c.NearClip = 0.1f;
        c.FarClip = 50f;
        c.IsMain = true;
    });

    MeshRenderer Shape(string name, Vector3 at, Vector3 size, Mesh? mesh = null, Material? material = null, Transform? parent = null)
    {
        var shape = parent is null ? new GameObject(name) : new GameObject(name, parent);
        shape.Transform.LocalPosition = at;
        shape.Transform.LocalScale = size;
        return shape.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh ?? Primitives.Box;
            r.Material = material ?? stone;
        });
    }

    bool IsDrawn(Camera camera, string name)
    {
        list.Gather(host.World.Rendering, camera, Wide, grid);
        for (int i = 0; i < list.Count; i++)
            if (list[i].Renderer.GameObject.Name == name) return true;
        return false;
    }

    public static TheoryData<string, float, float, float, float, bool> BehindWallCases => new()
    {
        // A wall 2 wide, 2 high and 2 deep, its middle 3 ahead: its near face spans half a metre either way per metre ahead.
        // what, where the crate's middle is (x, y, z), its side, whether it is drawn
        { "wholly behind it", 0f, 0f, -8f, 1f, false },
        { "wholly behind it, far off", 0.5f, 0.5f, -30f, 2f, false },
        { "behind it, reaching past its side", 3.7f, 0f, -8f, 1f, true },
        { "behind it, reaching over its top", 0f, 3.7f, -8f, 1f, true },
        { "behind it, reaching past its side by less than a cell", 3.3f, 0f, -8f, 1f, true },
        { "beside it", 6f, 0f, -8f, 1f, true },
        { "in front of it", 0f, 0f, -1.5f, 0.4f, true },
        { "sunk into its back, nearer than its farthest corner", 0f, 0f, -4.2f, 0.5f, true },
        { "round it, bigger than it", 0f, 0f, -3f, 6f, true },
    };

    [Theory]
    [MemberData(nameof(BehindWallCases))]
    public void A_crate_is_left_out_only_when_the_wall_hides_all_of_it(string what, float x, float y, float z, float size, bool drawn)
    {
        var camera = Eye();
        Shape("Wall", new Vector3(0f, 0f, -3f), new Vector3(2f));
        Shape("Crate", new Vector3(x, y, z), new Vector3(size));
        Assert.True(drawn == IsDrawn(camera, "Crate"), what);
        Assert.True(IsDrawn(camera, "Wall"), what);
    }

    public static TheoryData<string, float, float, float, bool> ScreenEdgeCases => new()
    {
        // Behind a wall that fills the view, a crate 8 ahead, where the view reaches 8.2 to each side and 4.6 up.
        // what, where the crate's middle is (x, y), its side, whether it is drawn
        { "across the left edge", -8.2f, 0f, 1f, false },
        { "across the top edge", 0f, 4.6f, 1f, false },
        { "across a corner", 8.2f, -4.6f, 1f, false },
        { "bigger than the view", 0f, 0f, 30f, true },
    };

    [Theory]
    [MemberData(nameof(ScreenEdgeCases))]
    public void Behind_a_wall_filling_the_view_what_crosses_the_pictures_edge_is_hidden_too(string what, float x, float y, float size, bool drawn)
    {
        var camera = Eye();
        Shape("Wall", new Vector3(0f, 0f, -2f), new Vector3(20f, 20f, 0.5f));
        // The big crate reaches nearer than the wall; the others are wholly behind it.
        Shape("Crate", new Vector3(x, y, size > 10f ? -4f : -8f), new Vector3(size));
        Assert.True(drawn == IsDrawn(camera, "Crate"), what);
    }

    public static TheoryData<string, float, bool> CellLineCases => new()
    {
        // The wall's lower left quarter of the view ends on the cell lines through the middle of the picture, and
        // so does the crate's picture when it reaches the view's axis, where it also has corners.
        // what, how far the crate reaches past the axis to the right and up, whether it is drawn
        { "ending on the wall's cell lines", 0f, false },
        { "reaching past them", 0.05f, true },
    };

    [Theory]
    [MemberData(nameof(CellLineCases))]
    public void A_crate_whose_corners_fall_on_a_cell_line_is_judged_by_the_cells_its_picture_covers(string what, float past, bool drawn)
    {
        var camera = Eye();
        Shape("Wall", new Vector3(-1.5f, -1.5f, -3f), new Vector3(3f, 3f, 1f));
        Shape("Crate", new Vector3(-0.25f + past / 2f, -0.25f + past / 2f, -8f), new Vector3(0.5f + past, 0.5f + past, 1f));
        Assert.True(drawn == IsDrawn(camera, "Crate"), what);
    }

    public static TheoryData<string, int> UnusableOccluderCases => new()
    {
        // what the wall is, a case number for the set-up below
        { "see-through", 0 },
        { "on a layer the camera does not see", 1 },
        { "a plane, which has no inside", 2 },
        { "reaching behind the eye", 3 },
        { "too small on the screen to cover a cell", 4 },
        { "a mesh with no known solid inside", 5 },
    };

    [Theory]
    [MemberData(nameof(UnusableOccluderCases))]
    public void A_wall_that_cannot_be_relied_on_to_cover_hides_nothing(string what, int kind)
    {
        var camera = Eye();
        camera.CullingMask = LayerMask.Of(0);
        var glass = new Material("Glass", new Color(0.6f, 0.8f, 1f, 0.5f));
        var custom = new Mesh("Custom", Primitives.Box.Positions, Primitives.Box.Normals, Primitives.Box.Uvs, Primitives.Box.Indices);
        var wall = kind switch
        {
            0 => Shape("Wall", new Vector3(0f, 0f, -3f), new Vector3(4f), material: glass),
            2 => Shape("Wall", new Vector3(0f, 0f, -3f), new Vector3(8f), Primitives.Plane),
            3 => Shape("Wall", new Vector3(0f, 0f, -2f), new Vector3(8f, 8f, 5f)),
            4 => Shape("Wall", new Vector3(0f, 0f, -49f), new Vector3(0.1f)),
            5 => Shape("Wall", new Vector3(0f, 0f, -3f), new Vector3(4f), custom),
            _ => Shape("Wall", new Vector3(0f, 0f, -3f), new Vector3(4f)),
        };
        if (kind == 2) wall.Transform.LocalRotation = Mathf.Euler(90f, 0f, 0f);
        if (kind == 1) wall.GameObject.Layer = 3;
        Shape("Crate", new Vector3(0f, 0f, kind == 4 ? -49.5f : -10f), new Vector3(kind == 4 ? 0.05f : 1f));
        Assert.True(IsDrawn(camera, "Crate"), what);
    }

    [Fact]
    public void A_wall_turned_on_its_point_hides_only_what_is_behind_its_outline_not_its_corners_box()
    {
        var camera = Eye();
        var wall = Shape("Wall", new Vector3(0f, 0f, -3f), new Vector3(2f));
        wall.Transform.LocalRotation = Mathf.Euler(0f, 0f, 45f);
        Shape("Middle", new Vector3(0f, 0f, -8f), new Vector3(0.5f));
        // Inside the square round the turned wall's outline, outside the outline itself.
        Shape("Corner", new Vector3(3.6f, 3.6f, -8f), new Vector3(0.5f));
        Assert.False(IsDrawn(camera, "Middle"));
        Assert.True(IsDrawn(camera, "Corner"));
    }

    [Fact]
    public void A_wall_turned_off_or_moved_aside_hides_nothing_and_hides_again_once_back()
    {
        var camera = Eye();
        var wall = Shape("Wall", new Vector3(0f, 0f, -3f), new Vector3(2f));
        Shape("Crate", new Vector3(0f, 0f, -8f), Vector3.One);
        Assert.False(IsDrawn(camera, "Crate"));

        wall.Enabled = false;
        Assert.True(IsDrawn(camera, "Crate"));

        wall.Enabled = true;
        wall.Transform.LocalPosition = new Vector3(3f, 0f, -3f);
        Assert.True(IsDrawn(camera, "Crate"));

        wall.Transform.LocalPosition = new Vector3(0f, 0f, -3f);
        Assert.False(IsDrawn(camera, "Crate"));
    }

    [Fact]
    public void A_limb_carried_out_from_behind_the_wall_by_its_bone_is_drawn()
    {
        var camera = Eye();
        Shape("Wall", new Vector3(0f, 0f, -3f), new Vector3(2f));
        var bone = new GameObject("Bone").Transform;
        bone.LocalPosition = new Vector3(0f, 0f, -8f);
        Shape("Limb", Vector3.Zero, new Vector3(0.3f, 1f, 0.3f), Primitives.Capsule, parent: bone);
        Assert.False(IsDrawn(camera, "Limb"));

        bone.LocalPosition = new Vector3(4f, 0f, -8f);
        Assert.True(IsDrawn(camera, "Limb"));
    }

    public static TheoryData<string, int> RoundOccluderCases => new()
    {
        // what hides the crate, a case number for the set-up below
        { "a ball", 0 },
        { "a drum", 1 },
        { "a standing capsule", 2 },
        { "a box merged into a static batch", 3 },
    };

    [Theory]
    [MemberData(nameof(RoundOccluderCases))]
    public void Solid_round_shapes_and_merged_boxes_hide_what_is_wholly_behind_their_middle(string what, int kind)
    {
        var camera = Eye();
        var room = new GameObject("Room").Transform;
        var wall = kind switch
        {
            0 => Shape("Wall", new Vector3(0f, 0f, -6f), new Vector3(3f), Primitives.Sphere),
            1 => Shape("Wall", new Vector3(0f, 0f, -6f), new Vector3(3f), Primitives.Cylinder),
            2 => Shape("Wall", new Vector3(0f, 0f, -6f), new Vector3(6f, 4f, 6f), Primitives.Capsule),
            _ => Shape("Wall", new Vector3(0f, 0f, -6f), new Vector3(2f), parent: room),
        };
        if (kind == 3)
        {
            wall.IsStatic = true;
            StaticBatcher.Combine(room);
        }
        Shape("Crate", new Vector3(0f, 0f, -12f), new Vector3(0.5f));
        Shape("Beside", new Vector3(6f, 0f, -12f), new Vector3(0.5f));
        Assert.False(IsDrawn(camera, "Crate"), what);
        Assert.True(IsDrawn(camera, "Beside"), what);
    }

    [Fact]
    public void See_through_meshes_wholly_behind_a_solid_wall_are_left_out_too()
    {
        var camera = Eye();
        Shape("Wall", new Vector3(0f, 0f, -3f), new Vector3(2f));
        Shape("Pane", new Vector3(0f, 0f, -8f), Vector3.One, material: new Material("Glass", new Color(0.6f, 0.8f, 1f, 0.5f)));
        Assert.False(IsDrawn(camera, "Pane"));
    }

    [Fact]
    public void An_edited_mesh_no_longer_counts_as_solid()
    {
        var camera = Eye();
        var mesh = new Mesh("Crate box", (Vector3[])Primitives.Box.Positions.Clone(), Primitives.Box.Normals, Primitives.Box.Uvs, Primitives.Box.Indices);
        mesh.FillsAtLeast(Primitives.Box.SolidCore!.Value);
        Shape("Wall", new Vector3(0f, 0f, -3f), new Vector3(2f), mesh);
        Shape("Crate", new Vector3(0f, 0f, -8f), Vector3.One);
        Assert.False(IsDrawn(camera, "Crate"));

        // Moved aside within its own space: the box it was said to fill is no longer inside it.
        for (int i = 0; i < mesh.Positions.Length; i++) mesh.Positions[i] += new Vector3(1.5f, 0f, 0f);
        mesh.MarkChanged();
        Assert.True(IsDrawn(camera, "Crate"));
    }

    [Fact]
    public void Gathering_again_behind_walls_in_a_steady_frame_allocates_nothing()
    {
        var camera = Eye();
        Shape("Wall", new Vector3(0f, 0f, -3f), new Vector3(2f));
        for (int i = 0; i < 100; i++) Shape($"Crate{i}", new Vector3(i % 10 - 5f, i / 10 - 5f, -8f), new Vector3(0.5f), Primitives.Capsule);
        list.Gather(host.World.Rendering, camera, Wide, grid);
        Assert.Equal(0, SteadyState.AllocatedBytes(() => list.Gather(host.World.Rendering, camera, Wide, grid), frames: 20));
    }
}
