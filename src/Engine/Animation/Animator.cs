namespace Checkpoint.Engine;

/// <summary>Plays the clips of a small state graph on the named bones under its object, driven by float, bool
/// and trigger parameters whose names are case-sensitive.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var value) ? value : 0f;
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var value) && value;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Whether a trigger is set and not yet taken by a transition.</summary>
    public bool IsTriggerSet(string name) => triggers.Contains(name);
}
