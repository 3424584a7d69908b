using System.Collections;

namespace Checkpoint.Engine;

/// <summary>Owns every running routine and resumes each once per frame, after the per-frame calls.</summary>
public sealed class RoutineRunner
{
    readonly World world;
    readonly List<Routine> running = new();

    internal RoutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    public Routine Start(Component owner, IEnumerator body) => Start(owner, body, parent: null);

    Routine Start(Component owner, IEnumerator body, Routine? parent)
    {
        var routine = new Routine(owner, body, parent);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            world.Logger.Warning($"Routine of {owner.GetType().Name} not started: '{owner.Name}' is "
                + (owner.IsDestroyed ? "destroyed." : "inactive."));
            routine.Finish();
            return routine;
        }
        running.Add(routine);
        Step(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var routine in running)
            if (routine.Owner == owner) routine.Stop();
    }

    /// <summary>Stops the routines of every component on this object (it went inactive or away).</summary>
    public void StopAll(GameObject gameObject)
    {
        foreach (var routine in running)
            if (routine.Owner.gameObject == gameObject) routine.Stop();
    }

    internal void Resume()
    {
        var clock = world.Clock;
        long frame = clock.FrameCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = running[i];
            if (routine.IsDone || routine.LastStepFrame >= frame) continue;
            bool ready = routine.Waiting switch
            {
                Routine.WaitKind.GameSeconds => clock.TimeAsDouble >= routine.ResumeAt - 1e-9,
                Routine.WaitKind.RealSeconds => clock.RealTimeAsDouble >= routine.ResumeAt - 1e-9,
                Routine.WaitKind.Routine => routine.Awaited!.IsDone,
                _ => true,
            };
            if (ready) Step(routine);
        }

        int write = 0;
        for (int read = 0; read < running.Count; read++)
            if (!running[read].IsDone) running[write++] = running[read];
        running.RemoveRange(write, running.Count - write);
    }

    void Step(Routine routine)
    {
        var clock = world.Clock;
        routine.LastStepFrame = clock.FrameCount;
        routine.Awaited = null;
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            world.Logger.Error($"Routine of {routine.Owner.GetType().Name} on '{routine.Owner.gameObject?.Name}' failed: {e}");
            // As with inline code, the failure ends every routine waiting inside this one's call chain.
            for (var failed = routine; failed is not null; failed = failed.Parent) failed.Stop();
            return;
        }
        if (!more || routine.IsDone)
        {
            routine.Finish();
            if (!more) WakeWaiters(routine);
            return;
        }

        switch (routine.Body.Current)
        {
            case null:
                routine.Waiting = Routine.WaitKind.Frame;
                break;
            case WaitSeconds wait:
                routine.Waiting = Routine.WaitKind.GameSeconds;
                routine.ResumeAt = clock.TimeAsDouble + wait.Seconds;
                break;
            case WaitRealSeconds wait:
                routine.Waiting = Routine.WaitKind.RealSeconds;
                routine.ResumeAt = clock.RealTimeAsDouble + wait.Seconds;
                break;
            case Routine other:
                routine.Waiting = Routine.WaitKind.Routine;
                routine.Awaited = other;
                break;
            case IEnumerator nested:
                routine.Waiting = Routine.WaitKind.Routine;
                routine.Awaited = Start(routine.Owner, nested, routine);
                break;
            default:
                routine.Waiting = Routine.WaitKind.Frame;
                break;
        }
    }

    /// <summary>Goes on at once with the routines that waited on one that just finished, so that waiting on a
    /// routine, or nesting an enumerator, costs no extra frame.</summary>
    void WakeWaiters(Routine finished)
    {
        long frame = world.Clock.FrameCount;
        for (int i = 0; i < running.Count; i++)
        {
            var routine = running[i];
            if (routine.Awaited == finished && !routine.IsDone && routine.LastStepFrame < frame) Step(routine);
        }
    }
}
