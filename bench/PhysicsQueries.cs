/*
 * Builds one fixed hall in `SetUp` and times two ray casts and a full host step against it.
 * `BuildHall` supplies 200 colliders, and `SetUp` adds ten movers and ten falling crates, checks
 * the total and then runs the host for 200 frames. The ray casts only query the physics world, so
 * they see the poses those frames left, while the step benchmark moves the world on with each
 * call. `Walker` keeps the movers walking for as long as the host steps.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Checkpoint.Engine;

namespace Checkpoint.Bench;

/// <summary>Ray casts in a hall of 200 colliders (walls, desk, shelves, props and a full queue of visitors), and
/// one physics step with 10 walking movers and 10 falling bodies in that hall.</summary>
[MemoryDiagnoser]
public class PhysicsQueries
{
    HeadlessHost host = null!;
    /// <summary>
    /// Belongs to the host's world and is kept here to spare the ray casts the lookup; it must not
    /// be used once `TearDown` has disposed the host.
    /// </summary>
    PhysicsWorld physics = null!;
    static readonly Vector3 Eye = new(0, 1.6f, 6);

    [GlobalSetup]
    public void SetUp()
    {
        // With the frame time equal to the fixed step, one `Step` call advances the clock by one
        // physics step, which is what `PhysicsStep` relies on.
        host = new HeadlessHost(frameTime: GameClock.FixedDeltaTime);
        var world = host.World;
        physics = world.Physics;
        BuildHall(world);
        for (int i = 0; i < 10; i++)
        {
            var walker = new GameObject(world, $"Walker {i}");
            walker.Transform.Position = new Vector3(-8 + i * 1.6f, 1, 4);
            walker.AddComponent<CharacterMover>(m =>
            {
                m.Radius = 0.3f;
                m.Height = 1.8f;
            });
            walker.AddComponent<Walker>(w => w.Phase = i);
            var crate = new GameObject(world, $"Crate {i}");
            crate.Transform.Position = new Vector3(-8 + i * 1.6f, 3 + i, 2);
            crate.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f));
            crate.AddComponent<RigidBody>();
        }
        // The hall's 200, one for each mover and one for each crate make 220. Adding or removing a
        // collider anywhere in the setup means changing this number, or every benchmark fails here
        // instead of timing a different scene.
        if (physics.Colliders.Count != 220) throw new InvalidOperationException($"The hall has {physics.Colliders.Count} colliders.");
        // Covers one whole walking cycle, 100 steps each way, and gives the crates time to fall
        // before timing starts.
        host.Step(200);
    }

    /// <summary>Walls, floor, desk, shelves with boxes and round props, trigger zones, and twenty visitors queued on
    /// kinematic bodies.</summary>
    static void BuildHall(World world)
    {
        // Each call adds exactly one collider and no rigid body, so calls can be counted towards
        // the 200.
        void Box(string name, Vector3 at, Vector3 size, bool trigger = false)
        {
            var box = new GameObject(world, name);
            box.Transform.Position = at;
            box.AddComponent<BoxCollider>(b =>
            {
                b.Size = size;
                b.IsTrigger = trigger;
            });
        }
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Box("Ceiling", new Vector3(0, 4.5f, 0), new Vector3(20, 1, 20));
        Box("North", new Vector3(0, 2, -10), new Vector3(20, 4, 0.2f));
        Box("South", new Vector3(0, 2, 10), new Vector3(20, 4, 0.2f));
        Box("East", new Vector3(10, 2, 0), new Vector3(0.2f, 4, 20));
        Box("West", new Vector3(-10, 2, 0), new Vector3(0.2f, 4, 20));
        Box("Desk", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 1));
        Box("Desk area", new Vector3(0, 1, -1.5f), new Vector3(3, 2, 2), trigger: true);
        Box("Exit", new Vector3(9, 1, -9), new Vector3(2, 2, 2), trigger: true);
        for (int i = 0; i < 115; i++)
        {
            // Fills rows of 19 along X, each row half a metre higher, with depth cycling through
            // three values. For i = 20 that is x = -8, y = 0.75, z = -8.9.
            var at = new Vector3(-9 + i % 19, 0.25f + i / 19 * 0.5f, -9.5f + (i % 3) * 0.3f);
            if (i % 3 == 0)
            {
                var knob = new GameObject(world, $"Knob {i}");
                knob.Transform.Position = at;
                knob.AddComponent<SphereCollider>(s => s.Radius = 0.15f);
            }
            else Box($"Prop {i}", at, new Vector3(0.3f));
        }
        // Three colliders per visitor, 60 in all: the capsule and a small offset sphere on the
        // visitor's own object, and a bag that is a separate object without a body.
        for (int i = 0; i < 20; i++)
        {
            var visitor = new GameObject(world, $"Visitor {i}");
            visitor.Transform.Position = new Vector3(0, 0.9f, -2.5f - i * 0.8f);
            visitor.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = 0.3f;
                c.Height = 1.8f;
            });
            visitor.AddComponent<RigidBody>(b => b.IsKinematic = true);
            visitor.AddComponent<SphereCollider>(s =>
            {
                s.Radius = 0.1f;
                s.Center = new Vector3(0.3f, 0.2f, 0);
            });
            Box($"Bag {i}", visitor.Transform.Position + new Vector3(-0.35f, 0, 0), new Vector3(0.2f));
        }
        for (int i = 0; i < 5; i++) Box($"Shelf {i}", new Vector3(9, 0.5f + i * 0.6f, 4), new Vector3(1, 0.1f, 4));
        Box("Wall tile", new Vector3(-9.8f, 2, 3), new Vector3(0.1f, 1, 1));
        Box("Boundary", new Vector3(0, -5, 0), new Vector3(40, 1, 40), trigger: true);
        Box("Shopkeeper counter", new Vector3(-8, 0.5f, 8), new Vector3(3, 1, 1));
        // These zones span z = 6.25 to 7.75, ahead of movers that set out from z = 4 towards +Z,
        // so walking can bring movers into triggers.
        for (int i = 0; i < 8; i++) Box($"Tutorial zone {i}", new Vector3(-7 + i * 2, 1, 7), new Vector3(1.5f, 2, 1.5f), trigger: true);
    }

    /// <summary>The interaction ray: two metres from the eye towards the desk.</summary>
    [Benchmark]
    public bool InteractionRay() => physics.Raycast(Eye, new Vector3(0, -0.3f, -1), out _, 2f);

    /// <summary>A ray down the whole queue to the far wall, the longest a player can cast.</summary>
    [Benchmark]
    public bool RayAcrossTheHall() => physics.Raycast(new Vector3(0.2f, 1.2f, 9.5f), -Vector3.UnitZ, out _);

    /// <summary>One frame that is one physics step: 10 movers walking, 10 bodies falling or at rest, triggers.</summary>
    [Benchmark]
    public void PhysicsStep() => host.Step();

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    /// <summary>Walks to and fro, pressed down as by gravity.</summary>
    sealed class Walker : Component
    {
        /// <summary>
        /// Shifts the walking cycle by ten steps per unit, so the movers don't all turn on the same
        /// step.
        /// </summary>
        public int Phase;
        CharacterMover mover = null!;
        int step;

        /// <summary>
        /// Needs a `CharacterMover` on the same object, which `SetUp` adds before this component.
        /// </summary>
        protected override void Start() => mover = GetComponent<CharacterMover>()!;

        protected override void FixedUpdate()
        {
            // Integer division makes legs of 100 steps, up to 6 m at 0.06 a step. Phase 3 starts
            // counting at 30, so it walks 70 steps towards +Z, then 100 back.
            float side = (step++ + Phase * 10) / 100 % 2 == 0 ? 1f : -1f;
            mover.Move(new Vector3(0, -0.1f, side * 0.06f));
        }
    }
}
