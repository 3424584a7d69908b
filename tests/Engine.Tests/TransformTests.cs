/*
 * Checks where transforms end up in a tree of objects, and whether their cached world poses and
 * version numbers keep up with changes. The first class compares positions, rotations, scales,
 * names and facing with values worked out by hand. The other two cover the version that followers
 * compare: one changes a single thing at a time, the other runs sequences of moves, reads and
 * reparents on a small tree and compares the result with poses recomputed from local values alone.
 * Objects made without naming a world go to the one the class's host sets up, so the host has to
 * exist first.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests;

/// <summary>Poses through the object tree, reparenting, finding, Euler angles and facing.</summary>
public sealed class TransformTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Within a few hundredths of a degree of each other (q and -q are the same turn).</summary>
    static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // Half the turn between two unit quaternions is about their distance; cosines near 1 would hide it.
        float apart = MathF.Min((expected - actual).Length(), (expected + actual).Length());
        // A turn of a radians puts two unit quaternions about a/2 apart, so the limit of 2e-4 is
        // about 4e-4 radians, or 0.023 degrees. The message doubles the distance and converts it
        // to degrees in the same way.
        Assert.True(apart <= 2e-4f, $"expected {expected}, got {actual}: {apart * 2 * Mathf.Rad2Deg:0.####}° apart");
    }

    /// <summary>How far apart two angles are, the short way round.</summary>
    static float Apart(float a, float b)
    {
        // The remainder keeps its sign and stays between -360 and 360, so one correction is
        // enough. For 170 and -170 it is 340, which becomes -20 and gives 20; for 350 and -10 it
        // is 0.
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return MathF.Abs(d);
    }

    // Parent position, parent yaw in degrees, parent uniform scale, child local position, child's world position.
    // Axes: +X right, +Y up, -Z forward; a yaw of +90 turns right (+X) into forward (-Z).
    [Theory]
    [InlineData(0, 0, 0, 0, 1, 1, 2, 3, 1, 2, 3)]
    [InlineData(1, 2, 3, 0, 1, 1, 0, 0, 2, 2, 3)]
    [InlineData(1, 2, 3, 90, 1, 1, 0, 0, 1, 2, 2)]
    [InlineData(1, 2, 3, 90, 2, 1, 0, 0, 1, 2, 1)]
    [InlineData(0, 0, 0, 180, 3, 1, 1, 1, -3, 3, -3)]
    public void A_child_is_placed_through_its_parents_position_rotation_and_scale(
        float px, float py, float pz, float yaw, float scale, float cx, float cy, float cz, float wx, float wy, float wz)
    {
        var parent = new GameObject("P");
        parent.Transform.LocalPosition = new Vector3(px, py, pz);
        parent.Transform.LocalRotation = Mathf.Euler(0, yaw, 0);
        parent.Transform.LocalScale = new Vector3(scale);
        var child = new GameObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(cx, cy, cz);

        // The child's point is scaled, then turned, then shifted. In the fourth case (1, 0, 0)
        // becomes (2, 0, 0) by the scale, (0, 0, -2) by the yaw of 90 and (1, 2, 1) with the
        // parent's position added.
        Near(new Vector3(wx, wy, wz), child.Transform.Position);
        Near(new Vector3(cx, cy, cz), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(new Vector3(scale), child.Transform.LossyScale);

        // Writing the world position back lands on the same local one.
        child.Transform.Position = new Vector3(wx, wy, wz);
        Near(new Vector3(cx, cy, cz), child.Transform.LocalPosition);
    }

    [Fact]
    public void Rotations_and_scales_add_up_down_the_tree_and_a_moved_parent_moves_its_children()
    {
        var root = new GameObject("R");
        var middle = new GameObject("M", root.Transform);
        var leaf = new GameObject("L", middle.Transform);
        root.Transform.LocalRotation = Mathf.Euler(0, 30, 0);
        middle.Transform.LocalRotation = Mathf.Euler(0, 60, 0);
        middle.Transform.LocalScale = new Vector3(2, 3, 4);
        leaf.Transform.LocalScale = new Vector3(0.5f);
        leaf.Transform.LocalPosition = new Vector3(0, 1, 0);

        // The yaws 30 and 60 add up to 90, the scale (2, 3, 4) halves to (1, 1.5, 2), and the
        // leaf's height of 1 is stretched by 3. Yaw leaves height alone, so the leaf stands at (0,
        // 3, 0).
        SameRotation(Mathf.Euler(0, 90, 0), leaf.Transform.Rotation);
        Near(new Vector3(0, 90, 0), leaf.Transform.EulerAngles, 1e-3f);
        Near(new Vector3(1, 1.5f, 2), leaf.Transform.LossyScale);
        Near(new Vector3(0, 3, 0), leaf.Transform.Position);

        // The leaf's cached pose must follow an ancestor moved after it was read.
        root.Transform.Position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 3, 0), leaf.Transform.Position);
        // Setting a world rotation has to solve for the local one: under ancestors that turn 90 in
        // total, no turn in the world takes -90 locally.
        leaf.Transform.Rotation = Quaternion.Identity;
        SameRotation(Mathf.Euler(0, -90, 0), leaf.Transform.LocalRotation);
    }

    /// <summary>
    /// The parents have uniform scales only. A turned parent with unequal scales would shear its
    /// children, and then no local position, rotation and scale could in general reproduce the old
    /// world pose.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> ParentPoses => new()
    {
        { new Vector3(0, 0, 0), new Vector3(0, 0, 0), Vector3.One },
        { new Vector3(3, -2, 5), new Vector3(0, 45, 0), Vector3.One },
        { new Vector3(1, 1, 1), new Vector3(20, -70, 10), new Vector3(2) },
        { new Vector3(-4, 0, 2), new Vector3(0, 0, 90), new Vector3(0.5f) },
    };

    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void Reparenting_keeps_the_world_pose_when_asked_and_the_local_pose_otherwise(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var parent = new GameObject("P");
        parent.Transform.Position = position;
        parent.Transform.Rotation = Mathf.Euler(euler);
        parent.Transform.LocalScale = scale;
        var keeps = new GameObject("Keeps");
        var moves = new GameObject("Moves");
        // Both objects start at the root, where local and world poses are the same, so the numbers
        // below serve as the old world pose for one and the old local pose for the other.
        foreach (var t in new[] { keeps.Transform, moves.Transform })
        {
            t.LocalPosition = new Vector3(1, 2, 3);
            t.LocalRotation = Mathf.Euler(10, 20, 30);
            t.LocalScale = new Vector3(3);
        }

        keeps.Transform.SetParent(parent.Transform, worldPositionStays: true);
        moves.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Near(new Vector3(1, 2, 3), keeps.Transform.Position);
        SameRotation(Mathf.Euler(10, 20, 30), keeps.Transform.Rotation);
        Near(new Vector3(3), keeps.Transform.LossyScale);

        Near(new Vector3(1, 2, 3), moves.Transform.LocalPosition);
        SameRotation(Mathf.Euler(10, 20, 30), moves.Transform.LocalRotation);
        Near(parent.Transform.TransformPoint(new Vector3(1, 2, 3)), moves.Transform.Position);

        // And back to the root, keeping the pose it has now.
        var before = keeps.Transform.Position;
        keeps.Transform.SetParent(null);
        Near(before, keeps.Transform.Position);
        Assert.Null(keeps.Transform.Parent);
        Assert.Contains(keeps, host.World.Scenes.ActiveScene.Roots);
        Assert.DoesNotContain(moves, host.World.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void An_object_cannot_be_put_under_its_own_descendant()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C", parent.Transform);
        // A loop in the parent links would have no root, and a walk up the tree to work out a
        // world pose would not end. An object under itself is the shortest such loop.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    [Theory]
    [InlineData("Arm", "Arm")]
    [InlineData("Arm/Hand", "Hand")]
    [InlineData("Arm/Hand/Finger", "Finger")]
    [InlineData("Hand", null)]
    [InlineData("Arm/Finger", null)]
    [InlineData("Leg", null)]
    public void Find_looks_for_a_direct_child_by_name_or_walks_a_slash_path(string path, string? found)
    {
        var body = new GameObject("Body");
        var arm = new GameObject("Arm", body.Transform);
        var hand = new GameObject("Hand", arm.Transform);
        new GameObject("Finger", hand.Transform);

        // Hand alone finds nothing because it is a grandchild of Body, and Arm/Finger fails
        // because a path may not skip a level. GameObject.Find starts at the roots instead, so the
        // same path needs Body/ in front.
        Assert.Equal(found, body.Transform.Find(path)?.GameObject.Name);
        Assert.Equal(found, GameObject.Find("Body/" + path)?.Name);
    }

    [Fact]
    public void Find_from_the_scene_skips_inactive_roots_and_FindDeep_searches_every_level()
    {
        var body = new GameObject("Body");
        var hand = new GameObject("Hand", new GameObject("Arm", body.Transform).Transform);
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);

        Assert.Same(body, GameObject.Find("Body"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(hand.Transform, body.Transform.FindDeep("Hand"));
        Assert.Null(body.Transform.FindDeep("Body"));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 135, -60)]
    [InlineData(30, -170, 120)]
    [InlineData(89, 45, -30)]
    [InlineData(-89.5f, 10, 5)]
    [InlineData(0, 180, 0)]
    [InlineData(0, 0, 180)]
    [InlineData(45, 45, 45)]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 0, 45)]
    [InlineData(90, 30, 20)]
    public void Euler_angles_read_back_what_was_set(float x, float y, float z)
    {
        var t = new GameObject("T").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var read = t.LocalEulerAngles;

        // The rotation always survives the trip; the very same angles do away from straight up or down.
        SameRotation(t.LocalRotation, Mathf.Euler(read));
        SameRotation(Mathf.Euler(x, y, z), t.LocalRotation);
        // Angles are compared the short way round because one turn has several names: -170 and 190
        // are the same yaw.
        Assert.True(Apart(x, read.X) < 0.01f, $"pitch {x} read back as {read.X}");
        // With pitch at 90 or -90 the yaw and roll turn about the same line, so many pairs give
        // one rotation and the pair that was set cannot be recovered. The cases at 89 and -89.5
        // still have to come back whole.
        if (MathF.Abs(x) < 90f)
        {
            Assert.True(Apart(y, read.Y) < 0.01f, $"yaw {y} read back as {read.Y}");
            Assert.True(Apart(z, read.Z) < 0.01f, $"roll {z} read back as {read.Z}");
        }
    }

    [Theory]
    [InlineData(0, 0, -5)]
    [InlineData(5, 0, 0)]
    [InlineData(-3, 4, 2)]
    [InlineData(0, 7, 0)]
    [InlineData(0, -2, 0)]
    [InlineData(1, 1, 10)]
    public void LookAt_turns_forward_toward_the_target_and_keeps_up_upward(float x, float y, float z)
    {
        var t = new GameObject("Eye").Transform;
        t.Position = new Vector3(1, 2, 3);
        var target = t.Position + new Vector3(x, y, z);

        t.LookAt(target);

        Near(Vector3.Normalize(new Vector3(x, y, z)), t.Forward);
        Assert.Equal(1f, t.Forward.Length(), 4);
        // Looking straight up or down leaves up lying flat, with a Y of about 0, so the two
        // vertical cases are left out here. The checks of forward and right still apply to them.
        if (x != 0 || z != 0) Assert.True(t.Up.Y > 0f, $"up {t.Up} points down");
        Near(Vector3.Cross(t.Forward, t.Up), t.Right);
    }

    [Fact]
    public void An_unturned_transform_faces_minus_z_with_x_right_and_y_up()
    {
        var t = new GameObject("T").Transform;
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitX, t.Right);
        Near(Vector3.UnitY, t.Up);
        Near(-Vector3.UnitZ, Vector3.Transform(-Vector3.UnitZ, Transform.LookRotation(-Vector3.UnitZ, Vector3.UnitY)));
    }

    [Fact]
    public void Rotate_turns_about_a_world_axis_whatever_the_parent()
    {
        var parent = new GameObject("P");
        parent.Transform.Rotation = Mathf.Euler(0, 0, 90);
        var child = new GameObject("C", parent.Transform);

        child.Transform.Rotate(Vector3.UnitY, 90);

        // A yaw of 90 about the world's Y takes -Z to -X. About the child's own Y, which the
        // parent's roll has laid along the world's X axis, forward would tip up or down instead.
        Near(-Vector3.UnitX, child.Transform.Forward);
    }
}

/// <summary>The version that followers of a transform (colliders, widget layout) compare against.</summary>
public sealed class TransformVersionTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each change is applied twice by the test. Own rotation, own scale and parent position write
    /// the same value the second time, and the version must move even then.
    /// </summary>
    public static TheoryData<string, Action<Transform, Transform>> Changes => new()
    {
        { "own position", (_, child) => child.LocalPosition += Vector3.UnitX },
        { "own rotation", (_, child) => child.LocalEulerAngles = new Vector3(0, 30, 0) },
        { "own scale", (_, child) => child.LocalScale = new Vector3(2, 2, 2) },
        { "parent position", (parent, _) => parent.Position = new Vector3(0, 5, 0) },
        { "parent rotation", (parent, _) => parent.Rotate(Vector3.UnitY, 45) },
        { "reparent", (_, child) => child.SetParent(null) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_of_the_transform_or_a_parent_moves_the_version(string change, Action<Transform, Transform> act)
    {
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child", parent).Transform;
        // Reading the pose first brings the cached matrix up to date, so the first change starts
        // from a clean transform.
        _ = child.LocalToWorld;
        int before = child.Version;
        act(parent, child);
        // A second change before anyone reads the pose must move it again: a reader may hold the first number.
        int afterFirst = child.Version;
        act(parent, child);
        Assert.True(afterFirst != before, change);
        // A second SetParent(null) finds the child at the root already and changes nothing, so
        // reparent alone may keep the version.
        Assert.True(child.Version != afterFirst || change == "reparent", change);
    }

    [Fact]
    public void Cached_world_rotation_and_scale_follow_a_parent_change()
    {
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child", parent).Transform;
        child.LocalScale = new Vector3(2, 1, 1);
        // These reads fill the caches. Without them the values could be worked out fresh after the
        // parent's change, and a stale cache would go unnoticed.
        _ = child.Rotation;
        _ = child.LossyScale;
        parent.LocalScale = new Vector3(3, 3, 3);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(new Vector3(6, 3, 3), child.LossyScale);
        var forward = child.Forward;
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), forward) < 1e-4f, $"{forward}");
    }
}

/// <summary>The dirtying walk stops where an earlier walk left everything below dirty and unread. Each case runs
/// steps on a small tree (R over A, A over B and C, B over D, and a second root S over T) while followers note the
/// version and the true pose of the transforms they look at, as a collider or a widget does; then every follower
/// whose transform has since moved must see a new version, and every pose read must be the true one.</summary>
public sealed class TransformDirtyingTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public sealed class Tree
    {
        readonly Dictionary<string, Transform> nodes = new();
        /// <summary>
        /// For each followed transform, the version it showed and its true pose at that moment.
        /// Following a name again replaces the entry, so Check compares with the latest look.
        /// </summary>
        readonly Dictionary<string, (int Version, Matrix4x4 Pose)> followed = new();
        int moves;

        public Tree()
        {
            Add("R", null);
            Add("A", "R");
            Add("B", "A");
            Add("C", "A");
            Add("D", "B");
            Add("S", null);
            Add("T", "S");
            // Sitting away from the parent's origin, a child changes position when its parent
            // turns or scales, not only when it shifts.
            foreach (var node in nodes.Values) node.LocalPosition = new Vector3(0.5f, 1f, -0.25f);
            // Every pose read once, so the cases start from a clean tree.
            foreach (var node in nodes.Values) _ = node.LocalToWorld;
        }

        public IEnumerable<string> Names => nodes.Keys;
        public Transform this[string name] => nodes[name];

        public void Add(string name, string? under)
            => nodes[name] = (under is null ? new GameObject(name) : new GameObject(name, nodes[under])).Transform;

        /// <summary>A new local pose: turned, scaled and shifted a little differently each time.</summary>
        public void Move(string name)
        {
            // The first move shifts by (0.1, -0.05, 0.2), turns to (7, 11, 3) degrees and scales
            // to 1.1; the second shifts by twice as much again, turns to (14, 22, 6) and scales to
            // 1.2. The three writes below follow each other with no pose read between them.
            int n = ++moves;
            var node = nodes[name];
            node.LocalPosition += new Vector3(n * 0.1f, -n * 0.05f, n * 0.2f);
            node.LocalRotation = Mathf.Euler(n * 7f, n * 11f, n * 3f);
            node.LocalScale = new Vector3(1f + n * 0.1f);
        }

        /// <summary>What a widget does: the version alone, the pose left unread.</summary>
        public void Follow(string name) => followed[name] = (nodes[name].Version, TruePose(nodes[name]));

        /// <summary>What a collider does: the version, then the pose.</summary>
        public void Read(string name)
        {
            // Follow notes the version before LocalToWorld is read. The pose it stores comes from
            // the local values, so the comparison below also catches a stale matrix in the middle
            // of a case.
            Follow(name);
            Near(TruePose(nodes[name]), nodes[name].LocalToWorld, name);
        }

        public void Reparent(string name, string? under, bool worldPositionStays = true)
            => nodes[name].SetParent(under is null ? null : nodes[under], worldPositionStays);

        public void Check(string steps)
        {
            // Versions are compared before a cached pose is read below, so they are judged in the
            // state the steps left. A new version without a move is allowed; a move under an old
            // version fails.
            foreach (var (name, (version, pose)) in followed)
            {
                bool moved = !Same(pose, TruePose(nodes[name]));
                Assert.False(moved && nodes[name].Version == version, $"{steps}: {name} moved and kept version {version}");
            }
            foreach (var (name, node) in nodes)
            {
                Near(TruePose(node), node.LocalToWorld, name);
                var scale = node.LossyScale;
                Assert.True(Vector3.Distance(TrueScale(node), scale) < 1e-4f, $"{name}: scale {scale}");
                var rotation = node.Rotation;
                var truth = TrueRotation(node);
                Assert.True(MathF.Min((truth - rotation).Length(), (truth + rotation).Length()) < 1e-4f, $"{name}: rotation {rotation}");
            }
        }

        // Worked out from the local poses alone, which reading leaves as they are.
        static Matrix4x4 TruePose(Transform node)
        {
            // System.Numerics treats points as row vectors, so the leftmost matrix acts first:
            // scale, then rotation, then translation, and after that the parent's whole pose.
            var local = Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation)
                        * Matrix4x4.CreateTranslation(node.LocalPosition);
            return node.Parent is null ? local : local * TruePose(node.Parent);
        }

        /// <summary>
        /// Multiplying scales part by part is exact here because Move sets uniform ones; a turn
        /// between unequal scales would mix the axes.
        /// </summary>
        static Vector3 TrueScale(Transform node) => node.Parent is null ? node.LocalScale : node.LocalScale * TrueScale(node.Parent);

        /// <summary>
        /// Concatenate applies its first argument first, so the node's own turn comes before the
        /// parent's.
        /// </summary>
        static Quaternion TrueRotation(Transform node)
            => node.Parent is null ? node.LocalRotation : Quaternion.Concatenate(node.LocalRotation, TrueRotation(node.Parent));

        /// <summary>
        /// The limit of 1e-4 absorbs float rounding and is far below the 0.1 that even the first
        /// Move adds to a local X.
        /// </summary>
        static bool Same(Matrix4x4 a, Matrix4x4 b)
        {
            for (int row = 0; row < 4; row++)
                for (int column = 0; column < 4; column++)
                    if (MathF.Abs(a[row, column] - b[row, column]) > 1e-4f) return false;
            return true;
        }

        static void Near(Matrix4x4 expected, Matrix4x4 actual, string name)
            => Assert.True(Same(expected, actual), $"{name}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// In the third case Move("R") leaves everything below it dirty, and Follow("D") then notes D's
    /// version without reading the pose. Move("A") meets transforms that are dirty already, yet D
    /// must still get a new version, because a follower now holds the old one. The other cases vary
    /// who reads what between two moves, and the later ones also change the tree itself.
    /// </summary>
    public static TheoryData<string, Action<Tree>> Cases => new()
    {
        { "a root moved twice, read between", t => { t.Read("D"); t.Move("R"); t.Read("D"); t.Move("R"); } },
        { "a root moved twice, unread between", t => { t.Read("D"); t.Move("R"); t.Move("R"); } },
        { "a version read under a dirty parent, then a move above", t => { t.Move("R"); t.Follow("D"); t.Move("A"); } },
        { "a version read under a dirty parent, then the same move again", t => { t.Move("R"); t.Follow("D"); t.Move("R"); } },
        { "one child read clean, its sibling left dirty", t => { t.Read("C"); t.Move("R"); t.Read("B"); t.Move("A"); } },
        { "a sibling's version read after the other's pose", t => { t.Move("A"); t.Read("B"); t.Follow("C"); t.Move("A"); } },
        { "a leaf read while the rest stays dirty", t => { t.Move("R"); t.Read("D"); t.Follow("C"); t.Move("B"); t.Move("R"); } },
        { "a child changed, then its parent", t => { t.Read("D"); t.Move("B"); t.Move("A"); t.Follow("D"); t.Move("A"); } },
        { "a leaf changed, then the root", t => { t.Move("D"); t.Follow("D"); t.Move("R"); } },
        { "a parent changed, then its child, then the parent", t => { t.Move("A"); t.Move("B"); t.Follow("D"); t.Move("A"); } },
        { "a read subtree moved under a dirty parent", t => { t.Move("R"); t.Read("T"); t.Reparent("S", "D"); t.Follow("T"); t.Move("B"); } },
        { "a read subtree moved under a dirty parent, local pose kept",
            t => { t.Move("R"); t.Read("T"); t.Reparent("S", "D", worldPositionStays: false); t.Follow("T"); t.Move("A"); } },
        { "a dirty subtree moved under a read parent", t => { t.Move("S"); t.Read("C"); t.Reparent("S", "C"); t.Follow("T"); t.Move("C"); } },
        { "a subtree taken out from under a dirty parent", t => { t.Move("R"); t.Reparent("B", null); t.Follow("D"); t.Move("B"); t.Move("R"); } },
        { "a child made under a dirty parent", t => { t.Move("R"); t.Add("N", "D"); t.Follow("N"); t.Move("A"); } },
        { "a child made under a dirty parent, then the same move", t => { t.Move("R"); t.Add("N", "B"); t.Follow("N"); t.Move("R"); } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_moved_transform_always_shows_a_new_version_and_its_true_pose(string steps, Action<Tree> run)
    {
        // The cases are only delegates; the objects are made here, while this test's host is
        // alive, and each case gets a tree of its own.
        var tree = new Tree();
        run(tree);
        tree.Check(steps);
    }
}
