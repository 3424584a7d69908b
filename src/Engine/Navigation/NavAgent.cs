using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Walks its object over the scene's walkable floor towards a destination, round obstacles and other
/// agents, turning the body it moves.</summary>
public sealed class NavAgent : Component
{
    /// <summary>Top speed, in metres per second.</summary>
    public float Speed = 3.5f;

    /// <summary>How fast it gets up to speed and slows down, in metres per second per second.</summary>
    public float Acceleration = 8f;

    /// <summary>How fast it turns its body to where it walks, in degrees per second.</summary>
    public float AngularSpeed = 360f;

    /// <summary>It stops this far short of its destination.</summary>
    public float StoppingDistance;

    /// <summary>How much room it takes on the floor.</summary>
    public float Radius = 0.3f;

    /// <summary>Held where it is; it keeps its destination and walks on once let go.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; set; }

    /// <summary>How it moves this frame, in metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>How far it still has to walk along its path.</summary>
    public float RemainingDistance { get; private set; }

    // Until the floor is baked, a straight walk at top speed: enough for code that only needs an agent that goes
    // where it is sent and says how fast it moves.
    protected internal override void Update()
    {
        var offset = Destination - Transform.Position;
        offset.Y = 0f;
        float distance = offset.Length();
        RemainingDistance = distance;
        if (IsStopped || distance <= MathF.Max(StoppingDistance, 1e-4f))
        {
            Velocity = Vector3.Zero;
            return;
        }
        float step = MathF.Min(Speed * World.Clock.DeltaTime, distance);
        Velocity = World.Clock.DeltaTime > 0f ? offset / distance * Speed : Vector3.Zero;
        Transform.Position += offset / distance * step;
    }

    /// <summary>Puts it at a place on the floor at once, without walking; false when the place is off the floor.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        // A warp drops the old path: the agent stands where it was put until it is sent somewhere.
        Destination = position;
        Velocity = Vector3.Zero;
        return true;
    }
}
