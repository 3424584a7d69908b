using System.Runtime.InteropServices;

namespace Checkpoint.Engine.Raylib;

/// <summary>Keeps the C heap's memory mapped once the renderer has used it, on Linux with glibc.</summary>
/// <remarks>
/// A software OpenGL driver allocates and frees buffers of several megabytes every frame. By default glibc hands
/// big blocks back to the kernel (its own mappings, or the top of the heap trimmed away once enough is free), so
/// the next frame faults every page of them in again: tens of thousands of faults a second, frames up to half
/// as slow again as they need be, most of all in the first seconds before glibc's own thresholds have grown.
/// Fixing both thresholds from the start keeps those pages: the memory the driver needs at its peak stays ours.
/// </remarks>
internal static partial class NativeHeap
{
    // From glibc's malloc.h.
    const int TrimThresholdOption = -1;
    const int MmapThresholdOption = -3;

    // A free top of the heap smaller than this is kept; a game never frees this much for good.
    const int TrimThreshold = 512 * 1024 * 1024;

    // glibc's largest allowed value on 64-bit: blocks up to this size come from the heap, which is then kept.
    const int MmapThreshold = 32 * 1024 * 1024;

    /// <summary>Sets the thresholds; logs and goes on where the C library is not glibc or refuses them.</summary>
    public static void KeepResident(Logger log)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Only glibc has this; on another C library (musl) the options would mean something else or nothing.
            _ = gnu_get_libc_version();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            log.Info("The C library is not glibc; its heap is left as it is");
            return;
        }
        try
        {
            if (mallopt(MmapThresholdOption, MmapThreshold) == 0 || mallopt(TrimThresholdOption, TrimThreshold) == 0)
                log.Warning("glibc refused the heap thresholds; drawn frames may stall while freed memory comes back");
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            log.Warning($"Could not set glibc's heap thresholds ({e.Message}); drawn frames may stall while freed memory comes back");
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial nint gnu_get_libc_version();

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
