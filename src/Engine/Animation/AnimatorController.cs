namespace Checkpoint.Engine;

/// <summary>A small state graph authored in code: states that play motions, transitions fired by triggers (from
/// one state or from any), and states played once that hand back to another when their motion ends.</summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorTransition> transitions = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    /// <summary>How long every change of state blends the old pose into the new one, in seconds of game time.</summary>
    public float FadeTime { get; set; } = 0.15f;

    /// <summary>Where the graph starts whenever its animator is enabled; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorState AddState(string name, Motion motion)
    {
        var state = new AnimatorState(name, motion);
        states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in states)
            if (state.Name == name) return state;
        return null;
    }

    /// <summary>A trigger that enters <paramref name="to"/> from whichever state plays, itself included (the
    /// reaction starts over).</summary>
    public AnimatorTransition AddAnyStateTransition(string trigger, AnimatorState to) => Add(new AnimatorTransition(null, to, trigger));

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to, string trigger) => Add(new AnimatorTransition(from, to, trigger));

    AnimatorTransition Add(AnimatorTransition transition)
    {
        transitions.Add(transition);
        return transition;
    }

    /// <summary>Every clip the graph can play, once each.</summary>
    public IEnumerable<AnimationClip> Clips()
    {
        var seen = new HashSet<AnimationClip>();
        foreach (var state in states)
            foreach (var clip in ClipsOf(state.Motion))
                if (seen.Add(clip)) yield return clip;
    }

    static IEnumerable<AnimationClip> ClipsOf(Motion motion)
    {
        if (motion is ClipMotion single) yield return single.Clip;
        else if (motion is BlendMotion blend)
            foreach (var child in blend.Children)
                foreach (var clip in ClipsOf(child.Motion))
                    yield return clip;
    }
}

/// <summary>One state of a graph: its motion, its speed, and, for a motion played once, the state it hands back to.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, Motion motion)
    {
        Name = name;
        Motion = motion;
    }

    public string Name { get; }
    public Motion Motion { get; }
    public float Speed { get; set; } = 1f;

    /// <summary>Entered when a motion played once comes to its end; null holds the last pose.</summary>
    public AnimatorState? ReturnTo { get; set; }

    public override string ToString() => Name;
}

/// <summary>A change of state taken when its trigger is set and its bool conditions hold; taking it uses the trigger up.</summary>
public sealed class AnimatorTransition
{
    readonly List<(string Name, bool Value)> conditions = new();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to, string trigger)
    {
        From = from;
        To = to;
        Trigger = trigger;
    }

    /// <summary>Null for a transition that leaves any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public string Trigger { get; }
    public IReadOnlyList<(string Name, bool Value)> Conditions => conditions;

    /// <summary>Whether the trigger may start the state again while it is the one playing. When false, a trigger
    /// that comes meanwhile waits, set, and starts the state afresh once it has played out.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    /// <summary>Also requires a bool parameter to hold a value.</summary>
    public AnimatorTransition When(string boolName, bool value)
    {
        conditions.Add((boolName, value));
        return this;
    }
}
