using System.Numerics;

namespace Checkpoint.Engine.Tests.Physics;

/// <summary>A headless world stepped one physics step per frame, and the few kinds of object physics tests
/// place in it: boxes, balls, capsules, movers and bodies, each a named root object.</summary>
sealed class PhysicsRig : IDisposable
{
    public HeadlessHost Host { get; } = TestHosts.OneStepPerFrame();
    public CallLog Log { get; } = new();

    public World World => Host.World;
    public PhysicsWorld Physics => World.Physics;

    public void Step(int frames = 1) => Host.Step(frames);

    public BoxCollider Box(string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var gameObject = parent is null ? new GameObject(World, name) : new GameObject(name, parent);
        gameObject.Transform.Position = position;
        return gameObject.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>A floor whose top face is at <paramref name="top"/>.</summary>
    public BoxCollider Floor(float top = 0f, float width = 40f) => Box("Floor", new Vector3(0, top - 0.5f, 0), new Vector3(width, 1, width));

    public SphereCollider Ball(string name, Vector3 position, float radius)
    {
        var gameObject = new GameObject(World, name);
        gameObject.Transform.Position = position;
        return gameObject.AddComponent<SphereCollider>(s => s.Radius = radius);
    }

    public CapsuleCollider Capsule(string name, Vector3 position, float radius, float height)
    {
        var gameObject = new GameObject(World, name);
        gameObject.Transform.Position = position;
        return gameObject.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = radius;
            c.Height = height;
        });
    }

    /// <summary>A mover half a metre wide and two tall, standing on y = 0 when its centre is at y = 1.</summary>
    public CharacterMover Mover(string name, Vector3 position)
    {
        var gameObject = new GameObject(World, name);
        gameObject.Transform.Position = position;
        return gameObject.AddComponent<CharacterMover>(m =>
        {
            m.Radius = 0.5f;
            m.Height = 2f;
        });
    }

    /// <summary>A falling body on a collider that was made first.</summary>
    public RigidBody Body(Collider collider, bool kinematic = false)
        => collider.GameObject.AddComponent<RigidBody>(b => b.IsKinematic = kinematic);

    /// <summary>Logs every trigger call its object hears as "Name.Enter(Other)" or "Name.Exit(Other)".</summary>
    public TriggerProbe Listen(Component on) => on.GameObject.AddComponent<TriggerProbe>(p => p.Log = Log);

    public void Dispose() => Host.Dispose();
}

sealed class TriggerProbe : Component
{
    public CallLog Log { get; set; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Log.Add($"{Name}.Enter({other.Name})");
    protected internal override void OnTriggerExit(Collider other) => Log.Add($"{Name}.Exit({other.Name})");
}
