using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Makes the game's ten sound effects from code: short mono clips, the same on every run.</summary>
/// <remarks>
/// Every clip is normalised to a fixed peak so the callers' volumes mean the same thing for all of them. One-shots
/// fade in and out so they never start or end on a step; the three loops are built periodic instead (a whole
/// number of cycles, or a crossfaded seam) and begin where the signal is close to zero.
/// </remarks>
public static class SoundSynthesis
{
    /// <summary>All the noise is drawn from this seed, one stream per clip, so a clip does not change when another
    /// one is retuned.</summary>
    public const ulong Seed = 0x5EED_C0DE_2024UL;

    const int Rate = AudioClip.SampleRate;
    const float Tau = MathF.PI * 2f;

    static readonly Lazy<AudioClip[]> shared = new(MadeInBackground);

    /// <summary>The clips in <see cref="SoundType"/> order, made once per process; clips are immutable, so every
    /// manager can share them. Their samples are made on a background thread from the first ask on, so the game's
    /// first frame does not wait for them; a clip played before its turn is made (or finished) on the spot.</summary>
    public static IReadOnlyList<AudioClip> Clips => shared.Value;

    /// <summary>A fresh array for a manager's <c>soundList</c>.</summary>
    public static AudioClip[] CreateSoundList() => (AudioClip[])shared.Value.Clone();

    /// <summary>Makes one clip afresh.</summary>
    public static AudioClip Synthesize(SoundType sound) => new(sound.ToString(), Samples(sound));

    static AudioClip[] MadeInBackground()
    {
        var clips = Enum.GetValues<SoundType>().Select(sound => new AudioClip(sound.ToString(), () => Samples(sound))).ToArray();
        // Making all ten costs more than the rest of start-up together, and nothing plays before the hall is up:
        // the loading screen need not wait for them.
        var thread = new Thread(() =>
        {
            foreach (var clip in clips)
            {
                try
                {
                    clip.Prepare();
                }
                catch (Exception)
                {
                    // Left unmade: the first play makes it again and fails where the game can log it.
                }
            }
        })
        {
            IsBackground = true,
            Name = "Sound synthesis",
        };
        thread.Start();
        return clips;
    }

    static float[] Samples(SoundType sound)
    {
        var random = new Noise(Seed ^ (0x9E37_79B9_7F4A_7C15UL * ((ulong)sound + 1)));
        float[] samples = sound switch
        {
            SoundType.CROWD_CHATTING => CrowdChatter(random),
            SoundType.URBAN_AMBIENCE => UrbanAmbience(random),
            SoundType.FALLING_VISITORS_SCREAM_M => Scream(random, 1.8f, 360f, 150f, [(750f, 1f, 220f), (1150f, 0.7f, 260f), (2500f, 0.25f, 400f)]),
            SoundType.FALLING_VISITORS_SCREAM_F => Scream(random, 1.6f, 820f, 400f, [(950f, 1f, 260f), (1550f, 0.7f, 300f), (2900f, 0.25f, 450f)]),
            SoundType.BREATHANALYZER_AIRFLOW => Airflow(random),
            SoundType.TEMPERATURE_DETECTOR => DetectorBeep(),
            SoundType.SCANNER => ScannerHum(),
            SoundType.WATERGUN => WaterSpray(random),
            SoundType.VERDICT_BUTTON_PRESSED => ButtonClick(random),
            SoundType.CLUB_MUSIC_AMBIENT => ClubBeat(random),
            _ => throw new ArgumentOutOfRangeException(nameof(sound), sound, null),
        };
        return samples;
    }

