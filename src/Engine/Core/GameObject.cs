namespace Checkpoint.Engine;

/// <summary>A node of the scene: a name, a transform, an active flag, a layer and its components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    internal bool activeInHierarchy;
    internal bool destroyed;
    int layer;

    /// <summary>Creates an object in the world running on this thread, at the root of its active scene.</summary>
    public GameObject(string name = "GameObject") : this(World.Current, name) { }

    public GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        Scene = world.Scenes.ActiveScene;
        Scene.AddRoot(this);
        activeInHierarchy = true;
    }

    /// <summary>Creates an object under a parent, at the parent's origin.</summary>
    public GameObject(string name, Transform parent) : this(parent.GameObject.World, name)
        => Transform.SetParent(parent, worldPositionStays: false);

    public World World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }

    /// <summary>Which layer it is on (0 to 31); its renderers move to the new layer's lists at once.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value) return;
            layer = value;
            World.Rendering.LayerChanged(this);
        }
    }

    public Scene Scene { get; private set; }
    public bool ActiveSelf { get; private set; } = true;
    public bool ActiveInHierarchy => activeInHierarchy;
    public bool IsDestroyed => destroyed;
    public IReadOnlyList<Component> Components => components;

    public override string ToString() => Name;

    /// <summary>Switches the object on or off; enabling and disabling run inside this call.</summary>
    public void SetActive(bool value)
    {
        if (ActiveSelf == value || destroyed) return;
        ActiveSelf = value;
        World.Lifecycle.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component, letting the caller set it up before its creation call runs.</summary>
    public T AddComponent<T>(Action<T> setUp) where T : Component, new()
    {
        var component = new T();
        setUp(component);
        return AddComponent(component);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.gameObject is not null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.gameObject.Name}'.");
        component.gameObject = this;
        components.Add(component);
        World.Lifecycle.OnAdded(component);
        return component;
    }

    /// <summary>The first component of this type, base type or interface on the object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
            if (component is T match && !component.destroyed) return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every matching component of this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in components)
            if (component is T match && !component.destroyed) results.Add(match);
    }

    /// <summary>The first match on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first match on this object or one of its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var node = Transform; node is not null; node = node.Parent)
        {
            var found = node.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public bool TryGetComponentInParent<T>(out T component) where T : class
    {
        component = GetComponentInParent<T>()!;
        return component is not null;
    }

    /// <summary>Destroys the object and its descendants at the end of the frame. From this call on they get no
    /// further before-first-frame, per-frame or per-step calls.</summary>
    public static void Destroy(GameObject? gameObject) => gameObject?.World.Lifecycle.Destroy(gameObject);

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component) => component?.World.Lifecycle.Destroy(component);

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.GameObject;
        root.World.Scenes.MoveToPersistent(root);
    }

    /// <summary>The first active root object of the active scene with this name, or a slash path below one.</summary>
    public static GameObject? Find(string nameOrPath) => World.Current.Scenes.Find(nameOrPath);

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        foreach (var child in Transform.ChildList) child.GameObject.MoveToScene(scene);
    }
}
