/*
 * Sets weights on a MeshRenderer and reads back DrawnMesh, the mesh it would draw. With all
 * weights at zero that is the base mesh itself; otherwise it is a separate blended mesh, refreshed
 * in place and marked by a new Version. Triangle and Renderer build the common scene, and the host
 * field must be alive while they are used. Further tests cover bad input, normals and the static
 * batcher.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Rendering;

/// <summary>Blend shapes: the drawn mesh is the base plus each shape's deltas by its weight out of 100, worked out
/// again only after a change, and bad indices are ignored with one warning.</summary>
public sealed class BlendShapeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own world
    /// and log, and Dispose ends it.
    /// </summary>
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // Three vertices of one triangle. "lift" raises the first vertex by 2; "widen" moves the second 4 along X and
    // the third 1 down.
    static Mesh Triangle()
    {
        var mesh = new Mesh("Triangle",
            [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
            [0, 1, 2]);
        // Shapes are numbered in the order they are added, so "lift" is 0 and "widen" is 1; tests
        // below use those numbers directly.
        mesh.AddBlendShape("lift", [new(0, 2, 0), Vector3.Zero, Vector3.Zero]);
        mesh.AddBlendShape("widen", [Vector3.Zero, new(4, 0, 0), new(0, -1, 0)]);
        return mesh;
    }

    MeshRenderer Renderer(Mesh mesh) => new GameObject("Face").AddComponent<MeshRenderer>(r => r.Mesh = mesh);

    /// <summary>
    /// Each vertex is base + delta * weight / 100. With widen at 25, the second vertex is 1 + 4 *
    /// 0.25 = 2 along X and the third is 1 - 0.25 = 0.75 up. The last row clamps 250 to 100 and -40
    /// to 0.
    /// </summary>
    public static TheoryData<float, float, Vector3, Vector3, Vector3> Weights => new()
    {
        // lift, widen, then the three vertices as drawn
        { 0f, 0f, new(0, 0, 0), new(1, 0, 0), new(0, 1, 0) },
        { 100f, 0f, new(0, 2, 0), new(1, 0, 0), new(0, 1, 0) },
        { 50f, 0f, new(0, 1, 0), new(1, 0, 0), new(0, 1, 0) },
        { 0f, 25f, new(0, 0, 0), new(2, 0, 0), new(0, 0.75f, 0) },
        { 100f, 100f, new(0, 2, 0), new(5, 0, 0), new(0, 0, 0) },
        // Held to 0..100.
        { 250f, -40f, new(0, 2, 0), new(1, 0, 0), new(0, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(Weights))]
    public void The_drawn_mesh_is_the_base_plus_each_shape_by_its_weight(float lift, float widen, Vector3 a, Vector3 b, Vector3 c)
    {
        var mesh = Triangle();
        var renderer = Renderer(mesh);

        renderer.SetBlendShapeWeight(mesh.BlendShapeIndex("lift"), lift);
        renderer.SetBlendShapeWeight(mesh.BlendShapeIndex("widen"), widen);

        var drawn = renderer.DrawnMesh!;
        Assert.Equal([a, b, c], drawn.Positions);
        Assert.Equal(Math.Clamp(lift, 0f, 100f), renderer.GetBlendShapeWeight(0));
        // The base is never written.
        Assert.Equal([new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], mesh.Positions);
        var box = renderer.WorldBounds;
        // Taking the minimum with box.Min gives box.Min back only if no component of the vertex
        // lies below it, and likewise for the maximum. The box may be larger than the vertices
        // need.
        foreach (var v in drawn.Positions) Assert.True(Vector3.Min(v, box.Min) == box.Min && Vector3.Max(v, box.Max) == box.Max);
    }

    [Fact]
    public void The_blended_mesh_is_worked_out_only_after_a_change()
    {
        var mesh = Triangle();
        var renderer = Renderer(mesh);
        Assert.Same(mesh, renderer.DrawnMesh);

        renderer.SetBlendShapeWeight(0, 100f);
        var drawn = renderer.DrawnMesh!;
        int version = drawn.Version;
        host.Step(10);
        // Setting the weight it already has must not count as a change, nor must ten idle frames;
        // the rebuild count stays at 1.
        renderer.SetBlendShapeWeight(0, 100f);
        Assert.Same(drawn, renderer.DrawnMesh);
        Assert.Equal(version, drawn.Version);
        Assert.Equal(1, renderer.BlendRebuilds);

        renderer.SetBlendShapeWeight(1, 50f);
        // The second rebuild writes into the same mesh object, so anyone holding it must watch
        // Version, not the reference, to notice new contents.
        Assert.Same(drawn, renderer.DrawnMesh);
        Assert.NotEqual(version, drawn.Version);
        Assert.Equal(2, renderer.BlendRebuilds);

        // Editing the base in place shows through too.
        mesh.Positions[1] = new Vector3(3, 0, 0);
        // The write above goes straight into the position data, and MarkChanged announces it. With
        // widen still at 50 the vertex is then drawn at 3 + 4 * 0.5 = 5.
        mesh.MarkChanged();
        Assert.Equal(new Vector3(5, 0, 0), renderer.DrawnMesh!.Positions[1]);

        renderer.SetBlendShapeWeight(0, 0f);
        renderer.SetBlendShapeWeight(1, 0f);
        // Once both weights are back at zero the renderer hands out the base mesh again, not a
        // blended copy equal to it.
        Assert.Same(mesh, renderer.DrawnMesh);
    }

    [Fact]
    public void A_weight_for_a_shape_the_mesh_lacks_is_ignored_with_one_warning()
    {
        var renderer = Renderer(Triangle());
        renderer.SetBlendShapeWeight(0, 60f);

        renderer.SetBlendShapeWeight(29, 100f);
        renderer.SetBlendShapeWeight(-1, 100f);
        // The index is good here but the weight is not a number; the 60 set earlier must survive.
        renderer.SetBlendShapeWeight(0, float.NaN);

        // Three bad calls leave a single warning in the log, so a mistake repeated each frame
        // cannot flood it.
        Assert.Single(host.World.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("blend shape"));
        Assert.Equal(0f, renderer.GetBlendShapeWeight(29));
        Assert.Equal(60f, renderer.GetBlendShapeWeight(0));
        // The shape still applies after the bad calls: 2 * 60 / 100 = 1.2.
        Assert.Equal(new Vector3(0, 1.2f, 0), renderer.DrawnMesh!.Positions[0]);
    }

    [Fact]
    public void Normal_deltas_turn_the_normals_which_stay_of_unit_length()
    {
        var mesh = new Mesh("Quad corner", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);
        // The second array holds normal deltas. The position deltas are all zero, so only the
        // first normal changes: (0, 0, 1) + (1, 0, 0) = (1, 0, 1), which must then be brought back
        // to length 1.
        mesh.AddBlendShape("tilt", [Vector3.Zero, Vector3.Zero, Vector3.Zero], [Vector3.UnitX, Vector3.Zero, Vector3.Zero]);
        var renderer = Renderer(mesh);

        renderer.SetBlendShapeWeight(0, 100f);

        var normals = renderer.DrawnMesh!.Normals;
        Assert.Equal(Vector3.Normalize(new Vector3(1, 0, 1)), normals[0]);
        Assert.Equal(Vector3.UnitZ, normals[1]);
    }

    [Fact]
    public void A_shape_needs_one_delta_per_vertex()
    {
        var mesh = Triangle();
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("short", [Vector3.Zero]));
        // A refused shape leaves nothing behind, and -1 is the answer for a name the mesh does not
        // have.
        Assert.Equal(-1, mesh.BlendShapeIndex("short"));
    }

    [Fact]
    public void The_static_batcher_leaves_a_mesh_with_blend_shapes_to_draw_on_its_own()
    {
        var root = new GameObject("Room").Transform;
        var wall = new GameObject("Wall", root).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Box;
            r.IsStatic = true;
        });
        var face = new GameObject("Face", root).AddComponent<MeshRenderer>(r =>
        {
            // Both renderers are static and share the root, so the face is not left out for want
            // of the flag. The wall shows that the batcher did run.
            r.Mesh = Triangle();
            r.IsStatic = true;
        });

        StaticBatcher.Combine(root);

        Assert.True(wall.IsBatched);
        Assert.False(face.IsBatched);
    }
}
