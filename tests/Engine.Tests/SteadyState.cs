namespace Checkpoint.Engine.Tests;

/// <summary>
/// Measures what steady play allocates. The runtime itself may allocate once in a while on the test's thread (a
/// method recompiled hot, a first use deep inside the framework), so the frames are measured in a few windows and
/// the quietest one counts: an allocation made every frame shows in every window, a one-off in only one.
/// </summary>
public static class SteadyState
{
    public static long AllocatedBytes(Action frame, int frames, int windows = 3)
    {
        long quietest = long.MaxValue;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) frame();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return quietest;
    }
}
