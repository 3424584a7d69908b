using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Ray casts and overlap queries on the physics of the world running on this thread.</summary>
public static class Physics
{
    static PhysicsWorld Current => World.Current.Physics;

    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, out RaycastHit, float, LayerMask?)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null)
        => Current.Raycast(origin, direction, out hit, maxDistance, mask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, LayerMask? mask = null)
        => Current.Raycast(origin, direction, out _, maxDistance, mask);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(Vector3 center, float radius, Span<Collider> results, LayerMask? mask = null, bool includeTriggers = false)
        => Current.OverlapSphere(center, radius, results, mask, includeTriggers);
}
