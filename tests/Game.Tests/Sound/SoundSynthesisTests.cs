/*
 * Measures the synthesised clips as raw samples, since no test here can listen to them. The tests
 * read the ready clips from SoundSynthesis.Clips, indexed by the numeric SoundType, and only the
 * repeatability test synthesises again to compare. Level, length and smoothness are checked sample
 * by sample, while the scream tests go through Pitch, which estimates the voice's frequency around
 * a chosen moment.
 */
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Sound;

public sealed class SoundSynthesisTests
{
    const float NearSilence = 0.03f;

    /// <summary>
    /// The flag marks clips played in a loop, which get the extra seam check. The rows are listed
    /// by hand, so a new sound goes unmeasured until it has one.
    /// </summary>
    public static TheoryData<SoundType, bool> Sounds => new()
    {
        { SoundType.CROWD_CHATTING, false },
        { SoundType.URBAN_AMBIENCE, false },
        { SoundType.FALLING_VISITORS_SCREAM_M, false },
        { SoundType.FALLING_VISITORS_SCREAM_F, false },
        { SoundType.BREATHANALYZER_AIRFLOW, false },
        { SoundType.TEMPERATURE_DETECTOR, false },
        { SoundType.SCANNER, true },
        { SoundType.WATERGUN, true },
        { SoundType.VERDICT_BUTTON_PRESSED, false },
        { SoundType.CLUB_MUSIC_AMBIENT, true },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void EachClipIsShortAtTheCommonLevelAndStartsAndEndsQuietly(SoundType sound, bool loops)
    {
        var samples = SoundSynthesis.Clips[(int)sound].Samples;

        Assert.InRange(samples.Length / (float)AudioClip.SampleRate, 0.1f, 4f);
        float peak = 0f, largestStep = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
            if (i > 0) largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        }
        Assert.InRange(peak, 0.5f, 0.8f);
        // Nothing jumps by more than this from one sample to the next: a glitch, not a sound.
        Assert.InRange(largestStep, 0f, 0.5f);
        Assert.InRange(MathF.Abs(samples[0]), 0f, NearSilence);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, NearSilence);

        if (!loops) return;
        // Across the seam the signal moves no more than it does on either side of it.
        float seam = MathF.Abs(samples[0] - samples[^1]);
        // The natural movement is taken from the last step before the seam and the first step
        // after it. If the larger is 0.01, the seam may jump by 0.022; the constant leaves room
        // where both ends are almost flat.
        float around = MathF.Max(MathF.Abs(samples[^1] - samples[^2]), MathF.Abs(samples[1] - samples[0]));
        Assert.InRange(seam, 0f, 2f * around + 0.002f);
    }

    [Fact]
    public void TheBeatLoopsOverWholeBarsAtOneHundredAndTwentyBeatsAMinute()
    {
        // Four beats of half a second make a bar of two seconds. With the four-second limit above,
        // the clip can hold one bar or two.
        int bar = 4 * AudioClip.SampleRate / 2;
        int length = SoundSynthesis.Clips[(int)SoundType.CLUB_MUSIC_AMBIENT].Length;
        Assert.True(length % bar == 0 && length > 0, $"{length} samples is not a whole number of bars");
    }

    [Fact]
    public void EveryRunMakesTheSameClips()
    {
        // Samples must match exactly, so any noise in a clip has to come out the same on each run.
        foreach (var sound in Enum.GetValues<SoundType>())
            Assert.True(SoundSynthesis.Synthesize(sound).Samples.SequenceEqual(SoundSynthesis.Clips[(int)sound].Samples), sound.ToString());
    }

    [Theory]
    [InlineData(SoundType.FALLING_VISITORS_SCREAM_M, 150f, 400f)]
    [InlineData(SoundType.FALLING_VISITORS_SCREAM_F, 380f, 900f)]
    public void AScreamFallsInPitchWithinItsVoice(SoundType sound, float lowest, float highest)
    {
        var clip = SoundSynthesis.Clips[(int)sound];
        float early = Pitch(clip, 0.3f), late = Pitch(clip, clip.Duration * 0.75f);

        Assert.InRange(early, lowest, highest);
        Assert.InRange(late, lowest, highest);
        // An early pitch of 300 Hz must have dropped below 255 Hz.
        Assert.True(late < early * 0.85f, $"{sound} goes from {early} Hz to {late} Hz");
    }

    [Fact]
    public void TheMansScreamSitsBelowTheWomans()
        => Assert.True(Pitch(SoundSynthesis.Clips[(int)SoundType.FALLING_VISITORS_SCREAM_M], 0.5f) * 1.5f
            < Pitch(SoundSynthesis.Clips[(int)SoundType.FALLING_VISITORS_SCREAM_F], 0.5f));

    /// <summary>The fundamental near a moment, by autocorrelation over 40 ms: the shortest period whose
    /// correlation comes close to the best, so a strong harmonic is not taken for the voice.</summary>
    static float Pitch(AudioClip clip, float atSeconds)
    {
        var samples = clip.Samples;
        // The window is centred on the moment and reads on by the longest lag, so the moment needs
        // 20 ms of clip before it and about 33 ms after.
        int window = AudioClip.SampleRate / 25, start = (int)(atSeconds * AudioClip.SampleRate) - window / 2;
        // Lags are periods in samples, so the highest pitch, 1200 Hz, gives the shortest lag and
        // 80 Hz the longest.
        int shortest = AudioClip.SampleRate / 1200, longest = AudioClip.SampleRate / 80;
        var correlation = new float[longest + 1];
        float best = 0f;
        for (int lag = shortest; lag <= longest; lag++)
        {
            float sum = 0f, energy = 0f;
            for (int i = 0; i < window; i++)
            {
                sum += samples[start + i] * samples[start + i + lag];
                energy += samples[start + i] * samples[start + i];
            }
            correlation[lag] = sum / energy;
            best = MathF.Max(best, correlation[lag]);
        }
        // A 200 Hz voice matches itself at 5 ms and again at 10 ms; taking the first peak avoids
        // reporting 100 Hz. The ends are skipped because a peak needs both neighbours.
        for (int lag = shortest + 1; lag < longest; lag++)
            if (correlation[lag] >= 0.9f * best && correlation[lag] >= correlation[lag - 1] && correlation[lag] >= correlation[lag + 1])
                return AudioClip.SampleRate / (float)lag;
        return 0f;
    }
}
