using System.Runtime.InteropServices;

namespace Checkpoint.Engine.Raylib;

/// <summary>Keeps the C heap's memory mapped once the renderer has used it, on Linux with glibc.</summary>
/// <remarks>
/// A software OpenGL driver allocates and frees buffers of several megabytes every frame. By default glibc hands
/// big blocks back to the kernel (its own mappings, or the top of the heap trimmed away once enough is free), so
/// the next frame faults every page of them in again: tens of thousands of faults a second, frames up to half
/// as slow again as they need be, most of all in the first seconds before glibc's own thresholds have grown.
/// Fixing both thresholds from the start keeps those pages: the memory the driver needs at its peak stays ours.
/// The first frames still fault in every page the heap grows by, on the window's thread; <see cref="GrowAside"/>
/// has another thread take that cost while the window opens.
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

    // About what the driver's start and the game's first frames take from the heap beyond a bare window's, in
    // blocks under the mapping threshold so that they come from the heap itself.
    const int GrowthBlock = 24 * 1024 * 1024;
    const int GrowthBlocks = 2;

    /// <summary>Sets the thresholds; logs and goes on where the C library is not glibc or refuses them. True
    /// when they are set.</summary>
    public static bool KeepResident(Logger log)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            // Only glibc has this; on another C library (musl) the options would mean something else or nothing.
            _ = gnu_get_libc_version();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            log.Info("The C library is not glibc; its heap is left as it is");
            return false;
        }
        try
        {
            if (mallopt(MmapThresholdOption, MmapThreshold) != 0 && mallopt(TrimThresholdOption, TrimThreshold) != 0) return true;
            log.Warning("glibc refused the heap thresholds; drawn frames may stall while freed memory comes back");
            return false;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            log.Warning($"Could not set glibc's heap thresholds ({e.Message}); drawn frames may stall while freed memory comes back");
            return false;
        }
    }

    /// <summary>Grows this thread's heap now, once <see cref="KeepResident"/> has set the thresholds, and has a
    /// thread of its own write every page of the growth and hand it back to the heap, which keeps it. The
    /// window's opening and the first frames then take memory that is already there instead of faulting each
    /// new page in on this thread, the one the first frame waits for. Returns that thread and the blocks it
    /// wrote, which belong to the heap again once the thread is done.</summary>
    public static unsafe (Thread Writer, nint[] Blocks) GrowAside()
    {
        // Taken here, so that the blocks come from this thread's heap; untouched, they cost next to nothing.
        var blocks = new nint[GrowthBlocks];
        for (int i = 0; i < blocks.Length; i++) blocks[i] = (nint)NativeMemory.Alloc(GrowthBlock);
        var writer = new Thread(() =>
        {
            // Written a page at a time: asking the kernel to fill the range in one call holds the process's
            // memory map meanwhile, and the window's opening, which maps the driver, would wait on it.
            foreach (var block in blocks)
            {
                NativeMemory.Clear((void*)block, GrowthBlock);
                NativeMemory.Free((void*)block);
            }
        }) { IsBackground = true, Name = "Heap growth" };
        writer.Start();
        return (writer, blocks);
    }

    /// <summary>The bytes of each block that <see cref="GrowAside"/> takes.</summary>
    internal static int GrowthBlockSize => GrowthBlock;

    /// <summary>Hands the heap's free pages back to the kernel, once, where the C library is glibc; the thresholds
    /// set by <see cref="KeepResident"/> stay as they are.</summary>
    public static void GiveBackFree()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { }
    }

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc.so.6")]
    private static partial nint gnu_get_libc_version();

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
