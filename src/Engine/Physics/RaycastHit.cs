using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>What a ray struck: the collider, the point on its surface, the surface's outward normal there and
/// the distance along the ray. Only meaningful when the cast said it struck something.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}
