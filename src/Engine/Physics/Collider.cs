using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>A solid or trigger volume on its object's layer, known to the world's physics while it is enabled.</summary>
public abstract class Collider : Component
{
    Vector3 center;
    bool isTrigger;
    bool shapeDirty = true;
    int shapeVersion;
    WorldShape shape;
    BoundingBox bounds;
    bool moves;
    int movesVersion = -1, movesEpoch = -1;

    /// <summary>The volume's middle, in the object's own space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports what enters and leaves it, and nothing stops at it or strikes it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>The world-space box around the volume as the transform stands now.</summary>
    public BoundingBox Bounds
    {
        get
        {
            Refresh();
            return bounds;
        }
    }

    /// <summary>The rigid body this collider moves with: the nearest on its object or one of its parents.</summary>
    public RigidBody? AttachedBody => GameObject.GetComponentInParent<RigidBody>();

    /// <summary>Whether this volume, placed as its transform stands, holds a world point.</summary>
    public bool Contains(Vector3 point) => Shape.Contains(point);

    internal ref readonly WorldShape Shape
    {
        get
        {
            Refresh();
            return ref shape;
        }
    }

    /// <summary>Something that moves on its own, or is carried by a body or a mover: only such colliders enter and
    /// leave triggers, so a wall that happens to cross a trigger's volume never reports.</summary>
    internal virtual bool Moves
    {
        get
        {
            // Only a move in the tree (which moves this transform's version) or a body switched on or off
            // anywhere can change the answer, so it is worked out again only then.
            var physics = World.Physics;
            if (movesVersion != Transform.Version || movesEpoch != physics.BodyEpoch)
            {
                moves = AttachedBody is { IsActiveAndEnabled: true }
                        || GameObject.GetComponentInParent<CharacterMover>() is { IsActiveAndEnabled: true };
                movesVersion = Transform.Version;
                movesEpoch = physics.BodyEpoch;
            }
            return moves;
        }
    }

    private protected abstract WorldShape BuildShape();

    private protected void ShapeChanged() => shapeDirty = true;

    void Refresh()
    {
        // The transform tells us when it moved: a collider at rest costs one comparison per query.
        var transform = Transform;
        if (!shapeDirty && shapeVersion == transform.Version) return;
        shape = BuildShape();
        bounds = shape.Bounds;
        shapeVersion = transform.Version;
        shapeDirty = false;
    }

    protected internal override void OnEnable() => World.Physics.Add(this);
    protected internal override void OnDisable() => World.Physics.Remove(this);

    private protected static float Largest(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>A box of a given size about its centre, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    private protected override WorldShape BuildShape()
        => WorldShape.Box(Transform.TransformPoint(Center), Transform.Rotation, size * 0.5f * Transform.LossyScale);
}

/// <summary>A ball about its centre; it grows with the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    private protected override WorldShape BuildShape()
    {
        var scale = Transform.LossyScale;
        var point = Transform.TransformPoint(Center);
        return WorldShape.Capsule(point, point, MathF.Abs(radius) * Largest(Largest(scale.X, scale.Y), scale.Z));
    }
}

/// <summary>A collider shaped as a capsule standing along its object's up axis: a radius and a whole height, ends
/// included. Height scales with the up axis, the radius with the larger of the other two.</summary>
public abstract class UprightCapsuleCollider : Collider
{
    float radius = 0.5f, height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Tip to tip; never less than the diameter.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    private protected sealed override WorldShape BuildShape()
    {
        var transform = Transform;
        var scale = transform.LossyScale;
        float worldRadius = MathF.Abs(radius) * Largest(scale.X, scale.Z);
        float half = MathF.Max(MathF.Abs(height * scale.Y) * 0.5f, worldRadius);
        var middle = transform.TransformPoint(Center);
        var up = Vector3.Transform(Vector3.UnitY, transform.Rotation) * (half - worldRadius);
        return WorldShape.Capsule(middle - up, middle + up, worldRadius);
    }
}

/// <summary>A plain capsule volume, solid or a trigger.</summary>
public sealed class CapsuleCollider : UprightCapsuleCollider
{
}
