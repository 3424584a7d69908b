using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Keyframed local rotations (and positions) of named bones over a length of seconds, looping or played
/// once, sampled with interpolation.</summary>
public sealed class AnimationClip
{
    readonly List<BoneTrack> tracks = new();

    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = MathF.Max(length, 1e-3f);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<BoneTrack> Tracks => tracks;

    /// <summary>Keys of a bone's local rotation; times are seconds from the clip's start, in any order.</summary>
    public AnimationClip Rotate(string bone, params (float Time, Quaternion Rotation)[] keys)
    {
        Track(bone).SetRotations(keys);
        return this;
    }

    /// <summary>Keys of a bone's local position as offsets from where the bone rests, so one clip fits bodies
    /// of different heights (the hips rise and sink as the legs swing).</summary>
    public AnimationClip Move(string bone, params (float Time, Vector3 Position)[] keys)
    {
        Track(bone).SetPositions(keys);
        return this;
    }

    BoneTrack Track(string bone)
    {
        foreach (var track in tracks)
            if (track.Bone == bone) return track;
        var added = new BoneTrack(bone);
        tracks.Add(added);
        return added;
    }

    /// <summary>Where the clip is after this many seconds of playing: wrapped when it loops, held at its end when
    /// it does not.</summary>
    public float LocalTime(float seconds)
    {
        if (seconds <= 0f) return 0f;
        if (!Loop) return MathF.Min(seconds, Length);
        float wrapped = seconds % Length;
        return wrapped < 0f ? wrapped + Length : wrapped;
    }

    public override string ToString() => Name;
}

/// <summary>One bone's keys in a clip.</summary>
public sealed class BoneTrack
{
    float[] rotationTimes = [], positionTimes = [];
    Quaternion[] rotations = [];
    Vector3[] positions = [];

    internal BoneTrack(string bone) => Bone = bone;

    public string Bone { get; }
    public bool HasRotation => rotations.Length > 0;
    public bool HasPosition => positions.Length > 0;

    internal void SetRotations((float Time, Quaternion Rotation)[] keys)
    {
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        rotationTimes = sorted.Select(k => k.Time).ToArray();
        rotations = sorted.Select(k => Quaternion.Normalize(k.Rotation)).ToArray();
    }

    internal void SetPositions((float Time, Vector3 Position)[] keys)
    {
        var sorted = keys.OrderBy(k => k.Time).ToArray();
        positionTimes = sorted.Select(k => k.Time).ToArray();
        positions = sorted.Select(k => k.Position).ToArray();
    }

    public Quaternion SampleRotation(float time)
    {
        int k = Segment(rotationTimes, time, out float t);
        return k < 0 ? rotations[0] : k >= rotations.Length - 1 ? rotations[^1] : Quaternion.Slerp(rotations[k], rotations[k + 1], t);
    }

    public Vector3 SamplePosition(float time)
    {
        int k = Segment(positionTimes, time, out float t);
        return k < 0 ? positions[0] : k >= positions.Length - 1 ? positions[^1] : Vector3.Lerp(positions[k], positions[k + 1], t);
    }

    // The key at or before the time, and how far towards the next one it is; -1 before the first key.
    static int Segment(float[] times, float time, out float t)
    {
        t = 0f;
        if (time <= times[0]) return -1;
        int last = times.Length - 1;
        for (int k = 0; k < last; k++)
        {
            if (time < times[k + 1])
            {
                float span = times[k + 1] - times[k];
                t = span > 0f ? (time - times[k]) / span : 1f;
                return k;
            }
        }
        return last;
    }
}
