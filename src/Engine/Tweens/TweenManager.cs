using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>
/// Owns the running tweens of one world and advances them once per frame, after routines resume. Tweens run on game
/// time unless one is set to real time. Their insides are pooled, so a tween started (and the last one killed) every
/// frame costs no allocation.
/// </summary>
public sealed class TweenManager : IFrameSystem
{
    readonly World world;
    readonly List<Entry> running = new();
    readonly CorePool<PositionTween> positions = new();
    readonly CorePool<RotationTween> rotations = new();
    readonly CorePool<ScaleTween> scales = new();
    readonly CorePool<ShakeTween> shakes = new();
    readonly CorePool<ColorTween> colors = new();
    readonly CorePool<FloatTween> floats = new();
    readonly CorePool<SequenceCore> sequences = new();

    internal TweenManager(World world)
    {
        this.world = world;
        world.AddSystem(FramePhase.Tweens, this);
        world.Scenes.SceneUnloaded += _ => KillAll();
    }

    /// <summary>The ease a new tween starts with.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>How many tweens and sequences are running (those inside a sequence are not counted).</summary>
    public int RunningCount
    {
        get
        {
            int count = 0;
            foreach (var entry in running)
                if (IsLoose(entry) && entry.Core.State == TweenState.Running) count++;
            return count;
        }
    }

    internal Logger Logger => world.Logger;
    internal GameRandom Random => world.Random;

    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public Tween MoveTo(Transform transform, Vector3 end, float duration)
    {
        var core = Open(positions, duration, transform);
        core.Set(transform, end, local: false);
        return new Tween(core);
    }

    /// <summary>Moves the position relative to the parent to <paramref name="end"/>.</summary>
    public Tween LocalMoveTo(Transform transform, Vector3 end, float duration)
    {
        var core = Open(positions, duration, transform);
        core.Set(transform, end, local: true);
        return new Tween(core);
    }

    /// <summary>Turns the world rotation to <paramref name="end"/> the short way round.</summary>
    public Tween RotateTo(Transform transform, Quaternion end, float duration)
    {
        var core = Open(rotations, duration, transform);
        core.Set(transform, end, local: false);
        return new Tween(core);
    }

    /// <summary>Turns the world rotation to Euler angles in degrees, the short way round.</summary>
    public Tween RotateTo(Transform transform, Vector3 endDegrees, float duration)
        => RotateTo(transform, Mathf.Euler(endDegrees), duration);

    /// <summary>Turns the rotation relative to the parent to <paramref name="end"/> the short way round.</summary>
    public Tween LocalRotateTo(Transform transform, Quaternion end, float duration)
    {
        var core = Open(rotations, duration, transform);
        core.Set(transform, end, local: true);
        return new Tween(core);
    }

    public Tween LocalRotateTo(Transform transform, Vector3 endDegrees, float duration)
        => LocalRotateTo(transform, Mathf.Euler(endDegrees), duration);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public Tween ScaleTo(Transform transform, Vector3 end, float duration)
    {
        var core = Open(scales, duration, transform);
        core.Set(transform, end, axis: null);
        return new Tween(core);
    }

    public Tween ScaleTo(Transform transform, float end, float duration) => ScaleTo(transform, new Vector3(end), duration);

    /// <summary>Scales one axis of the local scale, leaving the other two to whoever else sets them.</summary>
    public Tween ScaleAxisTo(Transform transform, TweenAxis axis, float end, float duration)
    {
        var core = Open(scales, duration, transform);
        core.Set(transform, new Vector3(end), axis);
        return new Tween(core);
    }