    /// <summary>Many talkers at once: each is a string of syllables, noise shaped by two vowel formants with a soft
    /// voiced hum under it, between short and long pauses.</summary>
    static float[] CrowdChatter(Noise random)
    {
        var output = new float[Samples(4f)];
        for (int talker = 0; talker < 9; talker++)
        {
            float pitch = random.Range(95f, 230f);
            float level = random.Range(0.4f, 1f);
            float time = random.Range(0f, 0.4f);
            while (time < 4f)
            {
                float length = random.Range(0.07f, 0.22f);
                var first = Biquad.BandPass(random.Range(300f, 850f), 4f);
                var second = Biquad.BandPass(random.Range(900f, 2300f), 6f);
                float amplitude = level * random.Range(0.5f, 1f);
                float glide = random.Range(-0.15f, 0.15f);
                int start = Samples(time), count = Samples(length);
                float phase = 0f;
                for (int i = 0; i < count && start + i < output.Length; i++)
                {
                    float t = i / (float)count;
                    phase += Tau * pitch * (1f + glide * t) / Rate;
                    float voiced = MathF.Sin(phase) + 0.5f * MathF.Sin(2f * phase) + 0.25f * MathF.Sin(3f * phase);
                    float source = 0.7f * random.Signed() + 0.15f * voiced;
                    float shaped = first.Process(source) + 0.6f * second.Process(source);
                    output[start + i] += amplitude * Hann(t) * shaped;
                }
                // Now and then a talker draws breath, which keeps the babble from turning into a steady hiss.
                time += length + (random.Unit() < 0.2f ? random.Range(0.25f, 0.6f) : random.Range(0.02f, 0.12f));
            }
        }
        Filter(output, Biquad.HighPass(150f, 0.7f));
        Filter(output, Biquad.LowPass(3500f, 0.7f));
        return Finish(output, peak: 0.55f, fadeIn: 0.15f, fadeOut: 0.3f);
    }

    /// <summary>A low city rumble with cars passing in the distance: swells of band-limited noise whose pitch
    /// drops a little as each goes by.</summary>
    static float[] UrbanAmbience(Noise random)
    {
        var output = new float[Samples(4f)];
        var rumbleLow = Biquad.LowPass(120f, 0.7f);
        var rumbleLower = Biquad.LowPass(120f, 0.7f);
        float brown = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            brown = 0.995f * brown + 0.05f * random.Signed();
            output[i] = rumbleLower.Process(rumbleLow.Process(brown));
        }
        Normalise(output, 0.6f);

