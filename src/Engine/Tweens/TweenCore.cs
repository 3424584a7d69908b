namespace Checkpoint.Engine;

internal enum TweenState : byte { Free, Running, Finished }

/// <summary>The pooled body behind a <see cref="Tween"/> handle: timing, ease, target and on-complete callback.
/// Each kind of tween derives from it and says how it starts, how it applies progress and where it ends.</summary>
internal abstract class TweenCore
{
    // Frame times summed in floats land a hair short of a round duration; this keeps a 1 s tween from
    // needing a 61st frame at 60 fps.
    internal const double Slack = 1e-6;

    internal TweenManager Manager = null!;
    internal ICorePool Home = null!;

    /// <summary>Bumped each time the core is handed out, so a handle from an earlier life no longer matches.</summary>
    internal int Generation;
    internal TweenState State;
    internal SequenceCore? Owner;
    internal object? Target;
    internal Ease Ease;
    internal float Delay;
    internal double Duration;
    internal bool RealTime;
    internal Action? Completed;

    double elapsed;
    bool begun;

    internal double TotalDuration => Delay + Duration;

    internal void Open(TweenManager manager, float duration)
    {
        Manager = manager;
        Generation++;
        State = TweenState.Running;
        Owner = null;
        Target = null;
        Ease = manager.DefaultEase;
        Delay = 0f;
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        RealTime = false;
        Completed = null;
        elapsed = 0;
        begun = false;
    }

    /// <summary>Moves on by one frame of this tween's clock.</summary>
    internal void Advance(float delta)
    {
        // Standing still at time scale 0 means not touching the target either: another script may own it
        // while the game is paused.
        if (delta <= 0f && begun) return;
        Seek(elapsed + delta);
    }

    /// <summary>Puts the tween at a point of its own timeline (delay included). True once it is no longer running.</summary>
    internal bool Seek(double time)
    {
        if (State != TweenState.Running) return true;
        elapsed = time;
        if (SubjectGone)
        {
            // The object went away under us; that is an ordinary end for a tween, not an error.
            State = TweenState.Finished;
            OnKilled();
            return true;
        }
        if (time < Delay - Slack) return false;

        bool atEnd = time >= TotalDuration - Slack;
        try
        {
            if (!begun)
            {
                begun = true;
                Begin();
            }
            Play(Math.Max(0, time - Delay), atEnd);
        }
        catch (Exception e)
        {
            Manager.Logger.Error($"{GetType().Name} on {Target ?? "(no target)"} failed and was stopped: {e}");
            Kill();
            return true;
        }
        if (State != TweenState.Running) return true;
        if (atEnd) Finish();
        return atEnd;
    }

    internal void Complete() => Seek(TotalDuration);

    internal void Kill()
    {
        if (State != TweenState.Running) return;
        State = TweenState.Finished;
        OnKilled();
    }

    /// <summary>Back to the pool. Only the manager (for loose tweens) or the owning sequence calls this.</summary>
    internal virtual void Release()
    {
        if (State == TweenState.Free) return;
        State = TweenState.Free;
        Owner = null;
        Target = null;
        Completed = null;
        // A pooled core must not keep a destroyed object or a closure alive.
        Forget();
        Home.Return(this);
    }

    void Finish()
    {
        State = TweenState.Finished;
        var callback = Completed;
        Completed = null;
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Manager.Logger.Error($"On-complete of {GetType().Name} on {Target ?? "(no target)"} failed: {e}"); }
    }

    /// <summary>True when what the tween writes to is gone; the tween then stops quietly.</summary>
    internal virtual bool SubjectGone => Target switch
    {
        GameObject gameObject => gameObject.IsDestroyed,
        Component component => component.IsDestroyed,
        Transform transform => transform.GameObject.IsDestroyed,
        _ => false,
    };

    /// <summary>Reads the start values; runs when the delay is over, so a tween starts from where things are then.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value for eased progress (which may pass 1 for an overshooting ease).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Writes the exact end value.</summary>
    protected abstract void ApplyEnd();

    protected abstract void Forget();

    /// <summary>Plays the tween at <paramref name="time"/> seconds past its delay.</summary>
    protected virtual void Play(double time, bool atEnd)
    {
        if (atEnd) ApplyEnd();
        else Apply(Easing.Evaluate(Ease, (float)(time / Duration)));
    }

    protected virtual void OnKilled() { }
}

internal interface ICorePool
{
    void Return(TweenCore core);
}

/// <summary>Free cores of one kind; restarting a tween every frame takes one from here instead of allocating.</summary>
internal sealed class CorePool<T> : ICorePool where T : TweenCore, new()
{
    readonly Stack<T> free = new();

    public T Rent() => free.Count > 0 ? free.Pop() : new T { Home = this };

    public void Return(TweenCore core) => free.Push((T)core);
}