    /// <summary>Shakes the local position about where it stands when the shake begins, and puts it back there at the end.</summary>
    /// <param name="strength">How far the shake reaches on each axis.</param>
    /// <param name="vibrato">Swings per second, roughly.</param>
    /// <param name="randomness">How far, in degrees, each swing's direction may stray from straight back (0 to 180).</param>
    /// <param name="snapping">Rounds the offset to whole units.</param>
    /// <param name="fadeOut">Lets the swings die down to nothing by the end.</param>
    public Tween ShakePosition(Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var core = Open(shakes, duration, transform);
        core.Set(transform, strength, vibrato, randomness, snapping, fadeOut);
        // Shakes are made to be linear along their path; the swings themselves give the motion its character.
        core.Ease = Ease.Linear;
        return new Tween(core);
    }

    public Tween ShakePosition(Transform transform, float duration, float strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
        => ShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Blends an image's colour (alpha included) to <paramref name="end"/>.</summary>
    public Tween ColorTo(Image image, Color end, float duration)
    {
        var core = Open(colors, duration, image);
        core.Set(image, null, end);
        return new Tween(core);
    }

    /// <summary>Blends a label's colour (alpha included) to <paramref name="end"/>.</summary>
    public Tween ColorTo(Label label, Color end, float duration)
    {
        var core = Open(colors, duration, label);
        core.Set(null, label, end);
        return new Tween(core);
    }

    /// <summary>Blends a float from what <paramref name="getter"/> reads when the tween begins to <paramref name="end"/>,
    /// writing through <paramref name="setter"/>. It has no target until one is set.</summary>
    public Tween FloatTo(Func<float> getter, Action<float> setter, float end, float duration)
    {
        var core = Open(floats, duration, null);
        core.Set(getter, setter, end);
        return new Tween(core);
    }

    /// <summary>Starts an empty sequence; it plays from the next tween pass, so build it in the same frame.</summary>
    public TweenSequence Sequence()
    {
        var core = Open(sequences, 0f, null);
        core.Ease = Ease.Linear;
        return new TweenSequence(core);
    }

    /// <summary>Kills every running tween whose target is <paramref name="target"/>, inside sequences too, and
    /// nothing else. Returns how many it killed.</summary>
    public int KillTweensOf(object? target)
    {
        if (target is null) return 0;
        int killed = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var entry = running[i];
            if (!IsLoose(entry) || entry.Core.State != TweenState.Running) continue;
            if (Equals(entry.Core.Target, target))
            {
                entry.Core.Kill();
                killed++;
            }
            else if (entry.Core is SequenceCore sequence) killed += sequence.KillTweensOf(target);
        }
        return killed;
    }

    /// <summary>Kills every tween of the world. Scene tear-down does this; game code kills by target instead, so that
    /// stopping one effect never strands another.</summary>
    public void KillAll()
    {
        for (int i = 0; i < running.Count; i++)
            if (IsLoose(running[i])) running[i].Core.Kill();
    }

    void IFrameSystem.Tick(World world) => Tick();

    internal void Tick()
    {
        var clock = world.Clock;
        float gameDelta = clock.ScaledFrameDelta;
        float realDelta = clock.UnscaledDeltaTime;

        // Tweens started by callbacks during this pass land past `count`; they wait for the next frame.
        int count = running.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var entry = running[i];
            if (!IsLoose(entry)) continue;
            var core = entry.Core;
            if (core.State == TweenState.Running) core.Advance(core.RealTime ? realDelta : gameDelta);
            if (core.State == TweenState.Running) running[write++] = entry;
            else core.Release();
        }
        for (int i = count; i < running.Count; i++) running[write++] = running[i];
        running.RemoveRange(write, running.Count - write);
    }

    /// <summary>An entry still speaks for its core while the core is in the same life, not back in the pool, and
    /// not taken over by a sequence (which then drives it).</summary>
    static bool IsLoose(Entry entry)
        => entry.Core.Generation == entry.Generation && entry.Core.State != TweenState.Free && entry.Core.Owner is null;

    T Open<T>(CorePool<T> pool, float duration, object? target) where T : TweenCore, new()
    {
        var core = pool.Rent();
        core.Open(this, duration);
        core.Target = target;
        running.Add(new Entry(core, core.Generation));
        return core;
    }

    readonly record struct Entry(TweenCore Core, int Generation);
}
