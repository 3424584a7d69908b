namespace Checkpoint.Engine;

/// <summary>The steps of a host's tear-down, each run whatever the one before it did: a step that throws, or one
/// that cannot finish, is reported and the next step runs, so the window closes and the process ends.</summary>
public static class TearDown
{
    /// <summary>Runs <paramref name="step"/>; what it throws is written to <paramref name="log"/> (by then often
    /// the console alone) and goes no further.</summary>
    public static void Step(Logger log, string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            log.Error($"Closing {what} failed; the rest of the tear-down goes on: {e}");
        }
    }

    /// <summary>Runs <paramref name="close"/> on a thread of its own and waits for it at most
    /// <paramref name="limit"/>. Returns true when it finished in time (thrown or not); false when it was left
    /// running, on a background thread that does not keep the process alive.</summary>
    public static bool Bounded(Logger log, string what, TimeSpan limit, Action close)
    {
        var closer = new Thread(() => Step(log, what, close)) { IsBackground = true, Name = "Closing " + what };
        closer.Start();
        if (closer.Join(limit)) return true;
        log.Warning($"Closing {what} did not finish within {(long)limit.TotalMilliseconds} ms; the game ends without waiting for it.");
        return false;
    }
}
