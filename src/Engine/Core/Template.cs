using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>A named recipe that builds a fresh object tree; every copy is named after it with "(Clone)".</summary>
public sealed class Template
{
    readonly Action<GameObject> recipe;

    public Template(string name, Action<GameObject> recipe)
    {
        Name = name;
        this.recipe = recipe;
    }

    public string Name { get; }
    public string CloneName => Name + "(Clone)";

    public GameObject Instantiate(Transform? parent = null, bool active = true)
        => Instantiate(null, null, parent, active);

    /// <summary>Builds a copy. Its components are created once the recipe has finished, so the recipe's settings
    /// are in place for their creation calls; a copy made inactive is created at its first activation.</summary>
    public GameObject Instantiate(Vector3? position, Quaternion? rotation, Transform? parent = null, bool active = true)
    {
        var world = parent?.GameObject.World ?? World.Current;
        world.Lifecycle.Hold();
        try
        {
            var root = new GameObject(world, CloneName);
            if (!active) root.SetActive(false);
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            if (position is Vector3 p) root.Transform.Position = p;
            if (rotation is Quaternion r) root.Transform.Rotation = r;
            recipe(root);
            return root;
        }
        finally
        {
            world.Lifecycle.Release();
        }
    }

    public override string ToString() => Name;
}
