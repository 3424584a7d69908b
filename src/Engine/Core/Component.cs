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

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator body) => World.Routines.Start(this, body);
    public void StopRoutine(Routine routine) => routine.Stop();
    public void StopAllRoutines() => World.Routines.StopAll(this);

    public static void Destroy(GameObject? gameObject) => GameObject.Destroy(gameObject);
    public static void Destroy(Component? component) => GameObject.Destroy(component);
}
