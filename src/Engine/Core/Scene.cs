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

    /// <summary>Creates the scene's objects through <paramref name="scene"/>. Creation calls are held until this
    /// returns.</summary>
    public abstract void Build(SceneContext scene);
}

/// <summary>What a scene builder works with: its world, the scene being built, object creation, and set-up that
/// runs once the scene's components exist.</summary>
public sealed class SceneContext
{
    readonly List<Action> afterCreation = new();
    bool setUpDone;

    internal SceneContext(World world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    public World World { get; }
    public Scene Scene { get; }

    /// <summary>Creates an object at the root of the scene being built, or under <paramref name="parent"/>, at the
    /// parent's origin.</summary>
    public GameObject Create(string name, Transform? parent = null)
    {
        if (parent is null) return new GameObject(World, name);
        if (parent.GameObject.World != World)
        {
            // An object hung under another world's tree would be ticked by neither; the scene's root is the one safe place.
            World.Logger.Error($"\"{name}\" was to be made under '{parent.GameObject.Name}' of another world; " +
                $"it is made at the root of \"{Scene.Name}\".");
            return new GameObject(World, name);
        }
        return new GameObject(name, parent);
    }

    /// <summary>
    /// Runs <paramref name="action"/> once every component made by the build has been created and enabled, before
    /// any of their <c>Start</c>s; these run in the order they were added, each failure logged. Added once the scene
    /// is built, it runs at once.
    /// </summary>
    public void AfterCreation(Action action)
    {
        if (!setUpDone)
        {
            afterCreation.Add(action);
            return;
        }
        World.Logger.Warning($"Set-up for \"{Scene.Name}\" was added after its components were created; it runs now.");
        Run(action);
    }

    internal void RunAfterCreation()
    {
        // A set-up may add another; it joins the end of this same pass.
        for (int i = 0; i < afterCreation.Count; i++) Run(afterCreation[i]);
        afterCreation.Clear();
        setUpDone = true;
    }

    void Run(Action action)
    {
        try { action(); }
        catch (Exception e) { World.Logger.Error($"Set-up of scene \"{Scene.Name}\" failed: {e}"); }
    }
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
