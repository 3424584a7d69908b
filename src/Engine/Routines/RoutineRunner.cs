using System.Collections;

namespace Checkpoint.Engine;

/// <summary>Owns every running routine and resumes each once per frame, after the per-frame calls. The routines'
/// insides are pooled and the timed waits are shared, so a routine that only waits costs no allocation.</summary>
public sealed class RoutineRunner
{
    readonly World world;
    readonly List<RoutineCore> running = new();
    readonly Stack<RoutineCore> free = new();
    bool warnedKeptWait;

    internal readonly WaitSeconds SharedSeconds = new();
    internal readonly WaitRealSeconds SharedRealSeconds = new();

    internal RoutineRunner(World world) => this.world = world;

    /// <summary>How many routines are running.</summary>
    public int Count
    {
        get
        {
            int count = 0;
            foreach (var core in running)
                if (core.Running) count++;
            return count;
        }
    }

    public Routine Start(Component owner, IEnumerator body) => Start(owner, body, parent: default);

    Routine Start(Component owner, IEnumerator body, Routine parent)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            world.Logger.Warning($"Routine of {owner.GetType().Name} not started: '{owner.Name}' is "
                + (owner.IsDestroyed ? "destroyed." : "inactive."));
            return default;
        }
        if (body is null)
        {
            world.Logger.Error($"Routine of {owner.GetType().Name} on '{owner.Name}' not started: it has no body.");
            return default;
        }
        var core = free.Count > 0 ? free.Pop() : new RoutineCore();
        core.Open(owner, body, parent);
        running.Add(core);
        var handle = core.Handle;
        Step(core);
        return handle;
    }

    public void StopAll(Component owner)
    {
        // Each stop takes the routine (and any nested one it waits inside) out of the owner's chain.
        while (owner.routines is { } first) first.Stop();
    }

    /// <summary>Stops the routines of every component on this object (it went inactive or away).</summary>
    public void StopAll(GameObject gameObject)
    {
        var components = gameObject.components;
        for (int i = 0; i < components.Count; i++) StopAll(components[i]);
    }

    internal void Resume()
    {
        var clock = world.Clock;
        long frame = clock.FrameCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var core = running[i];
            if (!core.Running || core.LastStepFrame >= frame) continue;
            bool ready = core.Waiting switch
            {
                RoutineCore.WaitKind.GameSeconds => clock.TimeAsDouble >= core.ResumeAt - 1e-9,
                RoutineCore.WaitKind.RealSeconds => clock.RealTimeAsDouble >= core.ResumeAt - 1e-9,
                RoutineCore.WaitKind.Routine => !core.Awaited.IsRunning,
                _ => true,
            };
            if (ready) Step(core);
        }

        // Only here do spent cores go back to the pool: no body is on the stack, and every handle to them has
        // already gone inert.
        int write = 0;
        for (int read = 0; read < running.Count; read++)
        {
            var core = running[read];
            if (core.Running) running[write++] = core;
            else
            {
                core.Clear();
                free.Push(core);
            }
        }
        running.RemoveRange(write, running.Count - write);
    }

    void Step(RoutineCore core)
    {
        var clock = world.Clock;
        core.LastStepFrame = clock.FrameCount;
        core.Awaited = default;
        bool more;
        try
        {
            more = core.Body.MoveNext();
        }
        catch (Exception e)
        {
            world.Logger.Error($"Routine of {core.Owner.GetType().Name} on '{core.Owner.gameObject?.Name}' failed: {e}");
            // As with inline code, the failure ends every routine waiting inside this one's call chain.
            for (var failed = core; failed is not null;)
            {
                var parent = failed.Parent.Live;
                failed.Stop();
                failed = parent;
            }
            return;
        }
        if (!more || !core.Running)
        {
            var handle = core.Handle;
            core.Finish();
            if (!more && core.HasWaiters) WakeWaiters(handle);
            return;
        }

        switch (core.Body.Current)
        {
            case null:
                core.Waiting = RoutineCore.WaitKind.Frame;
                break;
            case WaitSeconds wait:
                core.Waiting = RoutineCore.WaitKind.GameSeconds;
                core.ResumeAt = clock.TimeAsDouble + Read(core, wait);
                break;
            case WaitRealSeconds wait:
                core.Waiting = RoutineCore.WaitKind.RealSeconds;
                core.ResumeAt = clock.RealTimeAsDouble + Read(core, wait);
                break;
            case Routine other:
                Await(core, other);
                break;
            case IEnumerator nested:
                Await(core, Start(core.Owner, nested, core.Handle));
                break;
            default:
                core.Waiting = RoutineCore.WaitKind.Frame;
                break;
        }
    }

    static void Await(RoutineCore core, Routine other)
    {
        core.Waiting = RoutineCore.WaitKind.Routine;
        core.Awaited = other;
        var live = other.Live;
        if (live is not null) live.HasWaiters = true;
    }

    /// <summary>The duration a timed wait stands for, taken at the yield. A shared waiter kept and yielded again has
    /// lost its duration to whoever asked for one since, so it counts as one frame.</summary>
    double Read(RoutineCore core, TimedWait wait)
    {
        float seconds = wait.Seconds;
        if (wait.Shared)
        {
            bool kept = !wait.Fresh;
            wait.Fresh = false;
            if (kept)
            {
                if (!warnedKeptWait)
                {
                    warnedKeptWait = true;
                    world.Logger.Warning($"Routine of {core.Owner.GetType().Name} on '{core.Owner.Name}' yielded a "
                        + "shared wait it had kept; it waits one frame. Yield Wait.Seconds(...) each time, or keep a new WaitSeconds(...).");
                }
                return 0;
            }
        }
        if (float.IsNaN(seconds))
        {
            world.Logger.Warning($"Routine of {core.Owner.GetType().Name} on '{core.Owner.Name}' waits NaN seconds; it waits one frame.");
            return 0;
        }
        return seconds;
    }

    /// <summary>Goes on at once with the routines that waited on one that just finished, so that waiting on a
    /// routine, or nesting an enumerator, costs no extra frame.</summary>
    void WakeWaiters(Routine finished)
    {
        long frame = world.Clock.FrameCount;
        for (int i = 0; i < running.Count; i++)
        {
            var core = running[i];
            if (core.Running && core.Awaited == finished && core.LastStepFrame < frame) Step(core);
        }
    }
}
