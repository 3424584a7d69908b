namespace Checkpoint.Engine;

/// <summary>A named, immutable piece of mono sound: float samples at 44 100 per second.</summary>
public sealed class AudioClip
{
    /// <summary>Every clip and the mixer run at this rate, so nothing is ever resampled.</summary>
    public const int SampleRate = 44100;

    readonly float[] samples;

    /// <summary>Takes the samples over; the caller must not change them afterwards.</summary>
    public AudioClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        // One bad sample would poison the whole mix for as long as the clip sounds, so refuse it here.
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException($"Clip \"{name}\" has a non-finite sample at {i}.", nameof(samples));
        Name = name;
        this.samples = samples;
    }

    public string Name { get; }
    public ReadOnlySpan<float> Samples => samples;
    public int Length => samples.Length;
    public float Duration => samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
