namespace Checkpoint.Engine;

/// <summary>A named, immutable piece of mono sound: float samples at 44 100 per second, given at once or made on
/// first use.</summary>
public sealed class AudioClip
{
    /// <summary>Every clip and the mixer run at this rate, so nothing is ever resampled.</summary>
    public const int SampleRate = 44100;

    float[]? samples;
    Func<float[]>? make;
    readonly Lock? gate;

    /// <summary>Takes the samples over; the caller must not change them afterwards.</summary>
    public AudioClip(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        Check(name, samples);
        Name = name;
        this.samples = samples;
    }

    /// <summary>A clip whose samples <paramref name="make"/> produces when they are first needed (played, measured,
    /// or <see cref="Prepare"/>d ahead from any thread). It runs once; a caller arriving while it runs waits for it.</summary>
    public AudioClip(string name, Func<float[]> make)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(make);
        Name = name;
        this.make = make;
        gate = new Lock();
    }

    public string Name { get; }
    public ReadOnlySpan<float> Samples => Made;
    public int Length => Made.Length;
    public float Duration => Made.Length / (float)SampleRate;

    /// <summary>The samples exist: a clip given its samples always, a made one once it has been made.</summary>
    public bool IsReady => Volatile.Read(ref samples) is not null;

    /// <summary>Makes the samples now if they are not made yet; a way to have them ready before the first play.</summary>
    public void Prepare() => _ = Made;

    float[] Made
    {
        get
        {
            var made = Volatile.Read(ref samples);
            if (made is not null) return made;
            lock (gate!)
            {
                if (samples is null)
                {
                    // A throw leaves the clip unmade, so the next use fails the same way rather than playing nothing.
                    var produced = make!() ?? throw new InvalidOperationException($"Clip \"{Name}\" was made without samples.");
                    Check(Name, produced);
                    Volatile.Write(ref samples, produced);
                    make = null;
                }
                return samples;
            }
        }
    }

    // One bad sample would poison the whole mix for as long as the clip sounds, so refuse it here.
    static void Check(string name, float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException($"Clip \"{name}\" has a non-finite sample at {i}.", nameof(samples));
    }

    public override string ToString() => Name;
}
