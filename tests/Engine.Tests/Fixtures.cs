using System.Collections;

namespace Checkpoint.Engine.Tests;

/// <summary>One shared list of "name.Call" entries, so a single assertion compares a whole order of calls.</summary>
public sealed class CallLog
{
    readonly List<string> entries = new();

    public void Add(string entry) => entries.Add(entry);
    public void Clear() => entries.Clear();
    public IReadOnlyList<string> Entries => entries;

    /// <summary>The entries so far, space separated, and the log emptied for the next step of the test.</summary>
    public string Take()
    {
        var text = ToString();
        entries.Clear();
        return text;
    }

    public override string ToString() => string.Join(" ", entries);
}

/// <summary>A component that writes each of its lifecycle calls to a shared log and can be told to do
/// something, or to throw, inside any of them.</summary>
public class Probe : Component
{
    public CallLog Log { get; set; } = new();

    /// <summary>How this probe is named in the log; the object's name when not set.</summary>
    public string? Label { get; set; }

    /// <summary>The call that throws, if any ("Awake", "Update"...).</summary>
    public string? Throws { get; set; }

    public Action? OnAwake, OnEnabled, OnStart, OnUpdate, OnFixedUpdate, OnLateUpdate, OnDisabled, OnDestroyed;

    string Tag => Label ?? GameObject.Name;

    void Note(string call, Action? then)
    {
        Log.Add($"{Tag}.{call}");
        if (Throws == call) throw new InvalidOperationException($"{Tag} fails in {call}");
        then?.Invoke();
    }

    protected internal override void Awake() => Note("Awake", OnAwake);
    protected internal override void OnEnable() => Note("OnEnable", OnEnabled);
    protected internal override void Start() => Note("Start", OnStart);
    protected internal override void Update() => Note("Update", OnUpdate);
    protected internal override void FixedUpdate() => Note("FixedUpdate", OnFixedUpdate);
    protected internal override void LateUpdate() => Note("LateUpdate", OnLateUpdate);
    protected internal override void OnDisable() => Note("OnDisable", OnDisabled);
    protected internal override void OnDestroy() => Note("OnDestroy", OnDestroyed);
}

/// <summary>Like <see cref="Probe"/> but without per-frame calls, for tests about enabling and creation only.</summary>
public sealed class QuietProbe : Component
{
    public CallLog Log { get; set; } = new();
    public string? Label { get; set; }
    public Action? OnAwake, OnEnabled, OnStart, OnDisabled, OnDestroyed;

    string Tag => Label ?? GameObject.Name;

    void Note(string call, Action? then)
    {
        Log.Add($"{Tag}.{call}");
        then?.Invoke();
    }

    protected internal override void Awake() => Note("Awake", OnAwake);
    protected internal override void OnEnable() => Note("OnEnable", OnEnabled);
    protected internal override void Start() => Note("Start", OnStart);
    protected internal override void OnDisable() => Note("OnDisable", OnDisabled);
    protected internal override void OnDestroy() => Note("OnDestroy", OnDestroyed);
}

/// <summary>A component with nothing of its own, to own routines and to be found by queries.</summary>
public class Plain : Component
{
}

/// <summary>A scene whose objects a test makes in a delegate.</summary>
public sealed class TestScene(string name, Action<SceneContext> build, Func<IEnumerable<float>>? prepare = null) : SceneBuilder
{
    public override string Name => name;
    public override void Build(SceneContext scene) => build(scene);
    public override IEnumerable<float> Prepare() => prepare is null ? base.Prepare() : prepare();
}

/// <summary>A frame system that writes its phase to the log each time it ticks.</summary>
public sealed class PhaseProbe(CallLog log, string name) : IFrameSystem
{
    public void Tick(World world) => log.Add(name);
}

public static class TestHosts
{
    /// <summary>A host whose every frame is exactly one physics step long, so each frame has one FixedUpdate.</summary>
    public static HeadlessHost OneStepPerFrame() => new(frameTime: GameClock.FixedDeltaTime);

    public static Probe Probe(this GameObject gameObject, CallLog log, string? label = null)
        => gameObject.AddComponent<Probe>(p => { p.Log = log; p.Label = label; });

    public static QuietProbe Quiet(this GameObject gameObject, CallLog log, string? label = null)
        => gameObject.AddComponent<QuietProbe>(p => { p.Log = log; p.Label = label; });

    public static IEnumerable<string> Errors(this HeadlessHost host)
        => host.World.Logger.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public static IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++) yield return null;
    }
}
