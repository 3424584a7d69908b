/*
 * Runs the world's render registry under a headless host and checks camera order, the choice of
 * main camera, renderer lists by type and by layer mask, and the scaled picture size, along with
 * viewports, mesh bounds, materials and submeshes. Tests create objects without handing them to
 * the registry, then read what it lists. xUnit builds a new instance of this class per test case,
 * so cases share no host, and Dispose closes the host afterwards. Items and the Names overloads
 * flatten the registry's lists into plain lists and strings that can be compared in order.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Rendering;

public sealed class RenderRegistryTests : IDisposable
{
    /// <summary>
    /// Objects are made with a bare constructor that names no world, yet they turn up in this
    /// host's registry. As a field, the host exists before a test body makes its first object.
    /// </summary>
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    RenderRegistry Rendering => host.World.Rendering;

    /// <summary>A drawable the engine has never heard of, as particles or lines will be.</summary>
    sealed class Sparkles : Renderer
    {
        public override BoundingBox WorldBounds => new(Transform.Position, Transform.Position);
    }

    /// <summary>
    /// A camera made without the main argument stays unmarked, so a test that wants a main camera
    /// has to ask for one.
    /// </summary>
    Camera AddCamera(string name, int depth = 0, bool main = false)
        => new GameObject(name).AddComponent<Camera>(c => { c.Depth = depth; c.IsMain = main; });

    static string Names(IReadOnlyList<Camera> cameras) => string.Join(" ", cameras.Select(c => c.Name));

    [Fact]
    public void Cameras_draw_in_ascending_depth_ties_in_the_order_they_were_enabled_and_a_changed_depth_moves_at_once()
    {
        var xray = AddCamera("XRay", depth: 5);
        AddCamera("Main", depth: 0);
        var overlay = AddCamera("Overlay", depth: 5);
        AddCamera("Back", depth: -1);
        // The depths sort as -1, 0, 5, 5. XRay and Overlay tie at 5, and XRay was added first.
        Assert.Equal("Back Main XRay Overlay", Names(Rendering.Cameras));

        // Depth -2 puts XRay ahead of Back at -1. The list is read with no host step in between,
        // so the change has to show at once.
        xray.Depth = -2;
        Assert.Equal("XRay Back Main Overlay", Names(Rendering.Cameras));

        // Switched off and on again, a camera goes after the others of its depth.
        overlay.GameObject.SetActive(false);
        xray.Depth = 5;
        overlay.GameObject.SetActive(true);
        Assert.Equal("Back Main XRay Overlay", Names(Rendering.Cameras));
    }

    /// <summary>
    /// With A at 3 and B at 1 both marked, B wins because it draws first; with B off, the choice
    /// falls to A. When no enabled camera is marked, the answer is null, not the first camera.
    /// </summary>
    public static TheoryData<string, string, string?> MainCases => new()
    {
        // cameras as name:depth[:main], then the ones switched off, then the main camera expected
        { "A:0 B:1", "", null },
        { "A:0 B:1:main", "", "B" },
        { "A:3:main B:1:main", "", "B" },
        { "A:3:main B:1:main", "B", "A" },
        { "A:0:main", "A", null },
    };

    [Theory]
    [MemberData(nameof(MainCases))]
    public void Only_a_camera_marked_main_is_main_and_the_first_enabled_one_in_drawing_order_wins(string cameras, string off, string? expected)
    {
        var made = new Dictionary<string, Camera>();
        foreach (var spec in cameras.Split(' '))
        {
            var parts = spec.Split(':');
            // A third part marks the camera as main whatever its text says: "B:1:main" splits into
            // three parts, "B:1" into two.
            made[parts[0]] = AddCamera(parts[0], int.Parse(parts[1]), main: parts.Length > 2);
        }
        // Removing empty entries makes an empty string mean no cameras. Otherwise Split would
        // yield one empty name and the dictionary lookup would throw.
        foreach (var name in off.Split(' ', StringSplitOptions.RemoveEmptyEntries)) made[name].Enabled = false;

        Assert.Equal(expected, Rendering.MainCamera?.Name);
        // Assert.Same accepts two nulls, so this also covers the cases that expect no main camera.
        Assert.Same(Rendering.MainCamera, Camera.Main);
    }

    [Fact]
    public void Each_renderer_type_has_its_own_list_kept_by_enabling_and_disabling()
    {
        var box = new GameObject("Box").AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Box);
        var sparkles = new GameObject("Sparkles").AddComponent<Sparkles>();
        var hidden = new GameObject("Hidden");
        // The object is switched off before it gets its component, so the lists below are first
        // read while this renderer has not yet been enabled.
        hidden.SetActive(false);
        hidden.AddComponent<Sparkles>();

        Assert.Equal(new[] { box }, Items(Rendering.RenderersOf<MeshRenderer>()));
        Assert.Equal(new[] { sparkles }, Items(Rendering.RenderersOf<Sparkles>()));
        // Sparkles is private to this test class, so the registry can only have learned of the
        // type from its use here.
        Assert.Contains(typeof(Sparkles), Rendering.RendererTypes);

        // One renderer is switched off itself and the other through its object; both ways must
        // take it off its list.
        sparkles.Enabled = false;
        box.GameObject.SetActive(false);
        Assert.Empty(Items(Rendering.RenderersOf<Sparkles>()));
        Assert.Empty(Items(Rendering.RenderersOf<MeshRenderer>()));

        // The first Sparkles is still disabled, so the single entry is the one on the object just
        // switched on.
        hidden.SetActive(true);
        Assert.Single(Items(Rendering.RenderersOf<Sparkles>()));
    }

    /// <summary>
    /// The order follows enabling, not arrival on the layer: B moved to layer 3 lists as "B C D"
    /// because B was enabled before C. Switching off and on does renew the place, so "C- C+" gives
    /// "D C".
    /// </summary>
    public static TheoryData<string, string, string> MaskedCases => new()
    {
        // what, steps after A B C D are enabled on layers 0 0 3 3 and every list below has been asked for once
        // (X:n moves X to layer n, X- switches it off, X+ on again, X! destroys it, E+ makes a fifth on layer 3),
        // what the list for layer 3 then holds
        { "nothing changed", "", "C D" },
        { "moved onto the layer, in the order it was enabled, not last", "B:3", "B C D" },
        { "moved off the layer", "C:0", "D" },
        { "moved off and back, still in its place", "C:0 C:3", "C D" },
        { "moved to a layer no mask can hold", "C:40", "D" },
        { "switched off and on again, last", "C- C+", "D C" },
        { "switched off, moved while off, switched on", "A- A:3 A+", "C D A" },
        { "moved, then another enabled before the lists are read", "B:3 E+", "B C D E" },
        { "moved, then switched off before the lists are read", "B:3 B-", "C D" },
        { "destroyed", "C!", "D" },
        { "moved, then destroyed", "A:3 A!", "C D" },
    };

    /// <summary>Each list is what filtering the whole list by the layers would give; the one for layer 3 is also
    /// spelled out.</summary>
    [Theory]
    [MemberData(nameof(MaskedCases))]
    public void A_masks_list_holds_the_renderers_on_its_layers_in_the_order_they_were_enabled(string what, string steps, string onThree)
    {
        var made = new Dictionary<string, MeshRenderer>();
        MeshRenderer Make(string name, int layer)
        {
            var renderer = new GameObject(name).AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Box);
            // The layer is set after the component has been added, so the renderer already exists
            // when its object is given the layer.
            renderer.GameObject.Layer = layer;
            return made[name] = renderer;
        }
        foreach (var (name, layer) in new[] { ("A", 0), ("B", 0), ("C", 3), ("D", 3) }) Make(name, layer);
        LayerMask[] masks = [LayerMask.Of(3), LayerMask.Of(0), LayerMask.Of(0, 3), LayerMask.Everything, LayerMask.Nothing];
        // The results are dropped on purpose. Asking once makes the steps below act on lists that
        // have already been read, so a stale list would show up.
        foreach (var mask in masks) Rendering.RenderersOf<MeshRenderer>(mask);

        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The first character is the name and the rest is the action: "B:3" gives B and ":3",
            // which falls to the default case, where step[2..] is "3".
            string name = step[..1];
            switch (step[1..])
            {
                // This guarded case has to stand before the plain "+". E is not in the dictionary
                // yet and is made, while C is known and is only switched on again.
                case "+" when !made.ContainsKey(name): Make(name, 3); break;
                case "+": made[name].GameObject.SetActive(true); break;
                case "-": made[name].GameObject.SetActive(false); break;
                case "!":
                    GameObject.Destroy(made[name].GameObject);
                    // The step lets the destruction be carried out before the lists are read.
                    host.Step();
                    break;
                default: made[name].GameObject.Layer = int.Parse(step[2..]); break;
            }
        }

        Assert.True(onThree == Names(Rendering.RenderersOf<MeshRenderer>(LayerMask.Of(3))), what);
        // The unmasked list filtered by layer serves as the reference. Filtering keeps the order,
        // so the comparison checks both who is listed and in what sequence.
        var all = Items(Rendering.RenderersOf<MeshRenderer>());
        foreach (var mask in masks)
            Assert.True(Names(all.Where(r => mask.Contains(r.Layer))) == Names(Rendering.RenderersOf<MeshRenderer>(mask)), $"{what}: mask {mask}");
    }

    static string Names(RendererList<MeshRenderer> list) => Names(Items(list));

    static string Names(IEnumerable<MeshRenderer> renderers) => string.Join(" ", renderers.Select(r => r.Name));

    [Fact]
    public void A_renderer_is_on_its_objects_layer()
    {
        var renderer = new GameObject("Box").AddComponent<MeshRenderer>();
        renderer.GameObject.Layer = Layers.FirstGameLayer + 1;
        Assert.Equal(Layers.FirstGameLayer + 1, renderer.Layer);
    }

    /// <summary>
    /// Copies by index into a separate list, which stays as it was when the registry changes later.
    /// </summary>
    static List<T> Items<T>(RendererList<T> list) where T : Renderer
    {
        var items = new List<T>();
        for (int i = 0; i < list.Count; i++) items.Add(list[i]);
        return items;
    }

    /// <summary>
    /// Sizes round to the nearest pixel: 0.75 of 801 is 600.75, giving 601, and 0.75 of 601 is
    /// 450.75, giving 451. A scale of 0.1 yields 320 of 1280, so the floor is 0.25. NaN behaves as
    /// full scale.
    /// </summary>
    [Theory]
    [InlineData(1f, 1280, 720, 1280, 720)]
    [InlineData(0.5f, 1280, 720, 640, 360)]
    [InlineData(0.75f, 801, 601, 601, 451)]
    [InlineData(0.1f, 1280, 720, 320, 180)] // held at the lowest scale
    [InlineData(3f, 1280, 720, 1280, 720)] // never above the window
    [InlineData(float.NaN, 1280, 720, 1280, 720)]
    [InlineData(0.5f, 1, 1, 1, 1)] // never below a pixel
    public void The_scaled_picture_is_the_scale_of_the_window_held_to_a_sane_range(float scale, int width, int height, int expectedWidth, int expectedHeight)
    {
        Rendering.RenderScale = scale;
        Assert.Equal((expectedWidth, expectedHeight), Rendering.ScaledSize(width, height));
    }

    [Fact]
    public void The_scaled_size_comes_from_the_window_every_time_so_it_never_ratchets_down()
    {
        Rendering.RenderScale = 0.5f;
        // This is 640 by 360. Scaling from the previous result instead of the window would give
        // 320 by 180 the second time.
        var first = Rendering.ScaledSize(1280, 720);
        // Reloading the scene and setting the same scale again must not halve the halved size.
        Rendering.RenderScale = 0.5f;
        Assert.Equal(first, Rendering.ScaledSize(1280, 720));
    }

    /// <summary>
    /// The corner is clamped to 0..1 first, then the size is cut to the room left: x 0.5 with width
    /// 1 keeps width 0.5. It is not an intersection, since x -1 with width 1 becomes x 0 and keeps
    /// its full width. NaN, an infinite width and a negative height all end as 0.
    /// </summary>
    public static TheoryData<Rect, Rect> Viewports => new()
    {
        { new Rect(0f, 0f, 1f, 1f), new Rect(0f, 0f, 1f, 1f) },
        { new Rect(0.5f, 0.25f, 0.5f, 0.5f), new Rect(0.5f, 0.25f, 0.5f, 0.5f) },
        { new Rect(0.5f, 0f, 1f, 1f), new Rect(0.5f, 0f, 0.5f, 1f) },
        { new Rect(-1f, 2f, 1f, 1f), new Rect(0f, 1f, 1f, 0f) },
        { new Rect(float.NaN, 0f, float.PositiveInfinity, -1f), new Rect(0f, 0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Viewports))]
    public void A_viewport_is_held_inside_the_picture(Rect asked, Rect kept)
    {
        var camera = AddCamera("Camera");
        camera.Viewport = asked;
        Assert.Equal(kept, camera.Viewport);
    }

    [Fact]
    public void A_render_target_is_at_least_a_pixel()
    {
        // The initializer runs after the constructor, so the constructor's sizes and the Width
        // setter are both put to the test.
        var target = new RenderTarget("XRay", 0, -5) { Width = -1 };
        Assert.Equal((1, 1), (target.Width, target.Height));
    }

    [Fact]
    public void A_mesh_renderers_world_bounds_follow_its_parent_and_its_mesh()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.Transform);
        child.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var renderer = child.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Box);
        // The box spans -0.5 to 0.5 on each axis, and the child's scale of 2 stretches only x, to
        // -1 and 1.
        Assert.Equal(new BoundingBox(new Vector3(-1f, -0.5f, -0.5f), new Vector3(1f, 0.5f, 0.5f)), renderer.WorldBounds);

        parent.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        // A quarter turn about y lays the long side along z, so z now spans -1 to 1 and x -0.5 to
        // 0.5, while the parent's height lifts y to 9.5 and 10.5.
        parent.Transform.LocalRotation = Mathf.Euler(0f, 90f, 0f);
        AssertNear(new Vector3(-0.5f, 9.5f, -1f), renderer.WorldBounds.Min);
        AssertNear(new Vector3(0.5f, 10.5f, 1f), renderer.WorldBounds.Max);

        var mesh = TwoPartMesh();
        renderer.Mesh = mesh;
        var before = renderer.WorldBounds;
        // The vertex is written in place and MarkChanged follows the write. The mesh reached from
        // -1 to 0 in z, so bounds that take in z = 5 must differ.
        mesh.Positions[0] = new Vector3(0f, 0f, 5f);
        mesh.MarkChanged();
        Assert.NotEqual(before, renderer.WorldBounds);
    }

    /// <summary>
    /// The index is held to the last material given: submesh 4 with two materials draws M1. With
    /// none given there is nothing to fall back on, and the result is null.
    /// </summary>
    public static TheoryData<int, int, string?> MaterialCases => new()
    {
        // materials given, submesh asked for, material drawn
        { 0, 0, null },
        { 1, 0, "M0" },
        { 1, 1, "M0" }, // one material covers the whole mesh
        { 2, 1, "M1" },
        { 3, 1, "M1" },
        { 2, 4, "M1" }, // past the list: the last one
    };

    [Theory]
    [MemberData(nameof(MaterialCases))]
    public void Submesh_n_is_drawn_with_material_n_and_the_last_material_covers_the_rest(int given, int submesh, string? drawn)
    {
        var renderer = new GameObject("Prop").AddComponent<MeshRenderer>(r => r.Mesh = TwoPartMesh());
        renderer.Materials = Enumerable.Range(0, given).Select(i => new Material($"M{i}", Color.White)).ToArray();
        Assert.Equal(drawn, renderer.MaterialFor(submesh)?.Name);
    }

    /// <summary>
    /// The mesh has six indices. A run of 6 from 3 would end at 9, and the run from -3 is a
    /// multiple of three, so only its sign rules it out.
    /// </summary>
    [Theory]
    [InlineData(0, 2)] // not whole triangles
    [InlineData(1, 3)] // not starting on a triangle
    [InlineData(3, 6)] // past the indices
    [InlineData(-3, 3)]
    public void A_submesh_that_is_not_a_run_of_whole_triangles_is_refused_with_the_meshs_name(int start, int count)
    {
        var error = Assert.Throws<ArgumentException>(() => TwoPartMesh(new Submesh(start, count)));
        Assert.Contains("\"Two parts\"", error.Message);
    }

    /// <summary>Two triangles side by side, each its own submesh unless told otherwise.</summary>
    internal static Mesh TwoPartMesh(params Submesh[] parts)
    {
        var up = Vector3.UnitY;
        // The triangles share no vertices and index i names vertex i, so moving one position
        // changes only one triangle.
        return new Mesh("Two parts",
            [new(0, 0, 0), new(1, 0, 0), new(0, 0, -1), new(2, 0, 0), new(3, 0, 0), new(2, 0, -1)],
            [up, up, up, up, up, up],
            [Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero],
            [0, 1, 2, 3, 4, 5],
            parts.Length > 0 ? parts : [new Submesh(0, 3), new Submesh(3, 3)]);
    }

    /// <summary>
    /// The tolerance absorbs the rounding that rotations leave, which an exact comparison would
    /// trip over.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
