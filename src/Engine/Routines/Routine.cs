namespace Checkpoint.Engine;

/// <summary>
/// A handle to a running routine. Once the routine finishes or is stopped the handle goes inert: stopping it does
/// nothing, even after the engine has reused the routine's insides for another one. The default handle is inert too,
/// so a field can hold one before anything has started.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    readonly RoutineCore? core;
    readonly int generation;

    internal Routine(RoutineCore core)
    {
        this.core = core;
        generation = core.Generation;
    }

    /// <summary>The core this handle was given, spent or not; for tests that check reuse.</summary>
    internal RoutineCore? Core => core;

    /// <summary>The core while this handle's routine still runs; null for an inert handle.</summary>
    internal RoutineCore? Live => core is not null && core.Generation == generation && core.Running ? core : null;

    /// <summary>True until the routine finishes, fails or is stopped.</summary>
    public bool IsRunning => Live is not null;

    /// <summary>Finished, failed, stopped, never started, or the default handle.</summary>
    public bool IsDone => !IsRunning;

    /// <summary>Stops the routine and the nested enumerator it is waiting inside.</summary>
    public void Stop() => Live?.Stop();

    public bool Equals(Routine other) => core == other.core && generation == other.generation;
    public override bool Equals(object? obj) => obj is Routine other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(core, generation);
    public static bool operator ==(Routine left, Routine right) => left.Equals(right);
    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}
