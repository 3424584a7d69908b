using System.Reflection;
using System.Runtime.InteropServices;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Playthroughs;

/// <summary>What a long session is read by after each day end: what the hub, the scenes, the pools, the routine
/// runner and the tween manager hold, how many ended builds are still reachable, the managed heap and the
/// process's resident memory, and what the host keeps natively (<see cref="Native"/>, empty headless). Beside
/// them, to tell where resident memory went: the managed heap's committed memory, the C heap's bytes in use
/// and kept free, and the code compiled so far.</summary>
public sealed record SoakReading(
    int DayEnd,
    int HubHandlers,
    int SceneObjects,
    int Renderers,
    int Colliders,
    int PoolCopies,
    int Routines,
    int Tweens,
    int EndedBuildsAlive,
    long ManagedBytes,
    long ResidentBytes,
    long ManagedCommittedBytes,
    long CHeapInUseBytes,
    long CHeapFreeBytes,
    long CompiledILBytes,
    IReadOnlyDictionary<string, int> Native)
{
    public const double MiB = 1024 * 1024;

    /// <summary>What has grown from <paramref name="first"/> to <paramref name="last"/> by more than it may, one line
    /// each. Days differ in content (a later day's tasks hear the hub, its line walks more visitors at once), so
    /// counts may move by what one day differs from another; a build that leaves anything behind grows them by
    /// one share per day end instead. Resident memory may move by <paramref name="residentGrowth"/>, a tenth
    /// unless said otherwise, and the host's counts by a tenth unless <paramref name="nativeAllowed"/> says what
    /// each may reach from its first value.</summary>
    public static IEnumerable<string> Grown(SoakReading first, SoakReading last, Func<string, int, double>? nativeAllowed = null,
        double residentGrowth = 0.10)
    {
        var limits = new (string Name, Func<SoakReading, double> Value, Func<double, double> Allowed)[]
        {
            ("hub handlers", r => r.HubHandlers, v => v + 3),
            ("scene objects", r => r.SceneObjects, v => v * 1.03),
            ("enabled renderers", r => r.Renderers, v => v * 1.15),
            ("colliders", r => r.Colliders, v => v * 1.03),
            ("pool copies", r => r.PoolCopies, v => v + 2),
            ("routines", r => r.Routines, v => v + 3),
            ("tweens", r => r.Tweens, v => v + 3),
            ("ended builds alive", r => r.EndedBuildsAlive, _ => 0),
            ("managed heap (MiB)", r => r.ManagedBytes / MiB, v => v * 1.25),
            ("resident memory (MiB)", r => r.ResidentBytes / MiB, v => v * (1 + residentGrowth)),
        };
        foreach (var (name, value, allowed) in limits)
            if (value(last) > allowed(value(first)))
                yield return $"{name}: {value(first):0.#} after day end {first.DayEnd}, {value(last):0.#} after day end {last.DayEnd}";
        foreach (var (name, count) in first.Native)
            if (last.Native.GetValueOrDefault(name) > (nativeAllowed?.Invoke(name, count) ?? count * 1.10 + 2))
                yield return $"native {name}: {count} after day end {first.DayEnd}, {last.Native.GetValueOrDefault(name)} after day end {last.DayEnd}";
    }

    public override string ToString()
        => $"day end {DayEnd}: hub {HubHandlers}, objects {SceneObjects}, renderers {Renderers}, colliders {Colliders}, "
           + $"pool copies {PoolCopies}, routines {Routines}, tweens {Tweens}, ended builds alive {EndedBuildsAlive}, "
           + $"heap {ManagedBytes / MiB:0.0} MiB, RSS {ResidentBytes / MiB:0.0} MiB (managed committed {ManagedCommittedBytes / MiB:0.0}, "
           + $"C heap in use {CHeapInUseBytes / MiB:0.0} and free {CHeapFreeBytes / MiB:0.0}, IL compiled {CompiledILBytes / MiB:0.00} MiB)"
           + string.Concat(Native.Select(n => $", {n.Key} {n.Value}"));
}

