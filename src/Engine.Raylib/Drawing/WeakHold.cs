using System.Runtime.InteropServices;

namespace Checkpoint.Engine.Raylib;

/// <summary>Entries of a GPU cache taken out of it and held by a weak handle on their engine object alone, until a
/// collection has said which of those objects the world still has: those go back, the others' GPU copies are
/// freed. A hall left behind takes its meshes, textures and pictures with it this way, and nothing the world
/// still holds is ever uploaded twice.</summary>
internal sealed class WeakHold<TKey, TEntry> where TKey : class
{
    readonly List<(GCHandle Key, TEntry Entry)> held = new();
    readonly List<TKey> taken = new();

    /// <summary>Takes out of <paramref name="entries"/> every entry last drawn before <paramref name="frame"/>.</summary>
    public void TakeUndrawn(Dictionary<TKey, TEntry> entries, Func<TEntry, long> lastUsed, long frame)
    {
        foreach (var (key, entry) in entries)
        {
            if (lastUsed(entry) == frame) continue;
            held.Add((GCHandle.Alloc(key, GCHandleType.Weak), entry));
            taken.Add(key);
        }
        foreach (var key in taken) entries.Remove(key);
        taken.Clear();
    }

    /// <summary>After a collection: the entries whose object is still alive go back into
    /// <paramref name="entries"/>, the others are freed. Returns how many were freed.</summary>
    public int Settle(Dictionary<TKey, TEntry> entries, Action<TEntry> free)
    {
        int freed = 0;
        foreach (var (handle, entry) in held)
        {
            if (handle.Target is TKey key) entries.Add(key, entry);
            else
            {
                free(entry);
                freed++;
            }
            handle.Free();
        }
        held.Clear();
        return freed;
    }
}
