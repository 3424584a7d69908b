namespace Checkpoint.Engine;

/// <summary>Listeners of a widget event (a button's click), called in the order they were added.</summary>
public sealed class WidgetEvent
{
    Action[] listeners = [];

    public int ListenerCount => listeners.Length;
    public void AddListener(Action listener) => ListenerArray.Add(ref listeners, listener);

    /// <summary>Removes the most recently added copy of the listener; false when it was not there.</summary>
    public bool RemoveListener(Action listener) => ListenerArray.Remove(ref listeners, listener);

    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var listener in listeners)
        {
            try { listener(); }
            catch (Exception e) { Log.Error($"Listener {listener.Method.Name} failed: {e}"); }
        }
    }
}

/// <summary>Listeners of a widget event with a value (a slider's new value), called in the order they were added.</summary>
public sealed class WidgetEvent<T>
{
    Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;
    public void AddListener(Action<T> listener) => ListenerArray.Add(ref listeners, listener);

    /// <summary>Removes the most recently added copy of the listener; false when it was not there.</summary>
    public bool RemoveListener(Action<T> listener) => ListenerArray.Remove(ref listeners, listener);

    public void RemoveAllListeners() => listeners = [];

    /// <summary>Calls every listener with the value; one that throws is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        foreach (var listener in listeners)
        {
            try { listener(value); }
            catch (Exception e) { Log.Error($"Listener {listener.Method.Name} failed: {e}"); }
        }
    }
}

/// <summary>
/// Listener arrays are replaced on every change and never written in place: a call walks the array it started
/// with, so a listener may remove itself or add another without disturbing that call, and calling costs nothing.
/// </summary>
static class ListenerArray
{
    public static void Add<T>(ref T[] listeners, T listener) where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public static bool Remove<T>(ref T[] listeners, T listener) where T : Delegate
    {
        int at = Array.LastIndexOf(listeners, listener);
        if (at < 0) return false;
        listeners = [.. listeners.AsSpan(0, at), .. listeners.AsSpan(at + 1)];
        return true;
    }
}
