namespace Checkpoint.Engine;

/// <summary>A loaded scene: its root objects in creation order.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public List<GameObject> Roots => roots;
    public bool IsLoaded { get; internal set; } = true;

    internal void AddRoot(GameObject gameObject)
    {
        gameObject.MoveToScene(this);
        roots.Add(gameObject);
    }

    internal void RemoveRoot(GameObject gameObject) => roots.Remove(gameObject);

    public override string ToString() => Name;
}

/// <summary>Builds one scene in code, creating its objects in a fixed, visible order.</summary>
public abstract class SceneBuilder
{
    public abstract string Name { get; }

    /// <summary>Work that needs no scene objects (content, meshes), done a step per frame while a background load
    /// runs; each step reports how far along it is, from 0 to 1.</summary>
    public virtual IEnumerable<float> Prepare() { yield break; }

    /// <summary>Creates the scene's objects. Creation calls are held until this returns.</summary>
    public abstract void Build(Scene scene);
}

/// <summary>A background scene load: progress runs to 0.9 while preparing, and the scene takes over at the end of
/// the frame in which preparation finished.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneBuilder builder) => Builder = builder;

    internal SceneBuilder Builder { get; }
    internal IEnumerator<float>? Preparation { get; set; }

    public string SceneName => Builder.Name;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
}
