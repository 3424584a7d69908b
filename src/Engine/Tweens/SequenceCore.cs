namespace Checkpoint.Engine;

/// <summary>
/// A timeline of tweens, callbacks and gaps. Each item has a start time fixed when it is added; playing the sequence
/// to a time plays each item that has been reached, in the order they were added, so a callback added after a tween
/// that ends at the same moment runs after that tween's own on-complete.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    readonly List<Item> items = new();
    double end;
    double lastStart;

    /// <summary>Adds a tween at the end of the timeline, or alongside the item added last.</summary>
    internal void Add(TweenCore tween, bool alongside)
    {
        if (tween == this || Contains(tween))
            throw new InvalidOperationException("A sequence cannot be put inside itself.");
        if (tween.Owner is not null)
            throw new InvalidOperationException("This tween already belongs to a sequence.");
        tween.Owner = this;
        double start = alongside ? lastStart : end;
        items.Add(new Item(tween, tween.Generation, null, start));
        Lengthen(start, start + tween.TotalDuration);
    }

    internal void AddCallback(Action callback)
    {
        items.Add(new Item(null, 0, callback, end));
        Lengthen(end, end);
    }

    internal void AddInterval(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds)) return;
        Lengthen(end, end + seconds);
    }

    /// <summary>Kills the tweens inside (nested sequences too) whose target matches; the sequence plays on without them.</summary>
    internal int KillTweensOf(object target)
    {
        int killed = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var tween = Running(items[i]);
            if (tween is null) continue;
            if (Equals(tween.Target, target))
            {
                tween.Kill();
                killed++;
            }
            else if (tween is SequenceCore inner) killed += inner.KillTweensOf(target);
        }
        return killed;
    }

    void Lengthen(double start, double finish)
    {
        lastStart = start;
        if (finish > end) end = finish;
        Duration = end;
    }

    bool Contains(TweenCore tween)
    {
        for (var owner = Owner; owner is not null; owner = owner.Owner)
            if (owner == tween) return true;
        return false;
    }

    TweenCore? Running(Item item)
        => item.Tween is { } tween && tween.Generation == item.Generation && tween.State == TweenState.Running ? tween : null;

    protected override void Begin() { }
    protected override void Apply(float eased) { }
    protected override void ApplyEnd() { }

    // Sequences run on linear time: the items' own eases shape the motion.
    protected override void Play(double time, bool atEnd)
    {
        if (atEnd) time = end;
        // Not a foreach: a callback may add to the timeline while it plays.
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Done || time < item.Start - Slack) continue;
            if (item.Tween is null)
            {
                items[i] = item with { Done = true };
                try { item.Callback!(); }
                catch (Exception e) { Manager.Logger.Error($"A sequence callback failed: {e}"); }
            }
            else
            {
                var tween = Running(item);
                bool finished = tween is null || tween.Seek(atEnd ? tween.TotalDuration : Math.Max(0, time - item.Start));
                if (finished) items[i] = item with { Done = true };
            }
            if (State != TweenState.Running) return;
        }
    }

    protected override void OnKilled()
    {
        for (int i = 0; i < items.Count; i++) Running(items[i])?.Kill();
    }

    internal override void Release()
    {
        if (State == TweenState.Free) return;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Tween is { } tween && tween.Generation == item.Generation)
            {
                tween.Kill();
                tween.Release();
            }
        }
        base.Release();
    }

    protected override void Forget()
    {
        items.Clear();
        end = 0;
        lastStart = 0;
    }

    readonly record struct Item(TweenCore? Tween, int Generation, Action? Callback, double Start, bool Done = false);
}
