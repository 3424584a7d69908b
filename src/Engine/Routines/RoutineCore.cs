using System.Collections;

namespace Checkpoint.Engine;

/// <summary>The pooled insides of a <see cref="Routine"/>: its body, what it waits for, and its place in its
/// owner's chain of running routines.</summary>
internal sealed class RoutineCore
{
    /// <summary>Bumped each time the core is handed out, so a handle from an earlier life no longer matches.</summary>
    internal int Generation;
    internal bool Running;
    internal Component Owner = null!;
    internal IEnumerator Body = null!;

    /// <summary>The routine that yielded this one's enumerator and waits inside it, as if the code were inline.</summary>
    internal Routine Parent;

    internal long LastStepFrame;
    internal WaitKind Waiting;

    /// <summary>When a timed wait is over, on the clock its kind names; read from the waiter at the yield.</summary>
    internal double ResumeAt;

    internal Routine Awaited;

    /// <summary>Some routine has waited on this one, so its end has to wake them; most routines end unwatched.</summary>
    internal bool HasWaiters;

    // The owner's running routines form a chain through their cores, so stopping them never looks at anyone else's.
    RoutineCore? previousOfOwner, nextOfOwner;

    internal Routine Handle => new(this);

    internal void Open(Component owner, IEnumerator body, Routine parent)
    {
        Generation++;
        Running = true;
        Owner = owner;
        Body = body;
        Parent = parent;
        LastStepFrame = long.MinValue;
        Waiting = WaitKind.Frame;
        ResumeAt = 0;
        Awaited = default;
        HasWaiters = false;
        previousOfOwner = null;
        nextOfOwner = owner.routines;
        if (nextOfOwner is not null) nextOfOwner.previousOfOwner = this;
        owner.routines = this;
    }

    /// <summary>Stops the routine and the nested enumerator it is waiting inside.</summary>
    internal void Stop()
    {
        if (!Running) return;
        Finish();
        var awaited = Awaited.Live;
        Awaited = default;
        if (awaited is not null && awaited.Parent == Handle) awaited.Stop();
    }

    internal void Finish()
    {
        if (!Running) return;
        Running = false;
        if (previousOfOwner is not null) previousOfOwner.nextOfOwner = nextOfOwner;
        else if (Owner.routines == this) Owner.routines = nextOfOwner;
        if (nextOfOwner is not null) nextOfOwner.previousOfOwner = previousOfOwner;
        previousOfOwner = nextOfOwner = null;
    }

    /// <summary>Lets go of what the last life held, so a finished routine keeps no body or owner alive in the pool.</summary>
    internal void Clear()
    {
        Owner = null!;
        Body = null!;
        Parent = default;
        Awaited = default;
    }

    internal enum WaitKind : byte { Frame, GameSeconds, RealSeconds, Routine }
}
