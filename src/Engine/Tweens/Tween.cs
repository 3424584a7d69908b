namespace Checkpoint.Engine;

/// <summary>
/// A handle to a running tween. Once the tween completes or is killed the handle goes inert: every call on it does
/// nothing, even after the engine has reused the tween's insides for another one. The default handle is inert too,
/// so a field can hold one before anything has started.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenCore? core;
    readonly int generation;

    internal Tween(TweenCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    /// <summary>The core this handle was given, spent or not; for tests that check reuse.</summary>
    internal TweenCore? Core => core;

    /// <summary>The core while this handle's tween still runs; null for an inert handle.</summary>
    internal TweenCore? Live => core is not null && core.Generation == generation && core.State == TweenState.Running ? core : null;

    /// <summary>True until the tween completes or is killed (or its target is destroyed).</summary>
    public bool IsActive => Live is not null;

    /// <summary>What <see cref="TweenManager.KillTweensOf"/> matches; transform tweens start with their transform,
    /// colour tweens with their widget.</summary>
    public object? Target => Live?.Target;

    /// <summary>Jumps to the end value and runs the on-complete callback, once.</summary>
    public void Complete() => Live?.Complete();

    /// <summary>Stops where it is, without the end value or the callback.</summary>
    public void Kill() => Live?.Kill();

    public Tween SetEase(Ease ease)
    {
        var live = Live;
        if (live is not null) live.Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds before starting; the start values are read when the wait is over.
    /// Set it before the tween goes into a sequence, which lays out its timeline as items are added.</summary>
    public Tween SetDelay(float seconds)
    {
        var live = Live;
        if (live is null) return this;
        if (live.Owner is not null)
        {
            live.Manager.Logger.Warning("A delay set on a tween already in a sequence is ignored; set it before adding.");
            return this;
        }
        live.Delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return this;
    }

    /// <summary>Runs on real time, so it goes on while the game is paused. Inside a sequence the sequence's clock counts.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        var live = Live;
        if (live is not null) live.RealTime = realTime;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        var live = Live;
        if (live is not null) live.Target = target;
        return this;
    }

    /// <summary>Sets (replaces) the callback run when the tween reaches its end or is completed.</summary>
    public Tween OnComplete(Action? callback)
    {
        var live = Live;
        if (live is not null) live.Completed = callback;
        return this;
    }

    public bool Equals(Tween other) => core == other.core && generation == other.generation;
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(core, generation);
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
