/*
 * Checks ray casts and sphere overlap queries against a headless physics world. A row of Cases
 * names a set-up, and the theory's switch turns that name into objects, an origin, a direction, a
 * reach and a mask; one final cast is then compared with the row's collider name, distance and
 * normal. Row text and case label must therefore match exactly. No step is run in these tests, so
 * the queries have to see colliders as they stand at the moment of the call, including ones just
 * moved, resized, switched off or destroyed.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Physics;

public class RaycastTests
{
    static readonly Vector3 Eye = new(0, 1, 0);
    static readonly Vector3 Ahead = -Vector3.UnitZ;

    // Unless a case says otherwise the ray leaves (0, 1, 0) along -Z with no limit and the default mask; "" is a miss.
    public static TheoryData<string, string, float, Vector3> Cases => new()
    {
        { "nearest of two boxes", "Near", 4.5f, Vector3.UnitZ },
        { "trigger in front", "Far", 9.5f, Vector3.UnitZ },
        { "collider switched off in front", "Far", 9.5f, Vector3.UnitZ },
        { "object switched off in front", "Far", 9.5f, Vector3.UnitZ },
        { "object destroyed in front, this frame", "Far", 9.5f, Vector3.UnitZ },
        { "object switched off and on again", "Near", 4.5f, Vector3.UnitZ },
        { "starts inside a box", "Far", 9.5f, Vector3.UnitZ },
        { "starts inside a ball", "Far", 9.5f, Vector3.UnitZ },
        { "wall beyond the reach", "", 0f, Vector3.Zero },
        { "wall just inside the reach", "Far", 9.5f, Vector3.UnitZ },
        { "layer outside the mask", "Far", 9.5f, Vector3.UnitZ },
        { "ignore-ray layer, default mask", "Far", 9.5f, Vector3.UnitZ },
        { "ignore-ray layer named in the mask", "Near", 4.5f, Vector3.UnitZ },
        { "box moved after a first cast", "Near", 1.5f, Vector3.UnitZ },
        { "box under a parent moved after a first cast", "Near", 2.5f, Vector3.UnitZ },
        { "box resized after a first cast", "Near", 3.5f, Vector3.UnitZ },
        { "box under a scaled parent", "Near", 3f, Vector3.UnitZ },
        { "tilted box", "Near", 4.4929f, Vector3.Normalize(new Vector3(0, 1, 1)) },
        { "box turned about the upright", "Near", 4.3929f, Vector3.Normalize(new Vector3(1, 0, 1)) },
        { "ball", "Ball", 4f, Vector3.UnitZ },
        { "ball grown with its object", "Ball", 3f, Vector3.UnitZ },
        { "capsule side", "Capsule", 4.5f, Vector3.UnitZ },
        { "capsule end, from above", "Capsule", 8f, Vector3.UnitY },
        { "capsule lying on its side", "Capsule", 4f, Vector3.UnitZ },
        { "mover", "Player", 4.5f, Vector3.UnitZ },
        { "floor, from above at a slant", "Floor", 1.4142f, Vector3.UnitY },
        { "no direction", "", 0f, Vector3.Zero },
        { "behind the origin", "", 0f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_ray_strikes_the_nearest_solid_collider_it_can_see(string setUp, string struck, float distance, Vector3 normal)
    {
        using var rig = new PhysicsRig();
        var origin = Eye;
        var direction = Ahead;
        float reach = float.PositiveInfinity;
        LayerMask? mask = null;
        var cube = Vector3.One;
        // Centred 5 m and 10 m ahead with a half-depth of 0.5, these two give the distances 4.5
        // and 9.5 that recur in the rows. A call builds a new box, so a case that needs its box
        // again keeps the returned collider.
        BoxCollider Near() => rig.Box("Near", new Vector3(0, 1, -5), cube);
        BoxCollider Far() => rig.Box("Far", new Vector3(0, 1, -10), cube);
        switch (setUp)
        {
            case "nearest of two boxes":
                // Far is made first, so a cast that returned the first collider made instead of
                // the nearest would fail.
                Far();
                Near();
                break;
            case "trigger in front":
                Near().IsTrigger = true;
                Far();
                break;
            case "collider switched off in front":
                Near().Enabled = false;
                Far();
                break;
            case "object switched off in front":
                Near().GameObject.SetActive(false);
                Far();
                break;
            case "object destroyed in front, this frame":
                // No step follows the Destroy call, so the ray must ignore the object within the
                // very frame that destroys it.
                GameObject.Destroy(Near().GameObject);
                Far();
                break;
            case "object switched off and on again":
                var near = Near();
                Far();
                near.GameObject.SetActive(false);
                near.GameObject.SetActive(true);
                break;
            case "starts inside a box":
                rig.Box("Room", Eye, new Vector3(4));
                Far();
                break;
            case "starts inside a ball":
                // The ball's centre is 1 m from the origin and its radius is 2, so the ray starts
                // inside and must leave through the surface without a hit.
                rig.Ball("Bubble", Eye + new Vector3(0, 0, -1), 2f);
                Far();
                break;
            case "wall beyond the reach":
                Far();
                // Far's face is 9.5 m away: a reach of 9.4 stops 0.1 short, while 9.6 in the next
                // case just gets there.
                reach = 9.4f;
                break;
            case "wall just inside the reach":
                Far();
                reach = 9.6f;
                break;
            case "layer outside the mask":
                Near().GameObject.Layer = Layers.FirstGameLayer;
                Far();
                mask = LayerMask.Of(Layers.Default);
                break;
            case "ignore-ray layer, default mask":
                Near().GameObject.Layer = Layers.IgnoreRaycast;
                Far();
                break;
            case "ignore-ray layer named in the mask":
                Near().GameObject.Layer = Layers.IgnoreRaycast;
                Far();
                mask = LayerMask.Of(Layers.IgnoreRaycast);
                break;
            case "box moved after a first cast":
                var moved = Near();
                // Casting before the change makes the world read the box's old place first; if it
                // went on using that, the final cast would give 4.5 instead of 1.5.
                Assert.True(rig.Physics.Raycast(origin, direction, out _));
                moved.Transform.Position = new Vector3(0, 1, -2);
                break;
            case "box under a parent moved after a first cast":
                var holder = new GameObject(rig.World, "Holder");
                rig.Box("Near", new Vector3(0, 1, -5), cube, holder.Transform);
                Assert.True(rig.Physics.Raycast(origin, direction, out _));
                // The box itself is not touched: its parent carries it from z = -5 to -3, which
                // puts the near face at 2.5 m.
                holder.Transform.Position = new Vector3(0, 0, 2);
                break;
            case "box resized after a first cast":
                var resized = Near();
                Assert.True(rig.Physics.Raycast(origin, direction, out _));
                resized.Size = new Vector3(3);
                break;
            case "box under a scaled parent":
                var big = new GameObject(rig.World, "Big");
                big.Transform.Position = new Vector3(0, 1, -5);
                // The box's depth of 1 times this scale of 4 gives a half-depth of 2, so its near
                // face stands at z = -3.
                big.Transform.LocalScale = new Vector3(1, 1, 4);
                rig.Box("Near", new Vector3(0, 1, -5), cube, big.Transform);
                break;
            case "tilted box":
                Near().Transform.Rotation = Mathf.Euler(45, 0, 0);
                // The raised origin makes the ray miss the tilted box's front edge and meet the
                // upper face: along Z that face is 0.7071 - 0.2 = 0.5071 in front of the centre,
                // hence 5 - 0.5071 = 4.4929.
                origin = Eye + new Vector3(0, 0.2f, 0);
                break;
            case "box turned about the upright":
                // Turned an eighth of a turn, the box shows the ray an upright edge; passing right of it, the ray
                // meets the face turned towards +X.
                Near().Transform.Rotation = Mathf.Euler(0, 45, 0);
                // The same sum as for the tilted box, with 0.1 in place of 0.2: 5 - (0.7071 - 0.1)
                // = 4.3929.
                origin = Eye + new Vector3(0.1f, 0, 0);
                break;
            case "ball":
                rig.Ball("Ball", new Vector3(0, 1, -5), 1f);
                break;
            case "ball grown with its object":
                // A scaled ball stays round and takes the largest factor: radius 1 times 2 reaches
                // z = -3, although the scale along the ray is 1.
                rig.Ball("Ball", new Vector3(0, 1, -5), 1f).Transform.LocalScale = new Vector3(1, 2, 1);
                break;
            case "capsule side":
                rig.Capsule("Capsule", new Vector3(0, 1, -5), 0.5f, 2f);
                break;
            case "capsule end, from above":
                rig.Capsule("Capsule", new Vector3(0, 1, -5), 0.5f, 2f);
                // Height counts the round ends, so a capsule of height 2 centred at y = 1 tops out
                // at y = 2, 8 m below this origin.
                origin = new Vector3(0, 10, -5);
                direction = -Vector3.UnitY;
                break;
            case "capsule lying on its side":
                // Lying along the ray, it shows the ray one round end.
                var lying = rig.Capsule("Capsule", new Vector3(0, 1, -6), 1f, 4f);
                lying.Transform.Rotation = Mathf.Euler(90, 0, 0);
                break;
            case "mover":
                rig.Mover("Player", new Vector3(0, 1, -5));
                break;
            case "floor, from above at a slant":
                rig.Floor();
                // Deliberately not of unit length: the ray meets y = 0 at (0, 0, -1), and the
                // expected 1.4142 is metres travelled, not multiples of this vector.
                direction = new Vector3(0, -1, -1);
                break;
            case "no direction":
                Near();
                direction = Vector3.Zero;
                break;
            case "behind the origin":
                Near();
                direction = Vector3.UnitZ;
                break;
            default: throw new ArgumentException(setUp);
        }

        bool hit = rig.Physics.Raycast(origin, direction, out var result, reach, mask);

        Assert.Equal(struck, hit ? result.Collider.Name : "");
        // A miss row's distance and normal are placeholders. Returning here also keeps the zero
        // direction away from Normalize below, which would give NaN.
        if (!hit) return;
        Assert.Equal(distance, result.Distance, 3);
        AssertClose(origin + Vector3.Normalize(direction) * distance, result.Point);
        AssertClose(normal, result.Normal);
    }

    [Fact]
    public void The_static_form_asks_the_running_world_and_a_ray_without_direction_says_so_once()
    {
        using var rig = new PhysicsRig();
        rig.Box("Wall", new Vector3(0, 1, -5), Vector3.One);

        // The prefix is needed because a bare Physics would mean this test namespace. The call
        // names no world, so it relies on the rig having set one running.
        Assert.True(Engine.Physics.Raycast(Eye, Ahead, out var hit, 10f));
        Assert.Equal("Wall", hit.GameObject.Name);
        // Two different unusable directions, zero and NaN, both miss, yet together they may leave
        // just one warning in the log.
        Assert.False(Engine.Physics.Raycast(Eye, Vector3.Zero));
        Assert.False(Engine.Physics.Raycast(Eye, new Vector3(float.NaN, 0, 0)));

        var warnings = rig.World.Logger.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains("no direction", warnings[0].Message);
    }

    /// <summary>
    /// Names are compared in order, and the expected order is the one in which the boxes are made
    /// below.
    /// </summary>
    public static TheoryData<string, string[]> Overlaps => new()
    {
        { "all in reach", ["Close", "Touching"] },
        { "with triggers", ["Close", "Zone", "Touching"] },
        { "one layer", ["Touching"] },
        { "buffer of one", ["Close"] },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void An_overlap_query_lists_what_a_ball_touches_into_the_callers_buffer(string query, string[] expected)
    {
        using var rig = new PhysicsRig();
        rig.Box("Close", new Vector3(1, 0, 0), Vector3.One);
        rig.Box("Zone", new Vector3(0, 0, 1), Vector3.One).IsTrigger = true;
        // A ball of radius 2 reaches 1.5 m to the near face of a unit box 2.5 m away along a diagonal.
        rig.Box("Touching", new Vector3(2.2f, 0, 0), Vector3.One).GameObject.Layer = Layers.FirstGameLayer;
        // Its near face is at z = -2.5, half a metre past the ball's reach of 2.
        rig.Box("Apart", new Vector3(0, 0, -3), Vector3.One);
        // Its nearest corner is at (1.5, 1.5, 0), 2.12 m away. The ball's bounding box would cover
        // that corner, so this catches a query that tests bounds alone.
        rig.Box("Corner out of reach", new Vector3(2f, 2f, 0), Vector3.One);
        var buffer = new Collider[query == "buffer of one" ? 1 : 8];

        int count = rig.Physics.OverlapSphere(Vector3.Zero, 2f, buffer,
            query == "one layer" ? LayerMask.Of(Layers.FirstGameLayer) : null, includeTriggers: query == "with triggers");

        // Slots past count were not filled and hold null, so they are cut off before the names are
        // read.
        Assert.Equal(expected, buffer.Take(count).Select(c => c.Name));
    }

    /// <summary>
    /// Fails on NaN as well, since a NaN distance is not less than the limit of 1 mm.
    /// </summary>
    static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
