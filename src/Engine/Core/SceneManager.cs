namespace Checkpoint.Engine;

/// <summary>Registers scene builders and carries out loads at the end of the frame that asked for them.</summary>
public sealed class SceneManager
{
    readonly World world;
    readonly Dictionary<string, SceneBuilder> builders = new();
    SceneBuilder? requested;
    SceneLoadOperation? background;

    internal SceneManager(World world)
    {
        this.world = world;
        ActiveScene = new Scene("Untitled");
        Persistent = new Scene("DontDestroyOnLoad");
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across loads.</summary>
    public Scene Persistent { get; }

    /// <summary>Raised after the old scene is torn down and before the new one is built (tweens and other
    /// systems drop what belonged to the old scene here).</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised once a new scene is built and its components have had their first-frame calls.</summary>
    public event Action<Scene>? SceneLoaded;

    public bool IsLoadPending => requested is not null || background is not null;

    public void Register(SceneBuilder builder) => builders[builder.Name] = builder;

    public bool HasScene(string name) => builders.ContainsKey(name);

    /// <summary>Replaces the active scene after the current frame's work.</summary>
    public void LoadScene(string name)
    {
        requested = Builder(name);
        background = null;
    }

    /// <summary>Prepares a scene over the coming frames and then replaces the active scene with it.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var operation = new SceneLoadOperation(Builder(name));
        requested = null;
        background = operation;
        return operation;
    }

    /// <summary>Loads a scene right away; for start-up, before the first frame.</summary>
    public void LoadSceneNow(string name) => Replace(Builder(name));

    internal void EndOfFrame()
    {
        if (requested is not null)
        {
            var builder = requested;
            requested = null;
            Replace(builder);
            return;
        }
        if (background is null) return;

        var operation = background;
        try
        {
            operation.Preparation ??= operation.Builder.Prepare().GetEnumerator();
            if (operation.Preparation.MoveNext())
            {
                operation.Progress = 0.9f * Mathf.Clamp01(operation.Preparation.Current);
                return;
            }
            operation.Preparation.Dispose();
        }
        catch (Exception e)
        {
            // A loading screen waits on IsDone: the scene is still built, so the game never hangs on it.
            world.Logger.Error($"Preparing scene \"{operation.SceneName}\" failed: {e}");
        }
        operation.Progress = 0.9f;
        background = null;
        Replace(operation.Builder);
        operation.Progress = 1f;
        operation.IsDone = true;
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    internal GameObject? Find(string nameOrPath)
    {
        return Find(ActiveScene, nameOrPath) ?? Find(Persistent, nameOrPath);
    }

    static GameObject? Find(Scene scene, string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        var rootName = slash < 0 ? nameOrPath.AsSpan() : nameOrPath.AsSpan(0, slash);
        foreach (var root in scene.Roots)
        {
            if (!rootName.SequenceEqual(root.Name) || !root.ActiveInHierarchy) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(nameOrPath[(slash + 1)..]);
            if (found is not null) return found.GameObject;
        }
        return null;
    }

    SceneBuilder Builder(string name)
        => builders.TryGetValue(name, out var builder) ? builder
            : throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));

    void Replace(SceneBuilder builder)
    {
        var old = ActiveScene;
        world.Lifecycle.ProcessDestroys();
        world.Lifecycle.TearDown(old);
        old.IsLoaded = false;
        Raise(SceneUnloaded, old, "unloaded");

        var scene = new Scene(builder.Name);
        ActiveScene = scene;
        world.Logger.Info($"Loading scene \"{builder.Name}\"");
        var context = new SceneContext(world, scene);
        world.Lifecycle.Hold();
        try
        {
            builder.Build(context);
        }
        catch (Exception e)
        {
            world.Logger.Error($"Building scene \"{builder.Name}\" failed: {e}");
        }
        finally
        {
            world.Lifecycle.Release();
        }
        context.RunAfterCreation();
        world.Lifecycle.FlushStarts();
        Raise(SceneLoaded, scene, "loaded");
    }

    void Raise(Action<Scene>? handlers, Scene scene, string what)
    {
        if (handlers is null) return;
        // One failing listener must not keep the others from hearing, nor stop the frame.
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<Scene>)handler)(scene); }
            catch (Exception e) { world.Logger.Error($"A scene {what} handler for \"{scene.Name}\" failed: {e}"); }
        }
    }
}
