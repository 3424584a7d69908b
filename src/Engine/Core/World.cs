namespace Checkpoint.Engine;

/// <summary>How a world is set up by its host.</summary>
public sealed class WorldOptions
{
    string? dataFolder;

    /// <summary>The persistent data folder: saves, settings and the log live here. Unset, the per-user folder,
    /// looked up only when asked for: a host that names its own folder skips the look-up, and one that makes
    /// the world on another thread does it there.</summary>
    public string DataFolder
    {
        get => dataFolder ??= Engine.DataFolder.Default();
        init => dataFolder = value;
    }
    public int? Seed { get; init; }
    public bool LogToConsole { get; init; } = true;
    public bool LogToFile { get; init; } = true;
    public bool KeepLogEntries { get; init; }
    public IAdvertService? Adverts { get; init; }
    public IAnalyticsService? Analytics { get; init; }
    public IGameplaySignals? Signals { get; init; }
    public DeviceKind DeviceKind { get; init; } = DeviceKind.Desktop;
    /// <summary>The interface language until the game sets one; null takes the system's.</summary>
    public string? SystemLanguage { get; init; }
    /// <summary>Keeps the render scale where it is set (see <see cref="RenderRegistry.ScaleHeld"/>).</summary>
    public bool HoldRenderScale { get; init; }
}

/// <summary>Where in the frame a system runs (see <see cref="World.Step"/>).</summary>
public enum FramePhase { AfterFixedStep, Pointer, Tweens, Navigation, Animation }

/// <summary>An engine system ticked at one point of the frame (physics triggers, widgets, tweens...).</summary>
public interface IFrameSystem
{
    void Tick(World world);
}

/// <summary>
/// Everything one running game has: its scenes, clock, routines, input, services, random source and log. A host
/// owns it and steps it a frame at a time.
/// </summary>
public sealed class World : IDisposable
{
    public const string LogFileName = "Player.log";

    [ThreadStatic] static World? current;
    readonly List<IFrameSystem>[] systems;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        DataFolder = options.DataFolder;
        Logger = new Logger(options.LogToFile ? Path.Combine(DataFolder, LogFileName) : null,
            options.LogToConsole, options.KeepLogEntries);
        Random = new GameRandom(options.Seed);
        Clock = new GameClock();
        Input = new InputState(Logger);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Rendering = new RenderRegistry { ScaleHeld = options.HoldRenderScale };
        Audio = new AudioMixer();
        Services = new Services(this, options);
        systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < systems.Length; i++) systems[i] = new List<IFrameSystem>();
        AddSystem(FramePhase.Pointer, new PointerSystem());
        Tweens = new TweenManager(this);
        AddSystem(FramePhase.AfterFixedStep, Physics = new PhysicsWorld(this));
        Navigation = new NavigationWorld(this);
        AddSystem(FramePhase.Animation, Animators = new AnimatorSystem());
    }

    /// <summary>The world running on this thread.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is running on this thread.");
    public static World? CurrentOrNull => current;

    public string DataFolder { get; }
    public Logger Logger { get; }
    public GameRandom Random { get; }
    public GameClock Clock { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public TweenManager Tweens { get; }
    public RenderRegistry Rendering { get; }
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; }

    /// <summary>The enabled animators, advanced in the frame's animation phase.</summary>
    internal AnimatorSystem Animators { get; }
    public AudioMixer Audio { get; }
    public Services Services { get; }
    /// <summary>The world's one-of-a-kind objects, emptied when the world ends.</summary>
    public SingletonTable Singletons { get; } = new();
    internal Lifecycle Lifecycle { get; }

    /// <summary>True from the first frame's start to the end of the frame's work.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Makes this the world running on this thread. Only a host does this: a world made beside another one
    /// (a second test world, one made on a loader thread) leaves the running one as it is.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Makes this world current for a call made on its behalf; returns the world to hand back to.</summary>
    internal World? Enter()
    {
        var previous = current;
        current = this;
        return previous;
    }

    internal static void Leave(World? previous) => current = previous;

    public void AddSystem(FramePhase phase, IFrameSystem system) => systems[(int)phase].Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var list in systems)
            foreach (var system in list)
                if (system is T match) return match;
        return null;
    }

    /// <summary>
    /// One frame: physics steps (fixed updates, then triggers), pointer events, updates, routines, tweens,
    /// navigation, animation, late updates, drawing, then deferred destroys and a requested scene load.
    /// </summary>
    public void Step(float realDelta, Action? draw = null)
    {
        MakeCurrent();
        InFrame = true;
        int steps = Clock.BeginFrame(realDelta);
        Input.Axes.Advance(Input, Clock.UnscaledDeltaTime);
        // The settings' volume lives in the services layer, which silences it while it holds a pause of its own.
        Audio.MasterVolume = Services.AppliedMasterVolume;
        // Real time, not game time: a paused game keeps its sound, and one-shots end even with no device pulling.
        Audio.AdvanceFrame(Clock.UnscaledDeltaTime);
        for (int i = 0; i < steps; i++)
        {
            // Starts belong to the frame, not to the step: they see the frame's delta.
            Lifecycle.FlushStarts();
            Clock.InFixedStep = true;
            Lifecycle.FixedUpdate();
            Tick(FramePhase.AfterFixedStep);
            Clock.InFixedStep = false;
        }
        Tick(FramePhase.Pointer);
        Lifecycle.FlushStarts();
        Lifecycle.Update();
        Routines.Resume();
        Tick(FramePhase.Tweens);
        Tick(FramePhase.Navigation);
        Tick(FramePhase.Animation);
        Lifecycle.LateUpdate();
        if (draw is not null)
        {
            try { draw(); }
            catch (Exception e) { Logger.Error($"Drawing failed: {e}"); }
        }
        Lifecycle.ProcessDestroys();
        Lifecycle.EndFrame();
        InFrame = false;
        Scenes.EndOfFrame();
    }

    void Tick(FramePhase phase)
    {
        var list = systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Tick(this); }
            catch (Exception e) { Logger.Error($"{list[i].GetType().Name} failed: {e}"); }
        }
    }

    /// <summary>Tears down every scene, the kept objects too, and lets go of the world's one-of-a-kind objects.</summary>
    public void Dispose()
    {
        // The tear-down's calls must see this world; whichever world ran before gets its turn back after.
        var previous = current;
        MakeCurrent();
        Lifecycle.TearDown(Scenes.ActiveScene);
        Lifecycle.TearDown(Scenes.Persistent);
        Singletons.Clear();
        Logger.Dispose();
        current = previous == this ? null : previous;
    }
}
