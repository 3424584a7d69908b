namespace Checkpoint.Engine;

/// <summary>A wait of a number of seconds; its kind says on which clock they are counted.</summary>
public abstract class TimedWait
{
    private protected TimedWait(float seconds, bool shared)
    {
        Seconds = seconds;
        Shared = shared;
    }

    public float Seconds { get; private set; }

    internal readonly bool Shared;

    /// <summary>Set when <see cref="Wait"/> hands the shared waiter out, cleared when a routine yields it.</summary>
    internal bool Fresh;

    internal void HandOut(float seconds)
    {
        Seconds = seconds;
        Fresh = true;
    }
}

/// <summary>Waits a number of seconds of game time (standing still while the game is paused).</summary>
public sealed class WaitSeconds : TimedWait
{
    /// <summary>A waiter of one's own, which keeps its duration; <see cref="Wait.Seconds"/> hands out a shared one.</summary>
    public WaitSeconds(float seconds) : base(seconds, shared: false) { }

    internal WaitSeconds() : base(0f, shared: true) { }
}

/// <summary>Waits a number of seconds of real time, paused or not.</summary>
public sealed class WaitRealSeconds : TimedWait
{
    /// <summary>A waiter of one's own, which keeps its duration; <see cref="Wait.RealSeconds"/> hands out a shared one.</summary>
    public WaitRealSeconds(float seconds) : base(seconds, shared: false) { }

    internal WaitRealSeconds() : base(0f, shared: true) { }
}

/// <summary>
/// What a routine can wait for: yield null for one frame, one of these, a <see cref="Routine"/>, or another
/// enumerator, which runs as a routine of the same owner. The timed waits hand out the world's one shared waiter of
/// their kind, whose duration is read when the routine yields it, so waiting costs no allocation: yield the result
/// at once (<c>yield return Wait.Seconds(0.5f);</c>) rather than keeping it, or keep a <c>new WaitSeconds(...)</c>.
/// </summary>
public static class Wait
{
    public static WaitSeconds Seconds(float seconds)
        => HandOut(World.CurrentOrNull?.Routines.SharedSeconds, seconds) ?? new WaitSeconds(seconds);

    public static WaitRealSeconds RealSeconds(float seconds)
        => HandOut(World.CurrentOrNull?.Routines.SharedRealSeconds, seconds) ?? new WaitRealSeconds(seconds);

    static T? HandOut<T>(T? shared, float seconds) where T : TimedWait
    {
        shared?.HandOut(seconds);
        return shared;
    }
}
