/*
 * Checks that static mesh renderers under a root are merged into batches by material and layer,
 * and that a batch keeps up when its members are hidden, changed, moved or destroyed. Build loads
 * a scene whose callback places the shapes and calls StaticBatcher.Combine; the batches are then
 * found through the render registry, being renderers themselves. Most checks count drawn triangles
 * or compare world-space corners of members drawn alone with those in the batch mesh.
 * DrawnTriangles refreshes the batch first and WorldCorners does not, so after a change the count
 * has to come before the corners.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Rendering;

public sealed class StaticBatcherTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Material stone = new("Stone", Color.Gray);
    readonly Material brass = new("Brass", Color.Yellow);

    public void Dispose() => host.Dispose();

    /// <summary>A small room: a rotated, scaled root holding two stone walls, a brass knob and a crate that moves.</summary>
    sealed class Room
    {
        public required Transform Root;
        public required MeshRenderer WallA, WallB, Knob, Crate;
    }

    Room Build(Action<Transform>? beforeBatching = null)
    {
        // The scene callback fills this in while the scene loads, which is why it starts as null
        // and is returned with a null-forgiving mark.
        Room? room = null;
        host.World.Scenes.Register(new TestScene("Room", _ =>
        {
            var root = new GameObject("Room").Transform;
            // The root is moved, turned and stretched unevenly, so corners merged in the wrong
            // space would land visibly elsewhere instead of matching by luck.
            root.LocalPosition = new Vector3(4f, 0f, -2f);
            root.LocalRotation = Mathf.Euler(0f, 30f, 0f);
            root.LocalScale = new Vector3(2f, 1f, 1f);
            room = new Room
            {
                Root = root,
                WallA = Shape(root, "WallA", new Vector3(0f, 1f, 0f), stone),
                WallB = Shape(root, "WallB", new Vector3(3f, 1f, 0f), stone),
                Knob = Shape(root, "Knob", new Vector3(1f, 1.2f, 0.3f), brass),
                Crate = Shape(root, "Crate", new Vector3(-2f, 0.5f, 1f), stone, isStatic: false),
            };
            // Runs after the room's own shapes and before Combine, so whatever a test adds or
            // switches off here is part of the merge.
            beforeBatching?.Invoke(root);
            StaticBatcher.Combine(root);
        }));
        host.World.Scenes.LoadSceneNow("Room");
        host.Step();
        return room!;
    }

    static MeshRenderer Shape(Transform parent, string name, Vector3 at, Material material, bool isStatic = true)
    {
        var shape = new GameObject(name, parent);
        shape.Transform.LocalPosition = at;
        // The turn makes a batch that carried over only a member's position fail the corner
        // comparison.
        shape.Transform.LocalRotation = Mathf.Euler(0f, 20f, 10f);
        return shape.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Box;
            r.Material = material;
            r.IsStatic = isStatic;
        });
    }

    List<StaticBatch> Batches()
    {
        var list = host.World.Rendering.RenderersOf<StaticBatch>();
        var batches = new List<StaticBatch>();
        for (int i = 0; i < list.Count; i++) batches.Add(list[i]);
        return batches;
    }

    /// <summary>
    /// Fails on two matches as well as on none, so it cannot be used where one material has batches
    /// on several layers.
    /// </summary>
    StaticBatch BatchOf(Material material) => Assert.Single(Batches(), b => b.Material == material);

    /// <summary>Triangles the batch draws now: a member that left it keeps its place as empty triangles.</summary>
    static int DrawnTriangles(StaticBatch batch)
    {
        // Members may have changed since the last refresh, so the mesh is brought up to date
        // before counting. A triangle counts as empty only when its three indices are equal.
        batch.Refresh();
        var indices = batch.Mesh!.Indices;
        int drawn = 0;
        for (int i = 0; i < indices.Length; i += 3)
            if (indices[i] != indices[i + 1] || indices[i] != indices[i + 2]) drawn++;
        return drawn;
    }

    /// <summary>Where each of a renderer's triangles' corners is in the world, drawn alone.</summary>
    static List<Vector3> WorldCorners(MeshRenderer renderer)
    {
        // Corners come out in index order, 36 for a box, so two results can be compared entry by
        // entry.
        var mesh = renderer.Mesh!;
        return mesh.Indices.Select(i => renderer.Transform.TransformPoint(mesh.Positions[i])).ToList();
    }

    static List<Vector3> WorldCorners(StaticBatch batch)
    {
        // Dividing an index's position by 3 gives its triangle: position 7 belongs to triangle 2,
        // which holds positions 6 to 8. The mesh is read as it stands, without a refresh.
        var mesh = batch.Mesh!;
        return mesh.Indices.Where((_, n) => !IsEmptyTriangle(mesh.Indices, n / 3))
            .Select(i => batch.Transform.TransformPoint(mesh.Positions[i])).ToList();
    }

    static bool IsEmptyTriangle(int[] indices, int t)
        => indices[3 * t] == indices[3 * t + 1] && indices[3 * t] == indices[3 * t + 2];

    static void AssertSameCorners(IReadOnlyList<Vector3> expected, IReadOnlyList<Vector3> actual)
    {
        // Checking the counts first keeps the loop from running past the shorter list, and a
        // missing member is reported as a count, not as a stray corner.
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"corner {i}: {expected[i]} drawn at {actual[i]}");
    }

    [Fact]
    public void Static_renderers_merge_into_one_batch_per_material_drawn_where_each_one_stands()
    {
        var room = Build();

        var batches = Batches();
        // Stone comes first because WallA is placed before Knob.
        Assert.Equal(new[] { stone, brass }, batches.Select(b => b.Material));
        var stoneBatch = BatchOf(stone);
        Assert.Equal(2, stoneBatch.ShownCount);
        // The members are joined in the order they were placed, WallA then WallB, which is the
        // order the batch mesh must hold them in.
        AssertSameCorners(WorldCorners(room.WallA).Concat(WorldCorners(room.WallB)).ToList(), WorldCorners(stoneBatch));
        AssertSameCorners(WorldCorners(room.Knob), WorldCorners(BatchOf(brass)));
    }

    [Fact]
    public void The_merged_renderers_keep_their_data_and_are_marked_so_they_are_not_drawn_twice_and_others_stay_alone()
    {
        var room = Build();
        foreach (var member in new[] { room.WallA, room.WallB, room.Knob })
        {
            Assert.True(member.IsBatched, member.Name);
            Assert.Same(Primitives.Box, member.Mesh);
            // A merged member stays active and keeps its mesh, so IsBatched is what tells it apart
            // from a renderer that draws alone.
            Assert.True(member.IsActiveAndEnabled, member.Name);
        }
        Assert.False(room.Crate.IsBatched);
        // Two walls and the knob make three boxes of 12 triangles. The crate is stone too, but it
        // is not static and adds none.
        Assert.Equal(3 * 12, Batches().Sum(DrawnTriangles));
    }

    [Fact]
    public void Combining_again_merges_nothing_twice()
    {
        var room = Build();
        // Combine returns the batches it made. The walls and the knob are already in one and the
        // crate is not static, so the second call has nothing to merge.
        Assert.Empty(StaticBatcher.Combine(room.Root));
    }

    public static TheoryData<string> HidingCases => new() { "object off", "renderer off", "parent off", "destroyed" };

    [Theory]
    [MemberData(nameof(HidingCases))]
    public void A_member_switched_off_is_not_drawn_and_comes_back_when_switched_on(string how)
    {
        var room = Build();
        var batch = BatchOf(stone);
        // The holder gives WallB a parent of its own, so the "parent off" case can hide it without
        // also hiding WallA.
        var holder = new GameObject("Holder", room.Root);
        room.WallB.Transform.SetParent(holder.Transform);
        host.Step();

        Action off = how switch
        {
            "object off" => () => room.WallB.GameObject.SetActive(false),
            "renderer off" => () => room.WallB.Enabled = false,
            "parent off" => () => holder.SetActive(false),
            _ => () => GameObject.Destroy(room.WallB.GameObject),
        };
        off();
        host.Step();
        // The stone batch held 24 triangles for two walls; only WallA's 12 remain.
        Assert.Equal(12, DrawnTriangles(batch));
        AssertSameCorners(WorldCorners(room.WallA), WorldCorners(batch));
        if (how == "destroyed") return;

        // Just one of these three was switched off in a given case, and setting the others to true
        // leaves them as they were. No host step follows, so the refresh alone has to bring the
        // wall back.
        room.WallB.GameObject.SetActive(true);
        room.WallB.Enabled = true;
        holder.SetActive(true);
        Assert.Equal(24, DrawnTriangles(batch));
    }

    [Fact]
    public void A_member_inactive_when_batched_is_held_in_the_batch_but_not_drawn_until_it_is_shown()
    {
        MeshRenderer? late = null;
        var room = Build(root =>
        {
            late = Shape(root, "Late", new Vector3(0f, 3f, 0f), brass);
            late.GameObject.SetActive(false);
        });
        var batch = BatchOf(brass);
        // Being inactive does not keep Late out of the merge: it is marked as batched, while only
        // the knob's 12 triangles are drawn.
        Assert.True(late!.IsBatched);
        Assert.Equal(12, DrawnTriangles(batch));

        late.GameObject.SetActive(true);
        Assert.Equal(24, DrawnTriangles(batch));
        // Late was added after Knob, so its corners follow the knob's even though it was shown
        // later.
        AssertSameCorners(WorldCorners(room.Knob).Concat(WorldCorners(late)).ToList(), WorldCorners(batch));
    }

    [Theory]
    [InlineData("material")]
    [InlineData("mesh")]
    [InlineData("layer")]
    public void A_member_given_a_new_look_leaves_its_batch_and_draws_by_itself(string swapped)
    {
        var room = Build();
        var batch = BatchOf(stone);
        if (swapped == "material") room.WallB.Material = brass;
        else if (swapped == "mesh") room.WallB.Mesh = Primitives.SphereFor(0.5f);
        // Drawn in the batch it would keep showing to cameras that no longer draw its layer.
        else room.WallB.GameObject.Layer = Layers.FirstGameLayer;

        Assert.Equal(12, DrawnTriangles(batch));
        // Read after DrawnTriangles, whose refresh has already dealt with the change.
        Assert.False(room.WallB.IsBatched);
        Assert.True(room.WallA.IsBatched);
    }

    /// <summary>
    /// 12 means that only WallA is still drawn in the batch. A wall that is merely moved stays a
    /// member, so its count remains 24.
    /// </summary>
    public static TheoryData<string, int> SteadyChangeCases => new()
    {
        // what is done to a stone wall once its batch has been brought up to date twice over, the stone batch's
        // triangles drawn at its next refresh
        { "material", 12 },
        { "materials", 12 },
        { "mesh", 12 },
        { "layer", 12 },
        { "object off", 12 },
        { "renderer off", 12 },
        { "destroyed", 12 },
        { "moved against the root", 24 },
    };

    /// <summary>A batch that found nothing changed looks only for moves until something is swapped or switched:
    /// whatever is, it still sees at once.</summary>
    [Theory]
    [MemberData(nameof(SteadyChangeCases))]
    public void A_change_to_a_member_of_a_batch_in_steady_play_is_seen_at_its_next_refresh(string change, int drawn)
    {
        var room = Build();
        var batch = BatchOf(stone);
        Assert.Equal(24, DrawnTriangles(batch));
        // The second count refreshes a batch in which nothing has changed since the first, which
        // puts it in the steady state that the change below must break.
        Assert.Equal(24, DrawnTriangles(batch));

        var wall = room.WallB;
        switch (change)
        {
            case "material": wall.Material = brass; break;
            // Goes through the array property instead of the single material, so both ways of
            // swapping a material are covered.
            case "materials": wall.Materials = [brass]; break;
            case "mesh": wall.Mesh = Primitives.SphereFor(0.5f); break;
            case "layer": wall.GameObject.Layer = Layers.FirstGameLayer; break;
            case "object off": wall.GameObject.SetActive(false); break;
            case "renderer off": wall.Enabled = false; break;
            case "destroyed":
                GameObject.Destroy(wall.GameObject);
                host.Step();
                break;
            default: wall.Transform.LocalPosition += new Vector3(0f, 2f, 0f); break;
        }

        Assert.Equal(drawn, DrawnTriangles(batch));
        // The count of 24 would be the same for a wall drawn at its old place, so the moved case
        // also compares corners.
        if (drawn == 24) AssertSameCorners(WorldCorners(room.WallA).Concat(WorldCorners(wall)).ToList(), WorldCorners(batch));
    }

    [Fact]
    public void A_batch_destroyed_by_itself_hands_its_members_back_to_drawing_alone()
    {
        var room = Build();
        // Only the batch's object is destroyed. Its members live on and must lose their mark,
        // while the knob belongs to the brass batch and keeps its own.
        GameObject.Destroy(BatchOf(stone).GameObject);
        host.Step();
        Assert.False(room.WallA.IsBatched);
        Assert.False(room.WallB.IsBatched);
        Assert.True(room.Knob.IsBatched);
    }

    [Fact]
    public void The_batch_follows_its_root_and_a_member_moved_against_the_root_is_redrawn_where_it_now_is()
    {
        var room = Build();
        var batch = BatchOf(stone);
        // Taken before any move, so that the checks below can tell whether the mesh was rewritten.
        int version = batch.Mesh!.Version;

        // Moving the root leaves the walls in the same place relative to it. The batch's own
        // transform carries the mesh along, and the version must not change.
        room.Root.LocalPosition += new Vector3(0f, 0f, 5f);
        room.Root.LocalRotation = Mathf.Euler(0f, -45f, 0f);
        Assert.Equal(24, DrawnTriangles(batch));
        Assert.Equal(version, batch.Mesh.Version);
        AssertSameCorners(WorldCorners(room.WallA).Concat(WorldCorners(room.WallB)).ToList(), WorldCorners(batch));

        // Now the wall shifts within the root's space, so its vertices in the merged mesh have to
        // be rewritten and the version moves on.
        room.WallB.Transform.LocalPosition += new Vector3(0f, 2f, 0f);
        Assert.Equal(24, DrawnTriangles(batch));
        Assert.NotEqual(version, batch.Mesh.Version);
        AssertSameCorners(WorldCorners(room.WallA).Concat(WorldCorners(room.WallB)).ToList(), WorldCorners(batch));
    }

    [Fact]
    public void Each_submesh_goes_to_the_batch_of_its_own_material_and_layers_are_kept_apart()
    {
        MeshRenderer? twoTone = null, onOtherLayer = null;
        Build(root =>
        {
            twoTone = new GameObject("TwoTone", root).AddComponent<MeshRenderer>(r =>
            {
                // This mesh has one triangle per submesh, so TwoTone gives one triangle to stone
                // and one to brass.
                r.Mesh = RenderRegistryTests.TwoPartMesh();
                r.Materials = [stone, brass];
                r.IsStatic = true;
            });
            onOtherLayer = Shape(root, "Glow", Vector3.Zero, brass);
            // The layer is set before Combine runs, so Glow starts out in a batch of its own
            // although its material is brass.
            onOtherLayer.GameObject.Layer = Layers.FirstGameLayer;
        });

        var batches = Batches();
        Assert.Equal(3, batches.Count);
        var otherLayer = Assert.Single(batches, b => b.Layer == Layers.FirstGameLayer);
        Assert.Same(brass, otherLayer.Material);
        Assert.Equal(12, DrawnTriangles(otherLayer));
        // Two walls of 12 and one triangle of TwoTone make 25. The brass batch on the default
        // layer holds the knob and the other triangle, 13.
        Assert.Equal(2 * 12 + 1, DrawnTriangles(BatchOf(stone)));
        Assert.Equal(12 + 1, DrawnTriangles(batches.Single(b => b.Material == brass && b.Layer == Layers.Default)));
    }

    [Fact]
    public void A_batch_that_would_pass_sixteen_bit_indices_is_split()
    {
        // Two such meshes have 80,000 vertices, more than the 65,536 that sixteen-bit indices can
        // tell apart, so no two parts fit together and three batches result.
        var big = BigMesh(40_000);
        host.World.Scenes.Register(new TestScene("Big", _ =>
        {
            var root = new GameObject("Root").Transform;
            for (int i = 0; i < 3; i++)
                new GameObject($"Part{i}", root).AddComponent<MeshRenderer>(r => { r.Mesh = big; r.Material = stone; r.IsStatic = true; });
            var batches = StaticBatcher.Combine(root);
            Assert.Equal(3, batches.Count);
            Assert.All(batches, b => Assert.True(b.Mesh!.VertexCount <= StaticBatcher.MaxVerticesPerBatch));
        }));
        host.World.Scenes.LoadSceneNow("Big");
    }

    [Fact]
    public void Keeping_batches_up_to_date_in_steady_play_allocates_nothing()
    {
        var room = Build();
        // Fetched before measuring, because Batches builds a new list and would be counted.
        var batches = Batches();
        long bytes = SteadyState.AllocatedBytes(() =>
        {
            // The nudge makes the stone batch rewrite moved vertices, and the knob's toggle makes
            // the brass batch hide or show a member, so the measured frames cover both kinds of
            // update.
            room.WallB.Transform.LocalPosition += new Vector3(0f, 0.001f, 0f);
            room.Knob.GameObject.SetActive(!room.Knob.GameObject.ActiveSelf);
            foreach (var batch in batches) batch.Refresh();
        }, frames: 50);
        Assert.Equal(0, bytes);
    }

    static Mesh BigMesh(int vertices)
    {
        var positions = new Vector3[vertices];
        // Lays the vertices out in rows of 200, with integer division giving the row: vertex 405
        // sits at (5, 2).
        for (int i = 0; i < vertices; i++) positions[i] = new Vector3(i % 200, i / 200, 0f);
        // Only the vertex count matters here, so normals and texture coordinates stay zero. The
        // one triangle joins (0, 0), (1, 0) and (0, 1), and its index 200 needs a mesh of at least
        // 201 vertices.
        return new Mesh("Big", positions, new Vector3[vertices], new Vector2[vertices], [0, 1, 200]);
    }
}
