/*
 * Builds small trees of cubes under an Outline and checks what a drawing pass would read from it.
 * Enabling and activating decide whether the outline is in the world's renderer list;
 * CollectMeshes and WorldBounds then follow the meshes that are switched on beneath it. BandPixels
 * turns the outline's width into pixels for a given picture height. The last test repeats the
 * per-frame reads and counts allocated bytes.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Rendering;

/// <summary>The engine side of an outline: when the drawing code sees it, which meshes make its silhouette, how
/// wide its band is in the picture drawn into, and that none of it makes garbage per frame.</summary>
public sealed class OutlineTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Asks the world for the list on each read, so every assertion sees the state at that moment.
    /// </summary>
    RendererList<Outline> Drawn => host.World.Rendering.RenderersOf<Outline>();

    static MeshRenderer Cube(string name, Vector3 position, Transform? parent = null)
    {
        var gameObject = parent is null ? new GameObject(name) : new GameObject(name, parent);
        // Position is in world space even under a parent: the knob, set to 2 under a lid at 1,
        // tops out at 2.5 in the bounds table, not 3.5.
        gameObject.Transform.Position = position;
        return gameObject.AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Box);
    }

    // tool (cube at the origin)
    //   lid (cube one up)
    //     knob (cube two up)
    //   strap (cube to the left)
    sealed class Tool
    {
        public required Outline Outline;
        public required MeshRenderer Body, Lid, Knob, Strap;

        /// <summary>
        /// Needs a live host. The outline sits on the body, the root of the tree, so all four cubes
        /// fall under it. The strap is added to the body after the lid, and the silhouette is
        /// expected in the order tool, lid, knob, strap: each parent before its children.
        /// </summary>
        public static Tool Make()
        {
            var body = Cube("tool", Vector3.Zero);
            var lid = Cube("lid", new Vector3(0, 1, 0), body.Transform);
            var knob = Cube("knob", new Vector3(0, 2, 0), lid.Transform);
            var strap = Cube("strap", new Vector3(-2, 0, 0), body.Transform);
            var outline = body.GameObject.AddComponent<Outline>();
            return new Tool { Outline = outline, Body = body, Lid = lid, Knob = knob, Strap = strap };
        }
    }

    [Fact]
    public void An_outline_is_on_the_drawing_list_exactly_while_it_is_enabled_on_an_active_object()
    {
        var tool = Tool.Make();
        Assert.Equal(1, Drawn.Count);
        Assert.Same(tool.Outline, Drawn[0]);

        // Disabling the component and deactivating its object are tried apart, each with its way
        // back, since either alone must take the outline off the list.
        tool.Outline.Enabled = false;
        Assert.Equal(0, Drawn.Count);
        tool.Outline.Enabled = true;
        Assert.Equal(1, Drawn.Count);

        tool.Outline.GameObject.SetActive(false);
        Assert.Equal(0, Drawn.Count);
        tool.Outline.GameObject.SetActive(true);
        Assert.Equal(1, Drawn.Count);

        GameObject.Destroy(tool.Outline.GameObject);
        // The list is read only after a frame has run, so this says nothing of its state straight
        // after Destroy.
        host.Step();
        Assert.Equal(0, Drawn.Count);
    }

    /// <summary>
    /// Switching off an object takes its children too, so without the lid the knob goes as well and
    /// the top falls from 2.5 to 0.5. Switching off a renderer removes only that mesh: without the
    /// tool's own, the lid and strap still span the same bounds. With the tool object off nothing
    /// is left, and the bounds shrink to its position at the origin.
    /// </summary>
    public static TheoryData<string, string, float, float, float, float> SilhouetteCases => new()
    {
        // what is switched off, the meshes left in the silhouette, and the bounds' x and y ranges
        { "", "tool lid knob strap", -2.5f, 0.5f, -0.5f, 2.5f },
        { "knob object", "tool lid strap", -2.5f, 0.5f, -0.5f, 1.5f },
        { "lid object", "tool strap", -2.5f, 0.5f, -0.5f, 0.5f },
        { "strap renderer", "tool lid knob", -0.5f, 0.5f, -0.5f, 2.5f },
        { "tool renderer", "lid knob strap", -2.5f, 0.5f, -0.5f, 2.5f },
        { "tool object", "", 0f, 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(SilhouetteCases))]
    public void The_silhouette_is_the_enabled_meshes_on_the_object_and_its_active_children(string off, string meshes,
        float minX, float maxX, float minY, float maxY)
    {
        var tool = Tool.Make();
        if (off != "")
        {
            // The first word names the cube and the ending says whether its whole object or only
            // its renderer is switched off. Single throws if a row names no cube.
            var name = off.Split(' ')[0];
            var renderer = new[] { tool.Body, tool.Lid, tool.Knob, tool.Strap }.Single(r => r.Name == name);
            if (off.EndsWith("object")) renderer.GameObject.SetActive(false);
            else renderer.Enabled = false;
        }

        var found = new List<MeshRenderer>();
        tool.Outline.CollectMeshes(found);
        // Joining the names compares order as well as membership.
        Assert.Equal(meshes, string.Join(" ", found.Select(m => m.Name)));
        var bounds = tool.Outline.WorldBounds;
        Assert.Equal((minX, maxX, minY, maxY), (bounds.Min.X, bounds.Max.X, bounds.Min.Y, bounds.Max.Y));
    }

    [Fact]
    public void An_outline_with_no_mesh_has_the_bounds_of_its_position_and_follows_its_meshes_as_they_move()
    {
        var bare = new GameObject("bare");
        bare.Transform.Position = new Vector3(3, 4, 5);
        var outline = bare.AddComponent<Outline>();
        // With nothing to enclose, the box has zero size but still sits at the object, not at the
        // origin.
        Assert.Equal(new BoundingBox(new Vector3(3, 4, 5), new Vector3(3, 4, 5)), outline.WorldBounds);

        var tool = Tool.Make();
        tool.Strap.Transform.Position = new Vector3(6, 0, 0);
        // The strap moves from the left side to the right, so the box must shrink as well as grow:
        // its left edge returns from -2.5 to -0.5 while the right reaches 6 + 0.5.
        Assert.Equal(new BoundingBox(new Vector3(-0.5f), new Vector3(6.5f, 2.5f, 0.5f)), tool.Outline.WorldBounds);
    }

    /// <summary>
    /// The band is width * height / 720, so 2.5 at 1080 gives 3.75. Zero, negative and non-finite
    /// widths give 0, as do a clear colour and a picture without height. Half alpha leaves the
    /// width alone, and 500 is held to MaxBandPixels.
    /// </summary>
    public static TheoryData<float, float, float, float> BandCases => new()
    {
        // width, colour's alpha, height of the picture drawn into, band in its pixels
        { 10f, 1f, 720f, 10f },
        { 10f, 1f, 1440f, 20f },
        { 10f, 1f, 360f, 5f }, // a half render scale draws into a picture half as high, scaled up to the window
        { 10f, 0.5f, 720f, 10f },
        { 2.5f, 1f, 1080f, 3.75f },
        { 0f, 1f, 720f, 0f },
        { -3f, 1f, 720f, 0f },
        { float.NaN, 1f, 720f, 0f },
        { float.PositiveInfinity, 1f, 720f, 0f },
        { 10f, 0f, 720f, 0f }, // a clear colour draws nothing, however wide
        { 10f, 1f, 0f, 0f },
        { 500f, 1f, 720f, Outline.MaxBandPixels },
    };

    [Theory]
    [MemberData(nameof(BandCases))]
    public void The_band_is_counted_at_a_720_pixel_high_window_and_nothing_is_drawn_without_a_width_or_a_colour(
        float width, float alpha, float pictureHeight, float pixels)
    {
        var outline = new GameObject("lit").AddComponent<Outline>(o =>
        {
            o.OutlineWidth = width;
            o.OutlineColor = new Color(0f, 1f, 0f, alpha);
        });
        Assert.Equal(pixels, outline.BandPixels(pictureHeight), 4);
        // Shows takes no picture height, so the row with height 0 needs the second condition to
        // agree with its band of 0.
        Assert.Equal(pixels > 0f, outline.Shows && pictureHeight > 0f);
    }

    [Fact]
    public void Reading_the_silhouette_and_its_bounds_each_frame_allocates_nothing()
    {
        var tools = Enumerable.Range(0, 3).Select(_ => Tool.Make()).ToList();
        // Room for 16 is more than the four meshes collected at a time, so the list never has to
        // grow while bytes are counted.
        var found = new List<MeshRenderer>(16);
        void Frame()
        {
            foreach (var tool in tools)
            {
                // Moving the body every frame changes the bounds, so a cached box cannot make the
                // measurement pass unearned.
                tool.Body.Transform.Position += new Vector3(0.01f, 0, 0);
                found.Clear();
                tool.Outline.CollectMeshes(found);
                _ = tool.Outline.WorldBounds;
            }
        }
        // One frame runs before measuring, so first-time allocations are not counted.
        Frame();

        Assert.Equal(0, SteadyState.AllocatedBytes(Frame, 200));
        // The list is cleared for each tool, so it ends with the last tool's four meshes, not
        // twelve.
        Assert.Equal(4, found.Count);
    }
}
