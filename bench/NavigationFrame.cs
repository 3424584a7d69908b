using System.Numerics;
using BenchmarkDotNet.Attributes;
using Checkpoint.Engine;

namespace Checkpoint.Bench;

/// <summary>Twenty agents pacing a floor the size of the hall (14 × 20 m: walls, the desk, the partition with its
/// gate, the queue's barriers), each finding a new path when it turns back: one frame of their walking, one bake
/// of that floor, and one path across it.</summary>
[MemoryDiagnoser]
public class NavigationFrame
{
    HeadlessHost host = null!;
    NavBakeSettings settings = null!;
    readonly List<Vector3> corners = new(64);

    [GlobalSetup]
    public void SetUp()
    {
        host = new HeadlessHost(frameTime: 1f / 60f);
        var world = host.World;
        BuildHall(world);
        settings = new NavBakeSettings
        {
            Area = new BoundingBox(new Vector3(-7, 0, -13), new Vector3(7, 3, 7)),
            CellSize = 0.1f,
            AgentRadius = 0.3f,
            AgentHeight = 1.8f,
        };
        host.Step();
        if (!world.Navigation.Bake(settings)) throw new InvalidOperationException("The hall's floor did not bake.");
        for (int i = 0; i < 20; i++)
        {
            var visitor = new GameObject(world, $"Visitor {i}");
            visitor.Transform.Position = new Vector3(-0.4f + i % 2 * 0.8f, 0, -2.5f - i / 2 * 0.9f);
            visitor.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = 0.3f;
                c.Height = 1.8f;
                c.Center = new Vector3(0, 0.9f, 0);
            });
            visitor.AddComponent<RigidBody>(b => b.IsKinematic = true);
            visitor.AddComponent<NavAgent>(a => a.Speed = 2f);
            // Half walk through the gate to the player's side and back, half to the far corner and back, each to a spot of its own.
            float across = i / 2 % 4 * 0.9f, along = i / 8 * 1.2f;
            var far = i % 2 == 0 ? new Vector3(2.5f + across, 0, 2f + along) : new Vector3(-6f + across, 0, -11.5f + along);
            visitor.AddComponent<Pacer>(p =>
            {
                p.A = visitor.Transform.Position;
                p.B = far;
            });
        }
        host.Step(600);
    }

    static void BuildHall(World world)
    {
        void Box(string name, Vector3 at, Vector3 size)
        {
            var box = new GameObject(world, name);
            box.Transform.Position = at;
            box.AddComponent<BoxCollider>(b => b.Size = size);
        }
        Box("Floor", new Vector3(0, -0.5f, -3), new Vector3(14, 1, 20));
        Box("WallFar", new Vector3(0, 1.6f, -13.1f), new Vector3(14.4f, 3.2f, 0.2f));
        Box("WallNear", new Vector3(0, 1.6f, 7.1f), new Vector3(14.4f, 3.2f, 0.2f));
        Box("WallLeft", new Vector3(-7.1f, 1.6f, -3), new Vector3(0.2f, 3.2f, 20));
        Box("WallRight", new Vector3(7.1f, 1.6f, -3), new Vector3(0.2f, 3.2f, 20));
        Box("Desk", new Vector3(0, 0.5f, 0), new Vector3(3.6f, 1, 0.8f));
        Box("PartitionLeft", new Vector3(-4.4f, 0.6f, 0), new Vector3(5.2f, 1.2f, 0.1f));
        Box("PartitionMiddle", new Vector3(2.5f, 0.6f, 0), new Vector3(1.4f, 1.2f, 0.1f));
        Box("PartitionRight", new Vector3(5.8f, 0.6f, 0), new Vector3(2.4f, 1.2f, 0.1f));
        for (int i = 0; i < 4; i++)
        {
            Box($"BarrierLeft {i}", new Vector3(-1.5f, 0.5f, -3 - i * 2.2f), new Vector3(0.05f, 1, 1.6f));
            Box($"BarrierRight {i}", new Vector3(1.5f, 0.5f, -3 - i * 2.2f), new Vector3(0.05f, 1, 1.6f));
        }
        Box("ShopCounter", new Vector3(-5, 0.5f, 5), new Vector3(2.4f, 1, 0.8f));
        Box("Bench", new Vector3(5, 0.25f, -9), new Vector3(0.6f, 0.5f, 2.4f));
    }

    /// <summary>One frame of twenty agents walking, the frame loop round them included.</summary>
    [Benchmark]
    public void TwentyAgentsStep() => host.Step();

    /// <summary>Baking the whole hall's floor again, as after an obstacle moved.</summary>
    [Benchmark]
    public bool BakeTheHall() => host.World.Navigation.Bake(settings);

    /// <summary>The longest walk in the hall: from the far corner of the queue side, through the gate, to the shop.</summary>
    [Benchmark]
    public bool PathAcrossTheHall()
        => host.World.Navigation.Floor!.FindPath(new Vector3(6, 0, -12), new Vector3(-6, 0, 6), corners);

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    /// <summary>Sends its agent to the other end of its beat each time it arrives.</summary>
    sealed class Pacer : Component
    {
        public Vector3 A, B;
        NavAgent agent = null!;
        bool toB = true;

        protected override void Start()
        {
            agent = GetComponent<NavAgent>()!;
            agent.Destination = B;
        }

        protected override void Update()
        {
            if (agent.RemainingDistance > 0.05f || agent.Velocity != Vector3.Zero) return;
            toB = !toB;
            agent.Destination = toB ? B : A;
        }
    }
}
