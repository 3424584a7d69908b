namespace Checkpoint.Engine;

/// <summary>A world's one-of-a-kind objects by type: what the game reaches through a static name lives here, so it
/// lives and ends with its world.</summary>
public sealed class SingletonTable
{
    readonly Dictionary<Type, object> entries = new();

    /// <summary>The object held for <typeparamref name="T"/>, or null when there is none.</summary>
    public T? Get<T>() where T : class => entries.TryGetValue(typeof(T), out var held) ? (T)held : null;

    /// <summary>The object held for <typeparamref name="T"/>, made and kept on first asking.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (entries.TryGetValue(typeof(T), out var held)) return (T)held;
        var made = new T();
        entries.Add(typeof(T), made);
        return made;
    }

    /// <summary>Holds <paramref name="value"/> for <typeparamref name="T"/>, unless another object is held already.</summary>
    /// <returns>Whether <paramref name="value"/> is the one held now.</returns>
    public bool TryAdd<T>(T value) where T : class
    {
        if (entries.TryGetValue(typeof(T), out var held)) return ReferenceEquals(held, value);
        entries.Add(typeof(T), value);
        return true;
    }

    /// <summary>Lets go of <paramref name="value"/> if it is the one held; a copy that never took over removes nothing.</summary>
    public bool Remove<T>(T value) where T : class
    {
        if (!entries.TryGetValue(typeof(T), out var held) || !ReferenceEquals(held, value)) return false;
        entries.Remove(typeof(T));
        return true;
    }

    internal void Clear() => entries.Clear();
}