        var traffic = new float[output.Length];
        foreach (var (centre, width, level) in new[] { (0.9f, 1.6f, 1f), (2.3f, 1.9f, 0.7f), (3.3f, 1.4f, 0.85f) })
        {
            int start = Samples(centre - width / 2f), count = Samples(width);
            var band = Biquad.BandPass(520f, 1.2f);
            var soften = Biquad.LowPass(1400f, 0.7f);
            for (int i = 0; i < count; i++)
            {
                int at = start + i;
                float t = i / (float)count;
                if (i % 64 == 0) band = band.Retuned(520f - 170f * t, 1.2f);
                float sample = level * Hann(t) * soften.Process(band.Process(random.Signed()));
                if (at >= 0 && at < traffic.Length) traffic[at] += sample;
            }
        }
        Normalise(traffic, 0.5f);
        for (int i = 0; i < output.Length; i++) output[i] += traffic[i];
        Filter(output, Biquad.HighPass(25f, 0.7f));
        return Finish(output, peak: 0.5f, fadeIn: 0.3f, fadeOut: 0.4f);
    }

    /// <summary>A voice falling away: a harmonic tone whose pitch rises briefly, then falls with a growing
    /// vibrato, shaped by three vowel formants and fading out. Harmonics stop well below the harsh range.</summary>
    static float[] Scream(Noise random, float seconds, float fromPitch, float toPitch, (float Frequency, float Level, float Width)[] formants)
    {
        var output = new float[Samples(seconds)];
        const int Harmonics = 12;
        var levels = new float[Harmonics + 1];
        var breath = Biquad.BandPass(2200f, 1.5f);
        float phase = 0f;
        for (int i = 0; i < output.Length; i++)
        {
            float time = i / (float)Rate, t = time / seconds;
            float onset = MathF.Min(1f, time / 0.12f);
            float pitch = fromPitch * (0.85f + 0.15f * onset) * MathF.Pow(toPitch / fromPitch, t);
            pitch *= 1f + 0.03f * MathF.Min(1f, time / 0.4f) * MathF.Sin(Tau * 5.5f * time);
            phase += Tau * pitch / Rate;
            if (phase > Tau * 64f) phase -= Tau * 64f;

            if (i % 32 == 0)
                for (int k = 1; k <= Harmonics; k++)
                {
                    float frequency = k * pitch;
                    float resonance = 0.08f;
                    foreach (var formant in formants)
                    {
                        float off = (frequency - formant.Frequency) / formant.Width;
                        resonance += formant.Level / (1f + off * off);
                    }
                    levels[k] = frequency < 5000f ? resonance / MathF.Pow(k, 0.8f) : 0f;
                }

            float tone = 0f;
            for (int k = 1; k <= Harmonics; k++) tone += levels[k] * MathF.Sin(k * phase);
            float envelope = Rise(time, 0.06f) * MathF.Pow(1f - t, 1.5f);
            output[i] = envelope * (tone + 0.15f * breath.Process(random.Signed()));
        }
        return Finish(output, peak: 0.7f, fadeIn: 0.01f, fadeOut: 0.05f);
    }

    /// <summary>A puff of air: band-passed noise with a soft attack, a slight flutter and a long release.</summary>
    static float[] Airflow(Noise random)
    {
        var output = new float[Samples(0.6f)];
        var band = Biquad.BandPass(1400f, 0.9f);
        var soften = Biquad.LowPass(4500f, 0.7f);
        for (int i = 0; i < output.Length; i++)
        {
            float time = i / (float)Rate;
            float release = MathF.Min(1f, (0.6f - time) / 0.35f);
            float envelope = Rise(time, 0.08f) * release * release * (1f + 0.15f * MathF.Sin(Tau * 9f * time));
            output[i] = envelope * soften.Process(band.Process(random.Signed()));
        }
        return Finish(output, peak: 0.6f, fadeIn: 0.005f, fadeOut: 0.01f);
    }

    /// <summary>Two short, clean sine beeps with rounded edges.</summary>
    static float[] DetectorBeep()
    {
        var output = new float[Samples(0.32f)];
        foreach (float start in new[] { 0.01f, 0.17f })
        {
            int from = Samples(start), count = Samples(0.09f), edge = Samples(0.006f);
            for (int i = 0; i < count; i++)
            {
                float shape = MathF.Min(1f, MathF.Min(i, count - 1 - i) / (float)edge);
                output[from + i] = Smooth(shape) * MathF.Sin(Tau * 1760f * i / Rate);
            }
        }
        return Finish(output, peak: 0.6f, fadeIn: 0f, fadeOut: 0f);
    }

    /// <summary>A low electrical hum that throbs gently, with a faint beating shimmer on top. Every component makes
    /// a whole number of cycles in the two seconds, so the loop joins itself exactly; all start at phase 0.</summary>
    static float[] ScannerHum()
    {
        var output = new float[Samples(2f)];
        for (int i = 0; i < output.Length; i++)
        {
            float time = i / (float)Rate;
            float hum = 0.55f * Sine(100f, time) + 0.25f * Sine(200f, time) + 0.1f * Sine(300f, time) + 0.05f * Sine(400f, time);
            float throb = 1f + 0.12f * Sine(2f, time);
            float shimmer = 0.05f * (Sine(2400f, time) + Sine(2403.5f, time)) * (0.6f + 0.4f * Sine(1.5f, time));
            output[i] = hum * throb + shimmer;
        }
        return Normalised(output, 0.5f);
    }

    /// <summary>A hissing jet of water with a slow flutter. The noise is crossfaded across the seam so the loop
    /// has no join, then turned to start where it is nearest zero.</summary>
    static float[] WaterSpray(Noise random)
    {
        int length = Samples(2f), overlap = Samples(0.1f), warmUp = Samples(0.05f);
        var noise = new float[warmUp + length + overlap];
        var low = Biquad.HighPass(500f, 0.7f);
        // Two gentle low-passes rather than one: a spray is all hiss, and the steeper top keeps it from hurting.
        var high = Biquad.LowPass(4000f, 0.7f);
        var higher = Biquad.LowPass(4000f, 0.7f);
        var body = Biquad.LowPass(300f, 0.7f);
        for (int i = 0; i < noise.Length; i++)
        {
            float white = random.Signed();
            noise[i] = higher.Process(high.Process(low.Process(white))) + 0.6f * body.Process(random.Signed());
        }

        var loop = new float[length];
        for (int i = 0; i < length; i++)
        {
            float sample = noise[warmUp + i];
            if (i < overlap)
            {
                // Equal power, since the two stretches of noise are unrelated.
                float fade = i / (float)overlap * MathF.PI / 2f;
                sample = MathF.Sin(fade) * sample + MathF.Cos(fade) * noise[warmUp + length + i];
            }
            float time = i / (float)Rate;
            loop[i] = sample * (1f + 0.2f * Sine(3f, time) + 0.08f * Sine(7f, time));
        }
        return Normalised(StartNearestZero(loop), 0.6f);
    }

    /// <summary>A short tick with a little body under it: a very brief noise snap, a bright ping and a low thump,
    /// all decaying within a few hundredths of a second.</summary>
    static float[] ButtonClick(Noise random)
    {
        var output = new float[Samples(0.12f)];
        var snap = Biquad.HighPass(1500f, 0.7f);
        for (int i = 0; i < output.Length; i++)
        {
            float time = i / (float)Rate;
            float tick = snap.Process(random.Signed()) * MathF.Exp(-time / 0.0015f);
            float ping = 0.5f * Sine(1200f, time) * MathF.Exp(-time / 0.006f);
            float thump = 0.7f * Sine(190f, time) * MathF.Exp(-time / 0.03f);
            output[i] = tick + ping + thump;
        }
        return Finish(output, peak: 0.7f, fadeIn: 0.001f, fadeOut: 0.02f);
    }

    /// <summary>Two bars at 120 beats a minute: a kick on every beat, a hat and a bass note on every off-beat. Each
    /// hit dies away before the loop's end, and the first kick starts from silence, so the loop joins cleanly.</summary>
    static float[] ClubBeat(Noise random)
    {
        const float Beat = 0.5f;
        var output = new float[Samples(8 * Beat)];
        float[] bassNotes = [55f, 55f, 65.41f, 49f];
        for (int beat = 0; beat < 8; beat++)
        {
            float onBeat = beat * Beat, offBeat = onBeat + Beat / 2f;
            AddKick(output, onBeat);
            AddHat(output, random, offBeat);
            AddBass(output, offBeat, bassNotes[beat % 4]);
        }
        return Normalised(output, 0.7f);
    }

    static void AddKick(float[] output, float start)
    {
        int from = Samples(start), count = Samples(0.35f);
        float phase = 0f;
        for (int i = 0; i < count; i++)
        {
            float time = i / (float)Rate;
            phase += Tau * (50f + 110f * MathF.Exp(-time / 0.03f)) / Rate;
            float tail = 1f - i / (float)count;
            output[from + i] += 0.9f * Rise(time, 0.001f) * MathF.Exp(-time / 0.12f) * tail * MathF.Sin(phase);
        }
    }

    static void AddHat(float[] output, Noise random, float start)
    {
        int from = Samples(start), count = Samples(0.08f);
        var bright = Biquad.HighPass(6000f, 0.7f);
        var soften = Biquad.LowPass(10000f, 0.7f);
        for (int i = 0; i < count; i++)
        {
            float time = i / (float)Rate;
            float tail = 1f - i / (float)count;
            output[from + i] += 0.3f * Rise(time, 0.001f) * MathF.Exp(-time / 0.025f) * tail * soften.Process(bright.Process(random.Signed()));
        }
    }

    static void AddBass(float[] output, float start, float pitch)
    {
        int from = Samples(start), count = Samples(0.2f);
        var warm = Biquad.LowPass(800f, 0.7f);
        for (int i = 0; i < count; i++)
        {
            float time = i / (float)Rate;
            float release = MathF.Min(1f, (count - 1 - i) / (float)Samples(0.03f));
            float envelope = Rise(time, 0.005f) * (0.6f + 0.4f * MathF.Exp(-time / 0.05f)) * Smooth(release);
            float tone = Sine(pitch, time) + 0.5f * Sine(2f * pitch, time) + 0.25f * Sine(3f * pitch, time) + 0.12f * Sine(4f * pitch, time);
            output[from + i] += 0.5f * envelope * warm.Process(tone);
        }
    }

    // ---- shared pieces ----

    static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    static float Sine(float frequency, float time) => MathF.Sin(Tau * frequency * time);

    /// <summary>Raised cosine over 0..1: zero at both ends, one in the middle.</summary>
    static float Hann(float t) => 0.5f - 0.5f * MathF.Cos(Tau * t);

    /// <summary>0..1 eased in and out, so an edge has no corner.</summary>
    static float Smooth(float t) => 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(t, 0f, 1f));

    static float Rise(float time, float seconds) => seconds <= 0f ? 1f : Smooth(time / seconds);

    static void Filter(float[] samples, Biquad filter)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = filter.Process(samples[i]);
    }

    static void Normalise(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float sample in samples) max = MathF.Max(max, MathF.Abs(sample));
        if (max <= 0f) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    static float[] Normalised(float[] samples, float peak)
    {
        Normalise(samples, peak);
        return samples;
    }

    /// <summary>Fades both ends to exact silence, then brings the peak to the level every clip shares.</summary>
    static float[] Finish(float[] samples, float peak, float fadeIn, float fadeOut)
    {
        int inCount = Samples(fadeIn), outCount = Samples(fadeOut);
        for (int i = 0; i < inCount && i < samples.Length; i++) samples[i] *= Smooth(i / (float)inCount);
        for (int i = 0; i < outCount && i < samples.Length; i++) samples[samples.Length - 1 - i] *= Smooth(i / (float)outCount);
        samples[0] = 0f;
        samples[^1] = 0f;
        return Normalised(samples, peak);
    }

    /// <summary>Turns a periodic loop so that it begins at its quietest pair of neighbouring samples: the first
    /// play starts without a step and the seam stays where it was smooth.</summary>
    static float[] StartNearestZero(float[] loop)
    {
        int best = 0;
        float quietest = float.MaxValue;
        for (int i = 0; i < loop.Length; i++)
        {
            float here = MathF.Abs(loop[i]) + MathF.Abs(loop[(i + loop.Length - 1) % loop.Length]);
            if (here < quietest)
            {
                quietest = here;
                best = i;
            }
        }
        var turned = new float[loop.Length];
        for (int i = 0; i < loop.Length; i++) turned[i] = loop[(best + i) % loop.Length];
        return turned;
    }

    /// <summary>A small fixed-seed generator of our own, so the clips never depend on a library's sequence.</summary>
    sealed class Noise(ulong seed)
    {
        ulong state = seed == 0 ? 1UL : seed;

        public float Unit()
        {
            // xorshift64*
            state ^= state >> 12;
            state ^= state << 25;
            state ^= state >> 27;
            return ((state * 0x2545_F491_4F6C_DD1DUL) >> 40) / (float)(1 << 24);
        }

        public float Signed() => 2f * Unit() - 1f;
        public float Range(float from, float to) => from + (to - from) * Unit();
    }

    /// <summary>A second-order filter section (the usual audio cookbook shapes).</summary>
    struct Biquad
    {
        float b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public static Biquad LowPass(float frequency, float q) => Make(frequency, q, Shape.LowPass);
        public static Biquad HighPass(float frequency, float q) => Make(frequency, q, Shape.HighPass);

        /// <summary>Unity gain at the centre.</summary>
        public static Biquad BandPass(float frequency, float q) => Make(frequency, q, Shape.BandPass);

        /// <summary>The same band-pass moved to a new centre, keeping its state so the sweep is smooth.</summary>
        public readonly Biquad Retuned(float frequency, float q)
        {
            var next = Make(frequency, q, Shape.BandPass);
            next.x1 = x1; next.x2 = x2; next.y1 = y1; next.y2 = y2;
            return next;
        }

        public float Process(float x)
        {
            float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }

        enum Shape { LowPass, HighPass, BandPass }

        static Biquad Make(float frequency, float q, Shape shape)
        {
            float w = Tau * frequency / Rate, cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * q);
            float a0 = 1f + alpha;
            var (b0, b1, b2) = shape switch
            {
                Shape.LowPass => ((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f),
                Shape.HighPass => ((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f),
                _ => (alpha, 0f, -alpha),
            };
            return new Biquad { b0 = b0 / a0, b1 = b1 / a0, b2 = b2 / a0, a1 = -2f * cos / a0, a2 = (1f - alpha) / a0 };
        }
    }
}
