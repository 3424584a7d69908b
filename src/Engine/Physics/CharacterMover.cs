using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// An upright capsule moved by a displacement at a time: it stops at solid colliders and slides along them, and
/// knows whether it stands on ground. It holds no position of its own, so a position written while it is
/// switched off is where the next move starts.
/// </summary>
public sealed class CharacterMover : UprightCapsuleCollider
{
    float skin = 0.02f;
    float slopeLimit = 45f, groundCosine = MathF.Cos(45f * Mathf.Deg2Rad);

    /// <summary>How near a surface counts as touched (for <see cref="IsGrounded"/>) without pushing the mover.</summary>
    public float SkinWidth
    {
        get => skin;
        set => skin = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>The steepest surface, in degrees from level, that counts as ground.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set
        {
            slopeLimit = float.IsFinite(value) ? Math.Clamp(value, 0f, 90f) : 45f;
            groundCosine = MathF.Cos(slopeLimit * Mathf.Deg2Rad);
        }
    }

    /// <summary>The layers that stop the mover.</summary>
    public LayerMask CollisionMask { get; set; } = LayerMask.Everything;

    /// <summary>Whether the last move touched ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>How far the last move actually went, after collisions.</summary>
    public Vector3 LastMotion { get; private set; }

    internal override bool Moves => true;

    /// <summary>Moves by a world displacement, stopping at and sliding along solid colliders. A switched-off
    /// mover does not move.</summary>
    public void Move(Vector3 displacement)
    {
        if (!IsActiveAndEnabled) return;
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
        {
            World.Logger.Warning($"The mover of '{Name}' was asked to move by {displacement}; it stays.");
            return;
        }
        var velocity = Vector3.Zero;
        var offset = World.Physics.Sweep(this, Shape, displacement, skin, CollisionMask, groundCosine, ref velocity, out bool grounded);
        IsGrounded = grounded;
        LastMotion = offset;
        if (offset != Vector3.Zero) Transform.Position += offset;
    }
}
