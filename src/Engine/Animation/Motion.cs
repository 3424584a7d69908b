namespace Checkpoint.Engine;

/// <summary>What a state plays: one clip, or a blend of motions by a float parameter.</summary>
public abstract class Motion
{
    /// <summary>Seconds until a motion played once is over.</summary>
    public abstract float Length { get; }
    public abstract bool Loop { get; }

    public static implicit operator Motion(AnimationClip clip) => new ClipMotion(clip);
}

/// <summary>A state's single clip.</summary>
public sealed class ClipMotion(AnimationClip clip) : Motion
{
    public AnimationClip Clip { get; } = clip;
    public override float Length => Clip.Length;
    public override bool Loop => Clip.Loop;
}

/// <summary>
/// Motions placed along one float parameter: at or below the first threshold the first plays alone, at or above
/// the last the last does, and in between the two neighbours share the pose in proportion.
/// </summary>
public sealed class BlendMotion : Motion
{
    readonly List<(float Threshold, Motion Motion)> children = new();

    public BlendMotion(string parameter) => Parameter = parameter;

    public string Parameter { get; }
    public IReadOnlyList<(float Threshold, Motion Motion)> Children => children;

    /// <summary>Adds a motion at a threshold; thresholds are kept in ascending order.</summary>
    public BlendMotion Add(float threshold, Motion motion)
    {
        int at = children.Count;
        while (at > 0 && children[at - 1].Threshold > threshold) at--;
        children.Insert(at, (threshold, motion));
        return this;
    }

    public override float Length
    {
        get
        {
            float longest = 0f;
            foreach (var child in children) longest = MathF.Max(longest, child.Motion.Length);
            return longest;
        }
    }

    public override bool Loop
    {
        get
        {
            foreach (var child in children)
                if (child.Motion.Loop) return true;
            return false;
        }
    }

    /// <summary>The two neighbours around a value and the second one's share (0 gives the first alone).</summary>
    public void Weights(float value, out int first, out int second, out float share)
    {
        first = second = 0;
        share = 0f;
        int count = children.Count;
        if (count == 0 || value <= children[0].Threshold) return;
        if (value >= children[count - 1].Threshold)
        {
            first = second = count - 1;
            return;
        }
        for (int i = 0; i < count - 1; i++)
        {
            float a = children[i].Threshold, b = children[i + 1].Threshold;
            if (value < b)
            {
                first = i;
                second = i + 1;
                share = b > a ? (value - a) / (b - a) : 1f;
                return;
            }
        }
    }
}
