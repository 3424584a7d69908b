namespace Checkpoint.Engine;

/// <summary>One voice that is sounding, as <see cref="AudioMixer.Sounding"/> reports it.</summary>
/// <param name="Gain">The source's volume times the one-shot's scale (1 for the source's own clip); the master
/// volume comes on top.</param>
/// <param name="Position">The next sample of the clip to be heard.</param>
public readonly record struct SoundingVoice(AudioSource Source, AudioClip Clip, float Gain, bool Looping, int Position);

/// <summary>
/// A world's mixer: a fixed set of voices that the audio sources start and stop, summed into one mono stream of
/// float samples at <see cref="SampleRate"/> that a device backend pulls with <see cref="Mix"/>.
/// </summary>
/// <remarks>
/// A backend may pull from its own audio thread; every voice change takes the same lock. Without a backend
/// (<see cref="HasDevice"/> false) each frame moves the voices on by the frame's real time, so one-shots still
/// end and a paused game keeps its sound going.
/// </remarks>
public sealed class AudioMixer
{
    public const int SampleRate = AudioClip.SampleRate;

    /// <summary>Voices are preallocated; a sound asked for beyond this takes the place of the oldest one-shot.</summary>
    public const int MaxVoices = 32;

    // Below the knee the mix passes untouched, so a single clip sounds exactly as made; above it, it bends
    // smoothly towards 1 instead of wrapping or cracking.
    const float Knee = 0.8f;

    struct Voice
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public int Position;
        public float Scale;
        public bool Main;
        public long Serial;

        public readonly bool Active => Clip is not null;
        public readonly bool Looping => Main && Source!.Loop;
    }

    readonly Voice[] voices = new Voice[MaxVoices];
    readonly Lock gate = new();
    long nextSerial;
    double pendingSamples;
    float masterVolume = 1f;
    bool hasDevice;

    internal AudioMixer() { }

    /// <summary>From 0 (silence) to 1; over everything the world plays.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Set by a device backend while it pulls <see cref="Mix"/>; while false the frames move the voices
    /// on by themselves.</summary>
    public bool HasDevice
    {
        get => hasDevice;
        set
        {
            lock (gate)
            {
                hasDevice = value;
                pendingSamples = 0;
            }
        }
    }

    /// <summary>How many voices are sounding.</summary>
    public int SoundingCount
    {
        get
        {
            lock (gate)
            {
                int count = 0;
                foreach (ref readonly var voice in voices.AsSpan())
                    if (voice.Active) count++;
                return count;
            }
        }
    }

    /// <summary>What is sounding now, oldest first. Allocates: for tests and diagnostics, not per frame.</summary>
    public IReadOnlyList<SoundingVoice> Sounding()
    {
        var list = new List<(long Serial, SoundingVoice Voice)>();
        lock (gate)
        {
            foreach (ref readonly var voice in voices.AsSpan())
                if (voice.Active)
                    list.Add((voice.Serial, new SoundingVoice(voice.Source!, voice.Clip!, voice.Scale * voice.Source!.Volume,
                        voice.Looping, voice.Position)));
        }
        list.Sort((a, b) => a.Serial.CompareTo(b.Serial));
        return list.ConvertAll(entry => entry.Voice);
    }

    /// <summary>
    /// Fills <paramref name="output"/> with the next mono samples (sum of the voices, times their gains and the
    /// master volume, softly limited to [-1, 1]) and moves every voice on by its length.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        lock (gate)
        {
            float master = masterVolume;
            for (int v = 0; v < voices.Length; v++)
            {
                ref var voice = ref voices[v];
                if (!voice.Active) continue;
                float gain = voice.Scale * voice.Source!.Volume * master;
                var samples = voice.Clip!.Samples;
                int written = 0;
                while (written < output.Length)
                {
                    int count = Math.Min(output.Length - written, samples.Length - voice.Position);
                    if (gain != 0f)
                    {
                        var source = samples.Slice(voice.Position, count);
                        var target = output.Slice(written, count);
                        for (int i = 0; i < count; i++) target[i] += source[i] * gain;
                    }
                    written += count;
                    voice.Position += count;
                    if (voice.Position < samples.Length) continue;
                    if (!voice.Looping)
                    {
                        voice = default;
                        break;
                    }
                    voice.Position = 0;
                }
            }
        }
        for (int i = 0; i < output.Length; i++) output[i] = SoftClip(output[i]);
    }

    /// <summary>Moves the voices on by a frame's real time when no device pulls the mix.</summary>
    internal void AdvanceFrame(float realSeconds)
    {
        if (hasDevice || !(realSeconds > 0f)) return;
        lock (gate)
        {
            // Carry the fraction over so that frame times which are not whole samples do not drift.
            pendingSamples += realSeconds * (double)SampleRate;
            int samples = (int)pendingSamples;
            pendingSamples -= samples;
            if (samples > 0) Skip(samples);
        }
    }

    void Skip(int samples)
    {
        for (int v = 0; v < voices.Length; v++)
        {
            ref var voice = ref voices[v];
            if (!voice.Active) continue;
            int length = voice.Clip!.Length;
            long position = voice.Position + (long)samples;
            if (position < length) voice.Position = (int)position;
            else if (voice.Looping) voice.Position = (int)(position % length);
            else voice = default;
        }
    }

    internal void Start(AudioSource source, AudioClip clip, float scale, bool main)
    {
        if (clip.Length == 0) return;
        lock (gate)
        {
            if (main) StopVoices(source, mainOnly: true);
            int slot = FreeSlot();
            if (slot < 0) return;
            voices[slot] = new Voice { Source = source, Clip = clip, Scale = scale, Main = main, Serial = nextSerial++ };
        }
    }

    internal void StopSource(AudioSource source)
    {
        lock (gate) StopVoices(source, mainOnly: false);
    }

    internal void StopMain(AudioSource source)
    {
        lock (gate) StopVoices(source, mainOnly: true);
    }

    internal bool IsPlayingMain(AudioSource source)
    {
        lock (gate)
        {
            foreach (ref readonly var voice in voices.AsSpan())
                if (voice.Active && voice.Main && voice.Source == source) return true;
            return false;
        }
    }

    void StopVoices(AudioSource source, bool mainOnly)
    {
        for (int v = 0; v < voices.Length; v++)
        {
            ref var voice = ref voices[v];
            if (voice.Active && voice.Source == source && (voice.Main || !mainOnly)) voice = default;
        }
    }

    /// <summary>A free voice, else the oldest one that does not loop. A loop is never cut for a newcomer: whatever
    /// started it believes it is on until it stops it, so when every voice loops the newcomer stays silent.</summary>
    int FreeSlot()
    {
        int oldest = -1;
        for (int v = 0; v < voices.Length; v++)
        {
            ref readonly var voice = ref voices[v];
            if (!voice.Active) return v;
            if (!voice.Looping && (oldest < 0 || voice.Serial < voices[oldest].Serial)) oldest = v;
        }
        return oldest;
    }

    static float SoftClip(float x)
    {
        float magnitude = MathF.Abs(x);
        if (magnitude <= Knee) return x;
        // tanh has slope 1 at 0, so the bend joins the straight part without a kink.
        return MathF.CopySign(Knee + (1f - Knee) * MathF.Tanh((magnitude - Knee) / (1f - Knee)), x);
    }
}
