using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Plays the clips of a small state graph on the named bones under its object, driven by float, bool
/// and trigger parameters whose names are case-sensitive.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    AnimatorController? controller;
    AnimatorState? state;
    float stateTime, fadeElapsed;
    bool fading, bound;
    internal int systemSlot = -1;

    // Bones are found by name once per controller; each frame works on these arrays only.
    Transform?[] bones = [];
    Quaternion[] restRotations = [], rotations = [], fadeFromRotations = [], output = [];
    Vector3[] restPositions = [], positions = [], fadeFromPositions = [], outputPositions = [];
    bool[] movesPosition = [];
    float[] weights = [];
    readonly Dictionary<AnimationClip, int[]> trackOf = new();

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var value) ? value : 0f;
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var value) && value;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Whether a trigger is set and not yet taken by a transition.</summary>
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>The graph this animator plays; setting it starts over at the graph's default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            bound = false;
            state = null;
        }
    }

    public AnimatorState? CurrentState => state;
    public string? CurrentStateName => state?.Name;

    /// <summary>Seconds of game time (times the state's speed) the current state has played.</summary>
    public float StateTime => stateTime;

    /// <summary>True while the previous pose is still blending into the current state's.</summary>
    public bool IsInTransition => fading;

    /// <summary>Goes to a state at once, without a cross-fade, <paramref name="time"/> seconds into it; false when
    /// the graph has no state of that name. Enabling the animator starts its graph over, so play after that.</summary>
    public bool Play(string stateName, float time = 0f)
    {
        var target = controller?.FindState(stateName);
        if (target is null)
        {
            World.Logger.Warning($"Animator on {Name}: no state named \"{stateName}\"");
            return false;
        }
        if (!bound) Bind(controller!);
        state = target;
        stateTime = MathF.Max(time, 0f);
        fading = false;
        return true;
    }

    /// <summary>Puts every bone the graph moves back at the pose it had when this animator first took it. Switching
    /// an animator off leaves its last pose where it was; a clip that must not be seen once it stops, as a tool's
    /// idle once the tool is taken, is undone with this.</summary>
    public void ReturnToRest()
    {
        for (int i = 0; i < bones.Length; i++)
        {
            output[i] = restRotations[i];
            outputPositions[i] = restPositions[i];
            var bone = bones[i];
            if (bone is null) continue;
            bone.LocalRotation = restRotations[i];
            if (movesPosition[i]) bone.LocalPosition = restPositions[i];
        }
    }

    protected internal override void OnEnable()
    {
        // Parameters stay as they were; the graph starts over, so a copy taken from the pool mid-reaction stands
        // in its default state again.
        state = null;
        fading = false;
        World.Animators.Add(this);
    }

    protected internal override void OnDisable() => World.Animators.Remove(this);

    internal void Advance(float delta)
    {
        if (controller is null) return;
        if (!bound) Bind(controller);
        if (state is null)
        {
            state = controller.DefaultState;
            stateTime = 0f;
            fading = false;
            if (state is null) return;
        }

        TakeTriggeredTransition(controller);
        stateTime += delta * state.Speed;
        if (fading)
        {
            fadeElapsed += delta;
            if (fadeElapsed >= controller.FadeTime) fading = false;
        }
        var motion = state.Motion;
        if (!motion.Loop && state.ReturnTo is not null && stateTime >= motion.Length)
            Enter(state.ReturnTo, controller);

        Evaluate(state.Motion, stateTime);
        Write(controller);
    }

    void TakeTriggeredTransition(AnimatorController graph)
    {
        if (triggers.Count == 0) return;
        var list = graph.transitions;
        // Transitions from any state come first, so a reaction cuts into whatever plays.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var transition = list[i];
                bool fromHere = pass == 0 ? transition.From is null : transition.From == state;
                if (!fromHere || !triggers.Contains(transition.Trigger) || !ConditionsHold(transition)) continue;
                if (!transition.CanTransitionToSelf && transition.To == state) continue;
                triggers.Remove(transition.Trigger);
                Enter(transition.To, graph);
                return;
            }
        }
    }

    bool ConditionsHold(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (int i = 0; i < conditions.Count; i++)
            if (GetBool(conditions[i].Name) != conditions[i].Value) return false;
        return true;
    }

    void Enter(AnimatorState next, AnimatorController graph)
    {
        // The fade starts from the pose last shown, so a change in the middle of another fade does not jump.
        Array.Copy(output, fadeFromRotations, output.Length);
        Array.Copy(outputPositions, fadeFromPositions, outputPositions.Length);
        state = next;
        stateTime = 0f;
        fadeElapsed = 0f;
        fading = graph.FadeTime > 0f;
    }

    void Bind(AnimatorController graph)
    {
        bound = true;
        trackOf.Clear();
        var names = new List<string>();
        foreach (var clip in graph.Clips())
            foreach (var track in clip.Tracks)
                if (!names.Contains(track.Bone)) names.Add(track.Bone);

        int count = names.Count;
        bones = new Transform?[count];
        restRotations = new Quaternion[count];
        restPositions = new Vector3[count];
        rotations = new Quaternion[count];
        positions = new Vector3[count];
        fadeFromRotations = new Quaternion[count];
        fadeFromPositions = new Vector3[count];
        output = new Quaternion[count];
        outputPositions = new Vector3[count];
        movesPosition = new bool[count];
        weights = new float[count];
        for (int i = 0; i < count; i++)
        {
            var bone = Transform.GameObject.Name == names[i] ? Transform : Transform.FindDeep(names[i]);
            if (bone is null) World.Logger.Warning($"Animator on {Name}: no bone named \"{names[i]}\"; its keys are skipped");
            bones[i] = bone;
            restRotations[i] = output[i] = bone?.LocalRotation ?? Quaternion.Identity;
            restPositions[i] = outputPositions[i] = bone?.LocalPosition ?? Vector3.Zero;
        }
        foreach (var clip in graph.Clips())
        {
            var map = new int[count];
            for (int i = 0; i < count; i++) map[i] = -1;
            for (int t = 0; t < clip.Tracks.Count; t++)
            {
                int i = names.IndexOf(clip.Tracks[t].Bone);
                map[i] = t;
                if (clip.Tracks[t].HasPosition) movesPosition[i] = true;
            }
            trackOf[clip] = map;
        }
    }

    void Evaluate(Motion motion, float time)
    {
        Array.Clear(weights);
        Accumulate(motion, time, 1f);
        for (int i = 0; i < weights.Length; i++)
        {
            if (weights[i] <= 0f)
            {
                rotations[i] = restRotations[i];
                positions[i] = restPositions[i];
            }
            else positions[i] /= weights[i];
        }
    }

    void Accumulate(Motion motion, float time, float weight)
    {
        if (weight <= 0f) return;
        if (motion is ClipMotion single)
        {
            var clip = single.Clip;
            var map = trackOf[clip];
            float local = clip.LocalTime(time);
            var tracks = clip.Tracks;
            for (int i = 0; i < map.Length; i++)
            {
                var track = map[i] >= 0 ? tracks[map[i]] : null;
                var rotation = track is { HasRotation: true } ? track.SampleRotation(local) : restRotations[i];
                var position = track is { HasPosition: true } ? restPositions[i] + track.SamplePosition(local) : restPositions[i];
                float before = weights[i];
                if (before <= 0f)
                {
                    rotations[i] = rotation;
                    positions[i] = position * weight;
                }
                else
                {
                    rotations[i] = Quaternion.Slerp(rotations[i], rotation, weight / (before + weight));
                    positions[i] += position * weight;
                }
                weights[i] = before + weight;
            }
        }
        else if (motion is BlendMotion blend && blend.Children.Count > 0)
        {
            blend.Weights(GetFloat(blend.Parameter), out int first, out int second, out float share);
            Accumulate(blend.Children[first].Motion, time, weight * (1f - share));
            if (second != first) Accumulate(blend.Children[second].Motion, time, weight * share);
        }
    }

    void Write(AnimatorController graph)
    {
        float fade = fading ? fadeElapsed / graph.FadeTime : 1f;
        for (int i = 0; i < bones.Length; i++)
        {
            output[i] = fade >= 1f ? rotations[i] : Quaternion.Slerp(fadeFromRotations[i], rotations[i], fade);
            outputPositions[i] = fade >= 1f ? positions[i] : Vector3.Lerp(fadeFromPositions[i], positions[i], fade);
            var bone = bones[i];
            if (bone is null) continue;
            bone.LocalRotation = output[i];
            // Only bones whose clips key a position are moved; the others keep theirs, so the game may place them.
            if (movesPosition[i]) bone.LocalPosition = outputPositions[i];
        }
    }
}

/// <summary>Advances every enabled animator in the frame's animation phase, on game time.</summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    readonly List<Animator> animators = new();

    public void Add(Animator animator)
    {
        if (animator.systemSlot >= 0) return;
        animator.systemSlot = animators.Count;
        animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        int slot = animator.systemSlot;
        if (slot < 0) return;
        int last = animators.Count - 1;
        animators[slot] = animators[last];
        animators[slot].systemSlot = slot;
        animators.RemoveAt(last);
        animator.systemSlot = -1;
    }

    public void Tick(World world)
    {
        float delta = world.Clock.DeltaTime;
        for (int i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            try { animator.Advance(delta); }
            catch (Exception e) { world.Logger.Error($"Animator on {animator.Name} failed: {e}"); }
        }
    }
}
