namespace Checkpoint.Engine;

/// <summary>
/// A handle to a sequence: tweens played one after another or alongside, with callbacks and gaps between. A sequence
/// is itself a tween (complete it, kill it, put it in another sequence), and like any handle it goes inert when done.
/// </summary>
public readonly struct TweenSequence : IEquatable<TweenSequence>
{
    readonly Tween handle;

    internal TweenSequence(SequenceCore core) => handle = new Tween(core);

    SequenceCore? Live => handle.Live as SequenceCore;

    public bool IsActive => handle.IsActive;

    /// <summary>Plays everything left to its end, running the callbacks and on-completes still due, in order.</summary>
    public void Complete() => handle.Complete();

    /// <summary>Stops the sequence and everything in it where they are.</summary>
    public void Kill() => handle.Kill();

    /// <summary>Adds a tween to start when everything added so far has ended. The tween now plays on the
    /// sequence's clock; its handle still completes or kills it.</summary>
    public TweenSequence Append(Tween tween)
    {
        var live = Live;
        var item = tween.Live;
        if (live is not null && item is not null) live.Add(item, alongside: false);
        return this;
    }

    /// <summary>Adds a tween to start together with the item added last.</summary>
    public TweenSequence Join(Tween tween)
    {
        var live = Live;
        var item = tween.Live;
        if (live is not null && item is not null) live.Add(item, alongside: true);
        return this;
    }

    /// <summary>Adds a callback that runs when everything added so far has ended.</summary>
    public TweenSequence AppendCallback(Action callback)
    {
        Live?.AddCallback(callback);
        return this;
    }

    /// <summary>Adds a wait before whatever is appended next.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        Live?.AddInterval(seconds);
        return this;
    }

    public TweenSequence SetDelay(float seconds)
    {
        handle.SetDelay(seconds);
        return this;
    }

    public TweenSequence SetRealTime(bool realTime = true)
    {
        handle.SetRealTime(realTime);
        return this;
    }

    public TweenSequence SetTarget(object? target)
    {
        handle.SetTarget(target);
        return this;
    }

    public TweenSequence OnComplete(Action? callback)
    {
        handle.OnComplete(callback);
        return this;
    }

    public static implicit operator Tween(TweenSequence sequence) => sequence.handle;

    public bool Equals(TweenSequence other) => handle.Equals(other.handle);
    public override bool Equals(object? obj) => obj is TweenSequence other && Equals(other);
    public override int GetHashCode() => handle.GetHashCode();
    public static bool operator ==(TweenSequence left, TweenSequence right) => left.Equals(right);
    public static bool operator !=(TweenSequence left, TweenSequence right) => !left.Equals(right);
}
