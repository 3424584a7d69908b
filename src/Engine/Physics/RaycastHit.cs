using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>What a ray struck: the collider, the point on its surface, the surface's outward normal there and
/// the distance along the ray. Only meaningful when the cast said it struck something.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;

    // A hit left at its default (a cast that missed) has no collider: the lookups then find nothing rather than
    // throw, so a caller that forgot to test the cast's answer sees "nothing there".

    /// <summary>The first component of this type, base type or interface on the struck collider's object.</summary>
    public T? GetComponent<T>() where T : class => Collider?.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first match on the struck collider's object or the nearest of its parents that has one: a
    /// collider often sits on a child of the object that owns the behaviour.</summary>
    public T? GetComponentInParent<T>() where T : class => Collider?.GetComponentInParent<T>();

    public bool TryGetComponentInParent<T>(out T component) where T : class
    {
        component = GetComponentInParent<T>()!;
        return component is not null;
    }
}
