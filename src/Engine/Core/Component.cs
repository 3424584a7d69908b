using System.Collections;

namespace Checkpoint.Engine;

/// <summary>
/// Behaviour attached to a game object. The engine calls, in order: <see cref="Awake"/> when created,
/// <see cref="OnEnable"/>, <see cref="Start"/> once before its first frame, then <see cref="Update"/> each frame,
/// <see cref="FixedUpdate"/> each physics step, <see cref="LateUpdate"/> after the frame, and
/// <see cref="OnDisable"/> / <see cref="OnDestroy"/>.
/// </summary>
public abstract class Component
{
    internal GameObject? gameObject;
    internal bool awoken, live, started, destroyed, awaitingCreation;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    /// <summary>The first of this component's running routines; the rest hang off it.</summary>
    internal RoutineCore? routines;
    bool enabled = true;
    // What the engine undoes for this component, oldest first; undone newest first, as nested scopes unwind.
    List<(Action Undo, bool UntilDisabled)>? owned;
    internal bool ownershipEnded;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not on an object.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;

    /// <summary>Switches this component on or off; only an enabled component of an active object is updated.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (gameObject is not null) World.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and its enabling has run.</summary>
    public bool IsActiveAndEnabled => live;

    public bool IsDestroyed => destroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>After a physics step in which a trigger and a collider began (or, below, ceased) to overlap; both
    /// objects hear it, each given the other's collider.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    /// <summary>The first match on this component's object or the nearest of its parents that has one.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool TryGetComponentInParent<T>(out T component) where T : class => GameObject.TryGetComponentInParent(out component);

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);
    public void StopRoutine(Routine routine) => routine.Stop();
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Runs <paramref name="subscribe"/> now and has the engine run <paramref name="unsubscribe"/> when this
    /// component is destroyed, the scene's tear-down and the world's end included. Both run with this component's
    /// world current.</summary>
    public void Own(Action subscribe, Action unsubscribe) => Take(subscribe, unsubscribe, untilDisabled: false);

    /// <summary>Like <see cref="Own"/>, but undone at the component's next disabling, for what it only wants to
    /// hear while it is enabled; destruction always disables first, so nothing outlives it either.</summary>
    public void OwnWhileEnabled(Action subscribe, Action unsubscribe) => Take(subscribe, unsubscribe, untilDisabled: true);

    /// <summary>Owns <paramref name="handlers"/>, each named once: <paramref name="add"/> puts one on whatever it
    /// hears and <paramref name="remove"/> takes it off again, one handler at a time, in the order given.</summary>
    public void Own<T>(Action<T> add, Action<T> remove, params T[] handlers) where T : Delegate
        => Take(() => Each(add, handlers), () => Each(remove, handlers), untilDisabled: false);

    /// <summary>Like <see cref="Own{T}(Action{T}, Action{T}, T[])"/>, undone at the next disabling.</summary>
    public void OwnWhileEnabled<T>(Action<T> add, Action<T> remove, params T[] handlers) where T : Delegate
        => Take(() => Each(add, handlers), () => Each(remove, handlers), untilDisabled: true);

    static void Each<T>(Action<T> act, T[] handlers)
    {
        foreach (var handler in handlers) act(handler);
    }

    /// <summary>Undoes now what was owned with <paramref name="unsubscribe"/> as its undo, for a subscription the
    /// component lets go of before its end; one not owned (never taken, or undone already) is left alone.</summary>
    /// <returns>Whether it was owned.</returns>
    public bool Disown(Action unsubscribe)
    {
        if (owned is null) return false;
        int at = owned.FindLastIndex(entry => entry.Undo == unsubscribe);
        if (at < 0) return false;
        owned.RemoveAt(at);
        var previous = gameObject?.World.Enter();
        try
        {
            unsubscribe();
        }
        finally
        {
            if (gameObject is not null) World.Leave(previous);
        }
        return true;
    }

    /// <summary>Makes this component its world's one <typeparamref name="T"/>, kept across scene loads (its object
    /// moved to the root, the only place a kept object can be), and lets go of the claim when it is destroyed.
    /// When another one holds the claim, this copy's object is removed instead.</summary>
    /// <returns>Whether this component holds the claim.</returns>
    protected bool ClaimSingleton<T>() where T : Component
    {
        var self = this as T ?? throw new InvalidOperationException($"{GetType().Name} cannot claim to be the one {typeof(T).Name}.");
        var singletons = World.Singletons;
        if (ReferenceEquals(singletons.Get<T>(), self)) return true;
        if (!singletons.TryAdd(self))
        {
            Destroy(GameObject);
            return false;
        }
        Transform.SetParent(null);
        GameObject.DontDestroyOnLoad(GameObject);
        // A destroyed service must never be handed out, in this world or in a later one.
        Own(static () => { }, () => singletons.Remove(self));
        return true;
    }

    void Take(Action subscribe, Action unsubscribe, bool untilDisabled)
    {
        ArgumentNullException.ThrowIfNull(subscribe);
        ArgumentNullException.ThrowIfNull(unsubscribe);
        if (ownershipEnded)
        {
            // Nothing would ever undo it: a handler of a destroyed component would hear on for the world's lifetime.
            (gameObject?.World.Logger ?? Logger.Fallback).Warning(
                $"{GetType().Name} on '{gameObject?.Name}' is destroyed and can own nothing more; the subscription is skipped.");
            return;
        }
        // Kept first: a subscribe that fails part-way is still undone, and taking off a handler never added is harmless.
        (owned ??= new()).Add((unsubscribe, untilDisabled));
        // Static names such as the game's hub resolve to the current world: both halves must find this one.
        var previous = gameObject?.World.Enter();
        try
        {
            subscribe();
        }
        finally
        {
            if (gameObject is not null) World.Leave(previous);
        }
    }

    /// <summary>Undoes what was owned until disabling, or at destruction everything, newest first; a failing undo
    /// is logged and the rest still run.</summary>
    internal void ReleaseOwned(bool destroying, Logger logger)
    {
        if (destroying) ownershipEnded = true;
        if (owned is null || owned.Count == 0) return;
        var previous = gameObject?.World.Enter();
        for (int i = owned.Count - 1; i >= 0; i--)
        {
            if (i >= owned.Count) continue; // an undo that disabled its own component has already undone some
            var (undo, untilDisabled) = owned[i];
            if (!destroying && !untilDisabled) continue;
            owned.RemoveAt(i);
            try { undo(); }
            catch (Exception e) { logger.Error($"Undoing a subscription of {GetType().Name} on '{gameObject?.Name}' failed: {e}"); }
        }
        if (gameObject is not null) World.Leave(previous);
    }

    public static void Destroy(GameObject? gameObject) => GameObject.Destroy(gameObject);
    public static void Destroy(Component? component) => GameObject.Destroy(component);
}