public static partial class GamePlaythroughs
{
    /// <summary>Day after day ended in the hall, <paramref name="dayEnds"/> times: every visitor of the day judged
    /// right through the hub, as the desk reports verdicts, the level-end panel's "next" clicked and the next
    /// day's hall waited for. Forty frames into each new hall, a reading goes to <paramref name="read"/>;
    /// <paramref name="native"/> adds the host's own counts to it. The game must have been started after
    /// <see cref="TutorialDone"/>.</summary>
    public static Playthrough Soak(int dayEnds, Action<SoakReading> read, Func<IReadOnlyDictionary<string, int>>? native = null)
    {
        var ended = new List<WeakReference<Scene>>();
        var script = new Playthrough($"{dayEnds} day ends in a row").WaitForScene(GameSceneBuilder.SceneName);
        for (int day = 1; day <= dayEnds; day++)
        {
            int dayEnd = day;
            script.WaitFrames(5)
                .Do("judge every visitor right", world =>
                {
                    // Only weakly held here, so that the reading sees what the game itself keeps of it.
                    ended.Add(new WeakReference<Scene>(world.Scenes.ActiveScene));
                    int visitors = Level(world).CurrentLevel!.PeopleCount;
                    for (int i = 0; i < visitors; i++)
                    {
                        EventManager.BotHasBeenChecked();
                        EventManager.SendCorrectBotCheck();
                    }
                })
                .WaitUntil("the level-end panel opens", world => LevelEnd(world).IsPanelShown, 300)
                .Click("click \"next\"", world => LevelEnd(world)._nextLevelButton!)
                .WaitUntil("the next day's hall is built", world => !IsBuild(ended[^1], world.Scenes.ActiveScene)
                    && world.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName && !world.Scenes.IsLoadPending, 900)
                // Past the new hall's first half second, by which the window's host has let the last hall go.
                .WaitFrames(40)
                .Do("take a reading", world => read(Reading(world, dayEnd, ended, native?.Invoke() ?? new Dictionary<string, int>())));
        }
        return script;
    }

    static bool IsBuild(WeakReference<Scene> ended, Scene scene) => ended.TryGetTarget(out var build) && build == scene;

    static SoakReading Reading(World world, int dayEnd, List<WeakReference<Scene>> ended, IReadOnlyDictionary<string, int> native)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        var (inUse, free) = CHeap();
        int objects = 0, pools = 0;
        foreach (var scene in new[] { world.Scenes.ActiveScene, world.Scenes.Persistent })
            foreach (var root in scene.Roots)
            {
                objects += CountObjects(root.Transform);
                foreach (var pool in root.GetComponentsInChildren<Pool>(true)) pools += pool.Copies.Count;
            }
        // The enabled renderers the registry holds, of every type it has met.
        var listFor = typeof(RenderRegistry).GetMethod("ListFor", BindingFlags.Instance | BindingFlags.NonPublic)!;
        int renderers = world.Rendering.RendererTypes.Sum(type => ((System.Collections.IList)listFor.Invoke(world.Rendering, [type])!).Count);
        return new SoakReading(dayEnd, HubHandlerCount(), objects, renderers, world.Physics.Colliders.Count, pools,
            world.Routines.Count, world.Tweens.RunningCount, ended.Count(w => w.TryGetTarget(out _)), managed, ResidentBytes(),
            GC.GetGCMemoryInfo().TotalCommittedBytes, inUse, free, System.Runtime.JitInfo.GetCompiledILBytes(), native);
    }

    static int CountObjects(Transform transform)
    {
        int count = 1;
        for (int i = 0; i < transform.ChildCount; i++) count += CountObjects(transform.GetChild(i));
        return count;
    }

    /// <summary>Every handler the hub holds, over all its events.</summary>
    public static int HubHandlerCount()
    {
        var hub = World.Current.Singletons.GetOrAdd<EventHub>();
        return typeof(EventHub).GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType))
            .Sum(f => ((Delegate?)f.GetValue(hub))?.GetInvocationList().Length ?? 0);
    }

    // glibc's own account of its heap, over all its arenas.
    [StructLayout(LayoutKind.Sequential)]
    struct MallocInfo
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [DllImport("libc.so.6", EntryPoint = "mallinfo2")]
    static extern MallocInfo MallInfo2();

    /// <summary>The C heap's bytes handed out (its own and its mapped blocks) and kept free; zeros off glibc.</summary>
    static (long InUse, long Free) CHeap()
    {
        if (!OperatingSystem.IsLinux()) return (0, 0);
        try
        {
            var info = MallInfo2();
            return ((long)(info.UordBlks + info.HBlkHd), (long)info.FordBlks);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return (0, 0);
        }
    }

    /// <summary>The process's resident memory, from the kernel's own count; 0 where there is none to read.</summary>
    public static long ResidentBytes()
    {
        const string Status = "/proc/self/status";
        if (!File.Exists(Status)) return 0;
        foreach (var line in File.ReadLines(Status))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim()) * 1024;
        return 0;
    }
}
