using System.Runtime.InteropServices;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;

namespace Checkpoint.Window.Tests;

public partial class NativeHeapTests
{
    [Fact]
    public void Glibc_takes_the_heap_thresholds_without_a_complaint()
    {
        using var log = new Logger(null, console: false, keepEntries: true);
        Assert.True(NativeHeap.KeepResident(log));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        // A second call (another host in the same process) is as welcome as the first.
        Assert.True(NativeHeap.KeepResident(log));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_heap_grown_beside_the_window_stays_in_memory_once_handed_back()
    {
        using var log = new Logger(null, console: false, keepEntries: true);
        Assert.True(NativeHeap.KeepResident(log));
        var (writer, blocks) = NativeHeap.GrowAside();
        Assert.True(writer.Join(TimeSpan.FromSeconds(30)));
        // Given back to the kernel, or never written, the pages would be faulted in again by the first frames.
        foreach (var block in blocks) Assert.Equal(1.0, ResidentShare(block, NativeHeap.GrowthBlockSize));
    }

    /// <summary>The share of the whole pages inside a block that are mapped and in memory.</summary>
    static unsafe double ResidentShare(nint block, int bytes)
    {
        const long page = 4096;
        long start = (block + page - 1) & ~(page - 1), end = (block + bytes) & ~(page - 1);
        int pages = (int)((end - start) / page);
        var flags = new byte[pages];
        fixed (byte* vector = flags)
            Assert.Equal(0, mincore((nint)start, (nuint)(end - start), vector));
        return flags.Count(f => (f & 1) != 0) / (double)pages;
    }

    [LibraryImport("libc.so.6")]
    private static unsafe partial int mincore(nint address, nuint length, byte* vector);
}
