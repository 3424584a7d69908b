using System.Numerics;

namespace Checkpoint.Engine.Tests.Navigation;

/// <summary>A headless world with a 20 × 20 m floor around the origin (its top at y = 0), the boxes a test stands
/// on it, and agents, each a root object with a kinematic body and a capsule as a visitor has.</summary>
sealed class NavRig : IDisposable
{
    public const float Half = 10f;

    public HeadlessHost Host { get; } = new();
    public World World => Host.World;
    public NavigationWorld Navigation => World.Navigation;
    public NavFloor Floor => Navigation.Floor ?? throw new InvalidOperationException("The floor is not baked.");

    public NavRig(bool withFloorBox = true)
    {
        if (withFloorBox) Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(2 * Half, 1, 2 * Half));
    }

    public static NavBakeSettings Settings => new()
    {
        Area = new BoundingBox(new Vector3(-Half, 0, -Half), new Vector3(Half, 3, Half)),
        CellSize = 0.1f,
        AgentRadius = 0.3f,
        AgentHeight = 1.8f,
    };

    public BoxCollider Box(string name, Vector3 center, Vector3 size)
    {
        var box = new GameObject(World, name);
        box.Transform.Position = center;
        return box.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>A wall two metres high across the floor along x at <paramref name="z"/>, open between
    /// <paramref name="gapFrom"/> and <paramref name="gapTo"/> when they differ.</summary>
    public void WallAcross(float z, float gapFrom = 0f, float gapTo = 0f)
    {
        if (gapFrom == gapTo)
        {
            Box("Wall", new Vector3(0, 1, z), new Vector3(2 * Half, 2, 0.2f));
            return;
        }
        Box("Wall left", new Vector3((-Half + gapFrom) / 2, 1, z), new Vector3(gapFrom + Half, 2, 0.2f));
        Box("Wall right", new Vector3((gapTo + Half) / 2, 1, z), new Vector3(Half - gapTo, 2, 0.2f));
    }

    public bool Bake(NavBakeSettings? settings = null) => Navigation.Bake(settings ?? Settings);

    public NavAgent Agent(string name, Vector3 at, float speed = 3.5f, float acceleration = 8f)
    {
        var body = new GameObject(World, name);
        body.Transform.Position = at;
        body.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = 0.3f;
            c.Height = 1.8f;
            c.Center = new Vector3(0, 0.9f, 0);
        });
        body.AddComponent<RigidBody>(b => b.IsKinematic = true);
        return body.AddComponent<NavAgent>(a =>
        {
            a.Speed = speed;
            a.Acceleration = acceleration;
        });
    }

    /// <summary>Steps until every agent given has come to rest, calling <paramref name="eachFrame"/> after each
    /// frame; false if they are still walking after <paramref name="maxFrames"/>.</summary>
    public bool WalkUntilStill(Action? eachFrame = null, int maxFrames = 3000, params NavAgent[] agents)
    {
        int still = 0;
        for (int frame = 0; frame < maxFrames; frame++)
        {
            Host.Step();
            eachFrame?.Invoke();
            still = agents.All(a => a.Velocity == Vector3.Zero) ? still + 1 : 0;
            // A few frames at rest in a row: a single standing frame mid-walk is no arrival.
            if (still >= 5) return true;
        }
        return false;
    }

    public void Dispose() => Host.Dispose();

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
