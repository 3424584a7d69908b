using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;

namespace Checkpoint.Window.Tests;

public class NativeHeapTests
{
    [Fact]
    public void Glibc_takes_the_heap_thresholds_without_a_complaint()
    {
        using var log = new Logger(null, console: false, keepEntries: true);
        NativeHeap.KeepResident(log);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        // A second call (another host in the same process) is as welcome as the first.
        NativeHeap.KeepResident(log);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }
}
