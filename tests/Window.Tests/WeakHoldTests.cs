using System.Runtime.CompilerServices;
using Checkpoint.Engine.Raylib;

namespace Checkpoint.Window.Tests;

/// <summary>How a GPU cache lets a scene's objects go: held weakly over a collection, an entry comes back while
/// the world still has its object, drawn or not, and is freed only once nothing has.</summary>
public class WeakHoldTests
{
    sealed class Key(string name)
    {
        public override string ToString() => name;
    }

    sealed class Entry(string name, long lastUsed)
    {
        public string Name { get; } = name;
        public long LastUsed { get; } = lastUsed;
    }

    const long Frame = 100;

    [Fact]
    public void Only_entries_whose_object_nothing_holds_are_freed_and_the_rest_stay_in_the_cache()
    {
        var entries = new Dictionary<Key, Entry>();
        var world = new List<Key>();
        // (name, drawn this frame, still held by the world)
        var cases = new (string Name, bool Drawn, bool Held)[]
        {
            ("drawn and held", true, true),
            ("held, not drawn (a pooled copy, a tool out of sight)", false, true),
            ("neither (the blended copy of a hall left behind)", false, false),
        };
        AddAll(entries, world, cases);
        var hold = new WeakHold<Key, Entry>();

        hold.TakeUndrawn(entries, entry => entry.LastUsed, Frame);
        Assert.Equal(["drawn and held"], entries.Values.Select(e => e.Name));
        GC.Collect();
        var freed = new List<string>();
        int count = hold.Settle(entries, entry => freed.Add(entry.Name));

        Assert.Equal(["neither (the blended copy of a hall left behind)"], freed);
        Assert.Equal(1, count);
        Assert.Equal(cases.Where(c => c.Held).Select(c => c.Name).Order(), entries.Values.Select(e => e.Name).Order());
        Assert.All(entries, pair => Assert.Contains(pair.Key, world));
        // Nothing is left held weakly: a second settle frees nothing more.
        Assert.Equal(0, hold.Settle(entries, entry => freed.Add(entry.Name)));
    }

    // Made here, so that no local of the test itself holds the keys the world lets go of.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void AddAll(Dictionary<Key, Entry> entries, List<Key> world, IEnumerable<(string Name, bool Drawn, bool Held)> cases)
    {
        foreach (var (name, drawn, held) in cases)
        {
            var key = new Key(name);
            entries.Add(key, new Entry(name, drawn ? Frame : Frame - 1));
            if (held) world.Add(key);
        }
    }
}
