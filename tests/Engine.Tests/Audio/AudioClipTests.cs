/*
 * Checks clips that are given a function instead of samples and call it when the samples are first
 * needed. A counting maker shows how often that happens, two events hold a making open while other
 * threads ask for the same clip, and a maker with a NaN shows what a failed making leaves behind.
 */
using Checkpoint.Engine;

namespace Checkpoint.Engine.Tests.Audio;

/// <summary>Clips made on first use: made once, by whichever use comes first, on any thread, and never half made.</summary>
public sealed class AudioClipTests
{
    sealed class Maker(float[] samples)
    {
        int calls;
        /// <summary>
        /// Makers may run on any thread, so the count goes up atomically and is read with a
        /// volatile read.
        /// </summary>
        public int Calls => Volatile.Read(ref calls);

        public float[] Make()
        {
            Interlocked.Increment(ref calls);
            return samples;
        }
    }

    /// <summary>
    /// Each name selects a case in the switch below; a name added here without a case would use
    /// nothing and fail the count.
    /// </summary>
    public static TheoryData<string> Uses => new() { "samples", "length", "duration", "prepare", "play" };

    [Theory]
    [MemberData(nameof(Uses))]
    public void The_first_use_makes_the_samples_once_and_naming_the_clip_makes_nothing(string use)
    {
        var maker = new Maker([0f, 0.25f, 0.5f, 0f]);
        var clip = new AudioClip("made", maker.Make);
        Assert.Equal("made", clip.ToString());
        Assert.Equal((0, false), (maker.Calls, clip.IsReady));

        using var host = new HeadlessHost();
        var source = new GameObject(host.World, "speaker").AddComponent<AudioSource>();
        // The second round finds the samples ready, so the count must stay at 1 whichever use came
        // first.
        for (int time = 0; time < 2; time++)
        {
            switch (use)
            {
                case "samples": Assert.Equal(0.5f, clip.Samples[2]); break;
                case "length": Assert.Equal(4, clip.Length); break;
                case "duration": Assert.Equal(4f / AudioClip.SampleRate, clip.Duration); break;
                case "prepare": clip.Prepare(); break;
                case "play": source.PlayOneShot(clip); break;
            }
        }
        Assert.Equal((1, true), (maker.Calls, clip.IsReady));
        // Two one-shots of the same clip are two voices, even though they share one set of
        // samples.
        if (use == "play") Assert.Equal(2, host.World.Audio.SoundingCount);
    }

    [Fact]
    public async Task Uses_from_several_threads_at_once_wait_for_one_making()
    {
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        int calls = 0;
        var samples = new float[] { 0f, 0.1f, 0f };
        var clip = new AudioClip("slow", () =>
        {
            Interlocked.Increment(ref calls);
            started.Set();
            // Holds the making open until the test lets go. The time limit keeps a failure from
            // hanging the run.
            release.Wait(TimeSpan.FromMinutes(1));
            return samples;
        });

        var first = Task.Run(clip.Prepare);
        // Past this point the first thread is inside the maker, so the other four ask while the
        // making is under way.
        started.Wait(TimeSpan.FromMinutes(1));
        var others = Enumerable.Range(0, 4).Select(_ => Task.Run(() => clip.Samples.ToArray())).ToArray();
        // Asking whether the clip is ready must answer false at once. Waiting for the making here
        // would stall, since release is set only afterwards.
        Assert.False(clip.IsReady);
        release.Set();
        await first;
        var seen = await Task.WhenAll(others);

        Assert.Equal(1, calls);
        Assert.All(seen, other => Assert.Equal(samples, other));
    }

    [Fact]
    public void Made_samples_that_would_poison_the_mix_fail_every_use_and_leave_the_clip_unmade()
    {
        var clip = new AudioClip("bad", () => [0f, float.NaN, 0f]);
        Assert.Throws<ArgumentException>(() => clip.Length);
        // A second use must throw again: the failed making is not taken as done, and the bad
        // samples are not handed out.
        Assert.Throws<ArgumentException>(clip.Prepare);
        Assert.False(clip.IsReady);
    }
}
