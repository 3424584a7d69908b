using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// Makes its object a body of the physics world: kinematic (moved only by whoever sets its transform), or
/// falling under gravity and stopped by the solid colliders it meets, resting on them and sliding off their
/// edges. It collides with its object's first solid collider; it does not turn.
/// </summary>
public sealed class RigidBody : Component
{
    bool isKinematic;

    /// <summary>A kinematic body stands where it is put and keeps no speed of its own.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            isKinematic = value;
            if (value) Velocity = Vector3.Zero;
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Metres per second, world space.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Whether the last physics step left the body standing on something.</summary>
    public bool IsGrounded { get; private set; }

    protected internal override void OnEnable() => World.Physics.Add(this);
    protected internal override void OnDisable() => World.Physics.Remove(this);

    internal void Step(Vector3 gravity, float deltaTime)
    {
        if (isKinematic)
        {
            IsGrounded = false;
            return;
        }
        var velocity = Velocity;
        if (UseGravity) velocity += gravity * deltaTime;
        var move = velocity * deltaTime;
        var collider = SolidCollider();
        if (collider is null)
        {
            // Nothing of its own to stand on with: it falls free.
            Velocity = velocity;
            IsGrounded = false;
            Transform.Position += move;
            return;
        }
        var offset = World.Physics.Sweep(collider, collider.Shape, move, 0f, LayerMask.Everything, GroundCosine, ref velocity, out bool grounded);
        Velocity = velocity;
        IsGrounded = grounded;
        if (offset != Vector3.Zero) Transform.Position += offset;
    }

    /// <summary>Surfaces tilted less than 45° from level hold the body up.</summary>
    internal const float GroundCosine = 0.7071f;

    Collider? SolidCollider()
    {
        var components = GameObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { IsTrigger: false, IsActiveAndEnabled: true } collider) return collider;
        return null;
    }
}
