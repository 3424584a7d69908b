using System.Collections;

namespace Checkpoint.Engine;

/// <summary>A running routine; the handle stops it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body, Routine? parent = null)
    {
        Owner = owner;
        Body = body;
        Parent = parent;
    }

    internal Component Owner { get; }
    internal IEnumerator Body { get; }

    /// <summary>The routine that yielded this one's enumerator and waits inside it, as if the code were inline.</summary>
    internal Routine? Parent { get; }

    internal long LastStepFrame;
    internal WaitKind Waiting;
    internal double ResumeAt;
    internal Routine? Awaited;

    public bool IsDone { get; private set; }

    /// <summary>Stops the routine and the nested enumerator it is waiting inside.</summary>
    public void Stop()
    {
        IsDone = true;
        var awaited = Awaited;
        Awaited = null;
        if (awaited is not null && awaited.Parent == this) awaited.Stop();
    }

    internal void Finish() => IsDone = true;

    internal enum WaitKind { Frame, GameSeconds, RealSeconds, Routine }
}

/// <summary>Waits a number of seconds of game time (standing still while the game is paused).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of real time, paused or not.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>What a routine can wait for: yield null for one frame, one of these, a <see cref="Routine"/>,
/// or another enumerator, which runs as a routine of the same owner.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
}
