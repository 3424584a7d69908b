namespace Checkpoint.Engine;

/// <summary>
/// Drives every component's creation, enabling, first-frame, per-frame and destruction calls, in the order the
/// game relies on. A failing call is logged and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    enum Call { Awake, OnEnable, Start, Update, FixedUpdate, LateUpdate, OnDisable, OnDestroy }

    readonly World world;
    readonly SlotList updaters = new(SlotList.Kind.Update);
    readonly SlotList fixedUpdaters = new(SlotList.Kind.Fixed);
    readonly SlotList lateUpdaters = new(SlotList.Kind.Late);
    readonly List<Component> pendingStart = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly Stack<List<GameObject>> scratch = new();
    readonly Stack<List<Component>> spareBatches = new();
    List<Component> awaitingCreation = new();
    int holdDepth;

    public Lifecycle(World world) => this.world = world;

    public bool IsHolding => holdDepth > 0;

    /// <summary>Holds creation calls while a scene or a template is being put together.</summary>
    public void Hold() => holdDepth++;

    /// <summary>Ends a hold; at the outermost one every held component is created and enabled in creation order.</summary>
    public void Release()
    {
        if (holdDepth == 0) throw new InvalidOperationException("Release without Hold.");
        if (--holdDepth > 0) return;
        // An Awake may hold again (a template made inside it): that batch must be created within its own release,
        // before the Awake goes on, so the batch in hand is taken out of the way first.
        var batch = awaitingCreation;
        awaitingCreation = spareBatches.Count > 0 ? spareBatches.Pop() : new List<Component>();
        for (int i = 0; i < batch.Count; i++)
        {
            var component = batch[i];
            component.awaitingCreation = false;
            Create(component);
        }
        batch.Clear();
        spareBatches.Push(batch);
    }

    public void OnAdded(Component component)
    {
        // An object on its way out takes no new life: what is added to it now is as good as destroyed.
        if (component.GameObject.destroyed)
        {
            component.destroyed = true;
            // Its set-up ran before it was added, and may have subscribed already: nothing else would undo that.
            component.ReleaseOwned(destroying: true, world.Logger);
            return;
        }
        if (holdDepth > 0)
        {
            component.awaitingCreation = true;
            awaitingCreation.Add(component);
            return;
        }
        Create(component);
    }

    void Create(Component component)
    {
        if (component.destroyed || !component.GameObject.activeInHierarchy) return;
        if (!component.awoken)
        {
            component.awoken = true;
            Invoke(component, Call.Awake);
        }
        if (component.Enabled && !component.live && !component.destroyed && component.GameObject.activeInHierarchy)
            Enable(component);
    }

    public void OnEnabledChanged(Component component)
    {
        if (component.awaitingCreation || component.destroyed || !component.awoken) return;
        if (component.Enabled && !component.live && component.GameObject.activeInHierarchy) Enable(component);
        else if (!component.Enabled && component.live) Disable(component);
    }

    void Enable(Component component)
    {
        component.live = true;
        var type = ComponentType.Of(component);
        if (type.HasUpdate) updaters.Add(component);
        if (type.HasFixedUpdate) fixedUpdaters.Add(component);
        if (type.HasLateUpdate) lateUpdaters.Add(component);
        if (!component.started) pendingStart.Add(component);
        Invoke(component, Call.OnEnable);
    }

    void Disable(Component component)
    {
        component.live = false;
        updaters.Remove(component);
        fixedUpdaters.Remove(component);
        lateUpdaters.Remove(component);
        Invoke(component, Call.OnDisable);
        component.ReleaseOwned(destroying: false, world.Logger);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="root"/> and runs the enabling or disabling
    /// that follows, parents before children, after every flag of the subtree is already up to date.</summary>
    public void RefreshActive(GameObject root)
    {
        var changed = RentObjects();
        Collect(root, changed);
        foreach (var gameObject in changed)
        {
            if (gameObject.destroyed) continue;
            if (gameObject.activeInHierarchy) Activate(gameObject);
            else Deactivate(gameObject);
        }
        ReturnObjects(changed);
    }

    List<GameObject> RentObjects() => scratch.Count > 0 ? scratch.Pop() : new List<GameObject>();

    void ReturnObjects(List<GameObject> list)
    {
        list.Clear();
        scratch.Push(list);
    }

    static void Collect(GameObject gameObject, List<GameObject> changed)
    {
        var parent = gameObject.Transform.Parent;
        bool now = gameObject.ActiveSelf && (parent is null || parent.GameObject.activeInHierarchy);
        if (now == gameObject.activeInHierarchy) return;
        gameObject.activeInHierarchy = now;
        changed.Add(gameObject);
        foreach (var child in gameObject.Transform.ChildList) Collect(child.GameObject, changed);
    }

    void Activate(GameObject gameObject)
    {
        var components = gameObject.components;
        for (int i = 0; i < components.Count && gameObject.activeInHierarchy; i++)
        {
            var component = components[i];
            if (!component.awaitingCreation) Create(component);
        }
    }

    void Deactivate(GameObject gameObject)
    {
        world.Routines.StopAll(gameObject);
        var components = gameObject.components;
        for (int i = 0; i < components.Count && !gameObject.activeInHierarchy; i++)
            if (components[i].live) Disable(components[i]);
    }

    public void FlushStarts()
    {
        // Starts may enable further components; those join this same flush.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var component = pendingStart[i];
            if (component.started || component.destroyed || !component.live) continue;
            component.started = true;
            Invoke(component, Call.Start);
        }
        pendingStart.Clear();
    }

    public void Update() => Tick(updaters, Call.Update);
    public void FixedUpdate() => Tick(fixedUpdaters, Call.FixedUpdate);
    public void LateUpdate() => Tick(lateUpdaters, Call.LateUpdate);

    void Tick(SlotList list, Call call)
    {
        list.BeginIteration();
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var component = list[i];
            // A component enabled this frame waits for its Start, which comes before its first update.
            if (component is null || component.destroyed || !component.started) continue;
            Invoke(component, call);
        }
        list.EndIteration();
    }

    public void Destroy(GameObject gameObject)
    {
        if (gameObject.destroyed) return;
        MarkDestroyed(gameObject);
        destroyQueue.Add(gameObject);
    }

    public void Destroy(Component component)
    {
        if (component.destroyed) return;
        component.destroyed = true;
        // Routines are per-frame work too: none of them runs for a doomed component in the rest of the frame.
        world.Routines.StopAll(component);
        componentDestroyQueue.Add(component);
    }

    void MarkDestroyed(GameObject gameObject)
    {
        gameObject.destroyed = true;
        foreach (var component in gameObject.components) component.destroyed = true;
        world.Routines.StopAll(gameObject);
        foreach (var child in gameObject.Transform.ChildList) MarkDestroyed(child.GameObject);
    }

    /// <summary>Carries out the destroys asked for during the frame, including those asked for by the
    /// destruction calls themselves.</summary>
    public void ProcessDestroys()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < componentDestroyQueue.Count; i++)
            {
                var component = componentDestroyQueue[i];
                world.Routines.StopAll(component);
                if (component.live) Disable(component);
                if (component.awoken) Invoke(component, Call.OnDestroy);
                component.ReleaseOwned(destroying: true, world.Logger);
                component.gameObject?.components.Remove(component);
            }
            componentDestroyQueue.Clear();

            for (int i = 0; i < destroyQueue.Count; i++)
            {
                var gameObject = destroyQueue[i];
                var tree = RentObjects();
                CollectTree(gameObject, tree);
                DisableAll(tree);
                DestroyAll(tree);
                gameObject.Transform.DetachForDestroy();
                ReturnObjects(tree);
            }
            destroyQueue.Clear();
        }
    }

    /// <summary>Destroys a whole scene at once: every component is disabled first, then every one destroyed.</summary>
    public void TearDown(Scene scene)
    {
        // What the tear-down's own calls make (smoke from an OnDisable, debris from an OnDestroy) lands in the
        // dying scene: it is held uncreated and goes with the scene in the next pass.
        Hold();
        try
        {
            while (scene.Roots.Count > 0)
            {
                var roots = RentObjects();
                var tree = RentObjects();
                roots.AddRange(scene.Roots);
                foreach (var root in roots)
                {
                    MarkDestroyed(root);
                    CollectTree(root, tree);
                }
                DisableAll(tree);
                DestroyAll(tree);
                foreach (var root in roots) root.Transform.DetachForDestroy();
                ReturnObjects(tree);
                ReturnObjects(roots);
            }
            ProcessDestroys();
        }
        finally
        {
            Release();
        }
    }

    /// <summary>The object and its descendants, parents first, taken before any call can move them about.</summary>
    static void CollectTree(GameObject gameObject, List<GameObject> into)
    {
        into.Add(gameObject);
        foreach (var child in gameObject.Transform.ChildList) CollectTree(child.GameObject, into);
    }

    void DisableAll(List<GameObject> tree)
    {
        foreach (var gameObject in tree)
        {
            // A child that joined the tree after the destroy was asked for goes with it all the same.
            gameObject.destroyed = true;
            world.Routines.StopAll(gameObject);
            var components = gameObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i].live) Disable(components[i]);
        }
    }

    void DestroyAll(List<GameObject> tree)
    {
        foreach (var gameObject in tree)
        {
            var components = gameObject.components;
            for (int i = 0; i < components.Count; i++)
            {
                var component = components[i];
                component.destroyed = true;
                if (component.awoken)
                {
                    component.awoken = false;
                    Invoke(component, Call.OnDestroy);
                }
                component.ReleaseOwned(destroying: true, world.Logger);
            }
        }
    }

    /// <summary>Compacts the per-frame lists once nothing iterates them.</summary>
    public void EndFrame()
    {
        updaters.Compact();
        fixedUpdaters.Compact();
        lateUpdaters.Compact();
    }

    void Invoke(Component component, Call call)
    {
        try
        {
            switch (call)
            {
                case Call.Awake: component.Awake(); break;
                case Call.OnEnable: component.OnEnable(); break;
                case Call.Start: component.Start(); break;
                case Call.Update: component.Update(); break;
                case Call.FixedUpdate: component.FixedUpdate(); break;
                case Call.LateUpdate: component.LateUpdate(); break;
                case Call.OnDisable: component.OnDisable(); break;
                case Call.OnDestroy: component.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            world.Logger.Error($"{component.GetType().Name}.{call} on '{component.gameObject?.Name}' failed: {e}");
        }
    }

    /// <summary>A list that tolerates removal while it is being walked: removed slots turn null and are
    /// squeezed out at the end of the frame.</summary>
    sealed class SlotList
    {
        public enum Kind { Update, Fixed, Late }

        readonly Kind kind;
        readonly List<Component?> items = new();
        int holes;
        int iterating;

        public SlotList(Kind kind) => this.kind = kind;

        public int Count => items.Count;
        public Component? this[int index] => items[index];

        public void Add(Component component)
        {
            SetSlot(component, items.Count);
            items.Add(component);
        }

        public void Remove(Component component)
        {
            int slot = GetSlot(component);
            if (slot < 0) return;
            items[slot] = null;
            SetSlot(component, -1);
            holes++;
        }

        public void BeginIteration() => iterating++;
        public void EndIteration() => iterating--;

        public void Compact()
        {
            if (holes == 0 || iterating > 0) return;
            int write = 0;
            for (int read = 0; read < items.Count; read++)
            {
                var component = items[read];
                if (component is null) continue;
                items[write] = component;
                SetSlot(component, write);
                write++;
            }
            items.RemoveRange(write, items.Count - write);
            holes = 0;
        }

        int GetSlot(Component c) => kind switch { Kind.Update => c.updateSlot, Kind.Fixed => c.fixedSlot, _ => c.lateSlot };

        void SetSlot(Component c, int value)
        {
            switch (kind)
            {
                case Kind.Update: c.updateSlot = value; break;
                case Kind.Fixed: c.fixedSlot = value; break;
                default: c.lateSlot = value; break;
            }
        }
    }
}

/// <summary>Which per-frame calls a component type overrides, found once per type so that the frame
/// never calls an empty method.</summary>
internal sealed class ComponentType
{
    static readonly Dictionary<Type, ComponentType> cache = new();
    static readonly object gate = new();

    public bool HasUpdate, HasFixedUpdate, HasLateUpdate;

    public static ComponentType Of(Component component)
    {
        var type = component.GetType();
        lock (gate)
        {
            if (cache.TryGetValue(type, out var known)) return known;
            known = new ComponentType
            {
                HasUpdate = Overrides(type, nameof(Component.Update)),
                HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
                HasLateUpdate = Overrides(type, nameof(Component.LateUpdate)),
            };
            cache[type] = known;
            return known;
        }
    }

    static bool Overrides(Type type, string name)
    {
        // Only the parameterless one: a game type may well have an Update(float) of its own beside it.
        var method = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public,
            Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
