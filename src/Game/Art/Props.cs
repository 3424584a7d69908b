using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Small helpers for laying out scenery in code: a named mesh object at a place, a size and a look.</summary>
internal static class Props
{
    /// <summary>An empty object under <paramref name="parent"/>, in the parent's world.</summary>
    public static GameObject Group(string name, Transform parent, Vector3 position, float yaw = 0f)
    {
        var group = new GameObject(name, parent);
        group.Transform.LocalPosition = position;
        if (yaw != 0f) group.Transform.LocalRotation = Mathf.Euler(0, yaw, 0);
        return group;
    }

    /// <summary>An empty marker that later code finds by name (a spawn point, a tool point).</summary>
    public static Transform Point(string name, Transform parent, Vector3 position, float yaw = 0f)
        => Group(name, parent, position, yaw).Transform;

    public static GameObject Box(string name, Transform parent, Vector3 center, Vector3 size, Material material, Vector3? euler = null)
        => Shape(Primitives.Box, name, parent, center, size, material, euler);

    // Round props get only the sides their size shows: a knob drawn with a ball's triangles costs the same and
    // looks no rounder.
    public static GameObject Cylinder(string name, Transform parent, Vector3 center, float diameter, float height, Material material, Vector3? euler = null)
        => Shape(Primitives.CylinderFor(diameter), name, parent, center, new Vector3(diameter, height, diameter), material, euler);

    public static GameObject Sphere(string name, Transform parent, Vector3 center, float diameter, Material material)
        => Shape(Primitives.SphereFor(diameter), name, parent, center, new Vector3(diameter), material, null);

    public static GameObject Shape(Mesh mesh, string name, Transform parent, Vector3 center, Vector3 size, Material material, Vector3? euler)
    {
        var shape = new GameObject(name, parent);
        shape.Transform.LocalPosition = center;
        shape.Transform.LocalScale = size;
        if (euler is Vector3 e) shape.Transform.LocalEulerAngles = e;
        var renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return shape;
    }

    /// <summary>Marks every mesh under a group as never moving against the root it is merged under, or clears the mark.</summary>
    public static void MarkStatic(Transform group, bool isStatic = true)
    {
        foreach (var renderer in group.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            renderer.IsStatic = isStatic;
    }

    /// <summary>Puts a whole tree on one layer, as a thing the rays and cameras treat as one.</summary>
    public static void SetLayer(Transform root, int layer)
    {
        root.GameObject.Layer = layer;
        foreach (var child in root.Children) SetLayer(child, layer);
    }

    /// <summary>A box whose bottom sits at <paramref name="floorY"/>, which is how most furniture is measured.</summary>
    public static GameObject Standing(string name, Transform parent, float x, float floorY, float z, Vector3 size, Material material)
        => Box(name, parent, new Vector3(x, floorY + size.Y / 2f, z), size, material);
}
