/*
 * Checks how the mixer plays, blends, limits and ends the voices that audio sources start. Tests
 * make sources through the helpers, then move time on in one of two ways: Pull mixes a buffer and
 * advances voices by its length, while a host step advances them by one frame of samples as long
 * as no device is set. They then look at the mixed samples or at the list of sounding voices,
 * whose order the tests rely on. Sample values are kept small except where the bending of loud
 * mixes is the subject.
 */
using Checkpoint.Engine;

namespace Checkpoint.Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    // At 60 frames a second a headless frame is exactly 735 samples, which keeps the frame arithmetic whole.
    const int SamplesPerFrame = AudioClip.SampleRate / 60;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own world and mixer
    /// and no voice carries over.
    /// </summary>
    readonly HeadlessHost host = new();

    World World => host.World;
    AudioMixer Mixer => World.Audio;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Equal samples make a mix readable as a sum: two voices at 0.2 give 0.4 wherever they stand.
    /// </summary>
    static AudioClip Constant(float value, int length) => new("constant", Enumerable.Repeat(value, length).ToArray());

    /// <summary>Every sample different, so a wrong position shows.</summary>
    static AudioClip Ramp(int length) => new("ramp", Enumerable.Range(1, length).Select(i => i / (2f * length)).ToArray());

    /// <summary>
    /// Without a parent the source becomes a root object in this world. With one it sits below it,
    /// which the parent deactivation case needs.
    /// </summary>
    AudioSource NewSource(float volume = 1f, Transform? parent = null)
    {
        var gameObject = parent is null ? new GameObject(World, "speaker") : new GameObject("speaker", parent);
        return gameObject.AddComponent<AudioSource>(source => source.Volume = volume);
    }

    AudioSource NewLoop(AudioClip clip, float volume = 1f)
    {
        var source = NewSource(volume);
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        return source;
    }

    /// <summary>
    /// Not just a look: each call moves the sounding voices on by the number of samples asked for,
    /// so later expectations must count it.
    /// </summary>
    float[] Pull(int samples)
    {
        var buffer = new float[samples];
        Mixer.Mix(buffer);
        return buffer;
    }

    IEnumerable<SoundingVoice> VoicesOf(AudioSource source) => Mixer.Sounding().Where(voice => voice.Source == source);

    [Fact]
    public void OneShotsOfOneClipOverlapEachAtItsOwnPlace()
    {
        var clip = Constant(0.2f, 100);
        var source = NewSource();
        source.PlayOneShot(clip);
        Pull(30);
        source.PlayOneShot(clip);

        Assert.Equal([30, 0], Mixer.Sounding().Select(voice => voice.Position));
        // The first voice has 70 samples left and the second all 100, so 70 samples sum to 0.4 and
        // the last 30 hold the second alone.
        var mixed = Pull(100);
        Assert.All(mixed[..70], sample => Assert.Equal(0.4f, sample, 1e-6f));
        Assert.All(mixed[70..], sample => Assert.Equal(0.2f, sample, 1e-6f));
        Assert.Equal(0, Mixer.SoundingCount);
    }

    /// <summary>
    /// Gain is the product of volume and scale after each is held to 0 to 1. For 0.5 and 3 that is
    /// 0.5 x 1 = 0.5; clamping just the product would give 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.25f, 1f, 0.25f)]
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(2f, 0.5f, 0.5f)]     // the volume is clamped to 1
    [InlineData(-1f, 1f, 0f)]        // and to 0
    [InlineData(0.5f, 3f, 0.5f)]     // so is the scale
    public void OneShotSoundsAtScaleTimesSourceVolume(float volume, float scale, float gain)
    {
        var source = NewSource(volume);
        source.PlayOneShot(Constant(0.5f, 10), scale);

        var voice = Assert.Single(Mixer.Sounding());
        Assert.Equal(gain, voice.Gain, 1e-6f);
        Assert.False(voice.Looping);
        Assert.Equal(0.5f * gain, Pull(1)[0], 1e-6f);
    }

    [Fact]
    public void TheSourceVolumeRulesVoicesAlreadySounding()
    {
        var source = NewSource(1f);
        source.PlayOneShot(Constant(0.5f, 10), 0.5f);
        source.Volume = 0.5f;

        // 0.5 sample x 0.5 scale x 0.5 volume = 0.125. The scale is fixed when the shot starts,
        // but the volume is applied as it mixes.
        Assert.Equal(0.125f, Pull(1)[0], 1e-6f);
    }

    [Fact]
    public void LoopWrapsWithoutAGapWhenMixed()
    {
        var clip = Ramp(50);
        NewLoop(clip);

        // Three and a half passes of 50 in one buffer, so the wrap happens inside a single mix. At
        // full gain the samples must come through exactly, hence no tolerance.
        var mixed = Pull(175);
        for (int i = 0; i < mixed.Length; i++) Assert.Equal(clip.Samples[i % 50], mixed[i]);
        Assert.True(Assert.Single(Mixer.Sounding()).Looping);
    }

    [Fact]
    public void LoopWrapsWhenTheFramesMoveItOn()
    {
        NewLoop(Ramp(1000));
        host.Step(3);

        var voice = Assert.Single(Mixer.Sounding());
        // 3 x 735 = 2205 samples, which is two passes of 1000 and 205 into the third.
        Assert.Equal(3 * SamplesPerFrame % 1000, voice.Position);
        Assert.True(voice.Looping);
    }

    [Fact]
    public void TurningLoopOffLetsTheCurrentPassFinish()
    {
        var source = NewLoop(Constant(0.2f, 40));
        // 50 samples into a clip of 40 leaves the loop at 10 in its second pass, so 30 remain once
        // looping is off.
        Pull(50);
        source.Loop = false;

        var mixed = Pull(40);
        Assert.All(mixed[..30], sample => Assert.Equal(0.2f, sample));
        Assert.All(mixed[30..], sample => Assert.Equal(0f, sample));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayRestartsTheSourcesOwnClipAndLeavesItsOneShots()
    {
        var source = NewLoop(Ramp(100));
        source.PlayOneShot(Ramp(100));
        Pull(30);
        source.Play();

        // The one-shot keeps its place at 30. The restarted loop is a new voice at 0 and joins the
        // end of the list, behind the older shot.
        Assert.Equal([(false, 30), (true, 0)], Mixer.Sounding().Select(voice => (voice.Looping, voice.Position)));
    }

    [Fact]
    public void ChangingTheClipStopsTheOldOne()
    {
        var source = NewLoop(Ramp(100));
        // Another clip object with equal samples still counts as a change. The new clip does not
        // start by itself.
        source.Clip = Ramp(100);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, Mixer.SoundingCount);
    }

    [Fact]
    public void StopSilencesTheLoopAndTheOneShotsOfThatSourceOnly()
    {
        var clip = Constant(0.1f, 1000);
        var source = NewLoop(clip);
        source.PlayOneShot(clip);
        source.PlayOneShot(clip, 0.5f);
        var other = NewSource();
        other.PlayOneShot(clip);

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(other, Assert.Single(Mixer.Sounding()).Source);
        // 0.1 is the other source alone; any voice left over from the stopped one would raise the
        // sum.
        Assert.All(Pull(10), sample => Assert.Equal(0.1f, sample));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(1f, 0.2f)]
    [InlineData(7f, 0.2f)]
    public void MasterVolumeScalesTheWholeMix(float master, float expected)
    {
        // The loop and the one-shot add up to 0.2, which the master volume, held to 0 to 1, then
        // scales: 7 gives the same as 1.
        var source = NewLoop(Constant(0.1f, 100));
        source.PlayOneShot(Constant(0.1f, 100));
        Mixer.MasterVolume = master;

        Assert.All(Pull(50), sample => Assert.Equal(expected, sample, 1e-6f));
    }

    /// <summary>
    /// Splits the total over three voices so that the sum is what gets bent, not a single clip. The
    /// clips are one sample long and end with the pull, so calls in a row do not add up.
    /// </summary>
    float MixOfThree(float total)
    {
        var source = NewSource();
        for (int i = 0; i < 3; i++) source.PlayOneShot(Constant(total / 3f, 1));
        return Pull(1)[0];
    }

    [Fact]
    public void TheMixPassesBelowTheKneeAndBendsSoftlyAboveIt()
    {
        Assert.Equal(0.5f, MixOfThree(0.5f), 1e-6f);
        Assert.Equal(-0.75f, MixOfThree(-0.75f), 1e-6f);

        // Above the knee louder still sounds louder (a hard clip would flatten these), and never reaches full scale.
        var bent = new[] { 0.85f, 1f, 1.2f, 1.5f }.Select(MixOfThree).ToArray();
        Assert.All(bent, sample => Assert.InRange(sample, 0.8f, 0.9999f));
        // Equal to its own sorted order means the outputs never fall, and the distinct count rules
        // out equal ones, so together they must strictly rise.
        Assert.Equal(bent.Order(), bent);
        Assert.Equal(bent.Length, bent.Distinct().Count());
    }

    [Theory]
    [InlineData(9f)]
    [InlineData(-9f)]
    public void AnyPileStaysWithinFullScaleAndKeepsItsSign(float total)
    {
        float sample = MixOfThree(total);
        // Far above full scale the curve may round to exactly 1, so the limit here is 1 itself and
        // not just below it.
        Assert.InRange(MathF.Abs(sample), 0.8f, 1f);
        Assert.Equal(MathF.Sign(total), MathF.Sign(sample));
    }

    [Fact]
    public void HeadlessOneShotsEndAndFreeTheirVoices()
    {
        var clip = Constant(0.2f, 6 * SamplesPerFrame);
        var source = NewSource();
        source.Clip = clip;
        source.Play();
        source.PlayOneShot(clip);

        // The clip is six frames long: five steps leave both voices at 3675 of 4410 samples, and
        // the sixth ends them.
        host.Step(5);
        Assert.Equal([5 * SamplesPerFrame, 5 * SamplesPerFrame], Mixer.Sounding().Select(voice => voice.Position));
        Assert.True(source.IsPlaying);

        host.Step();
        Assert.Equal(0, Mixer.SoundingCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void VoicesStayBoundedAndANewcomerTakesTheOldestOneShot()
    {
        // Started first, so it is the oldest voice of all. Were age the only rule, it would be the
        // first to go.
        var loop = NewLoop(Ramp(100));
        var source = NewSource();
        var clips = Enumerable.Range(0, AudioMixer.MaxVoices + 5).Select(_ => Ramp(100)).ToList();
        foreach (var clip in clips) source.PlayOneShot(clip);

        var sounding = Mixer.Sounding();
        Assert.Equal(AudioMixer.MaxVoices, sounding.Count);
        Assert.Equal(loop, sounding[0].Source);
        // The loop holds one place, leaving MaxVoices - 1 for shots. Of the MaxVoices + 5 started,
        // the first 6 have been pushed out and the newest remain in order.
        Assert.Equal(clips.TakeLast(AudioMixer.MaxVoices - 1), sounding.Skip(1).Select(voice => voice.Clip));
    }

    [Fact]
    public void WhenEveryVoiceLoopsANewcomerStaysSilent()
    {
        // ToList starts the loops here; left lazy, they would not exist when the newcomer asks for
        // a voice.
        var loops = Enumerable.Range(0, AudioMixer.MaxVoices).Select(_ => NewLoop(Ramp(100))).ToList();
        NewSource().PlayOneShot(Ramp(100));

        Assert.Equal(loops, Mixer.Sounding().Select(voice => voice.Source));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void TimeScaleCutsNothing(float timeScale)
    {
        // Sound moves by frames, not by scaled game time, so a stopped clock must give the same
        // positions as a running one.
        World.Services.TimeScale = timeScale;
        var clip = Constant(0.2f, 30 * SamplesPerFrame);
        var source = NewLoop(Ramp(1000));
        source.PlayOneShot(clip);

        host.Step(29);
        // One frame short of the end at 29 x 735 = 21315 samples; the next step finishes the shot
        // while the loop goes on.
        Assert.Equal(29 * SamplesPerFrame, VoicesOf(source).Single(voice => !voice.Looping).Position);

        host.Step();
        Assert.True(Assert.Single(Mixer.Sounding()).Looping);
        Assert.True(source.IsPlaying);
    }

    public enum Ending { ObjectDeactivated, ParentDeactivated, ComponentDisabled, ObjectDestroyed, ComponentDestroyed, SceneLoaded }

    [Theory]
    [InlineData(Ending.ObjectDeactivated)]
    [InlineData(Ending.ParentDeactivated)]
    [InlineData(Ending.ComponentDisabled)]
    [InlineData(Ending.ObjectDestroyed)]
    [InlineData(Ending.ComponentDestroyed)]
    [InlineData(Ending.SceneLoaded)]
    public void ASourcesVoicesEndWithItsObject(Ending ending)
    {
        World.Scenes.Register(new EmptyScene("Next"));
        var parent = new GameObject(World, "desk");
        var source = NewSource(parent: parent.Transform);
        // Far longer than the single frame that some cases step, so the one-shot cannot run out by
        // itself and pass the test for the wrong reason.
        source.Clip = Ramp(100_000);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Ramp(100_000));

        switch (ending)
        {
            case Ending.ObjectDeactivated: source.GameObject.SetActive(false); break;
            case Ending.ParentDeactivated: parent.SetActive(false); break;
            case Ending.ComponentDisabled: source.Enabled = false; break;
            // Both destroy cases run a frame before the check. The other endings must silence the
            // voices at once.
            case Ending.ObjectDestroyed: GameObject.Destroy(source.GameObject); host.Step(); break;
            case Ending.ComponentDestroyed: GameObject.Destroy(source); host.Step(); break;
            case Ending.SceneLoaded: World.Scenes.LoadSceneNow("Next"); break;
        }

        Assert.Equal(0, Mixer.SoundingCount);
        // Coming back on does not bring a loop back: whoever wants it plays it again.
        parent.SetActive(true);
        // Runs for destroyed sources too, where it must neither throw nor bring a voice back.
        source.GameObject.SetActive(true);
        source.Enabled = true;
        Assert.Equal(0, Mixer.SoundingCount);
    }

    [Fact]
    public void AKeptSourceSoundsOnAcrossALoad()
    {
        World.Scenes.Register(new EmptyScene("Next"));
        var kept = NewLoop(Ramp(1000));
        GameObject.DontDestroyOnLoad(kept.GameObject);
        // A second loop that is not kept: its voice must go with the old scene, which shows that
        // the load did end voices.
        NewLoop(Ramp(1000));

        World.Scenes.LoadSceneNow("Next");

        Assert.Equal(kept, Assert.Single(Mixer.Sounding()).Source);
    }

    [Fact]
    public void AnInactiveSourceDoesNotStartAnything()
    {
        var source = NewSource();
        source.Clip = Ramp(100);
        source.GameObject.SetActive(false);

        // Both ways of starting are silently ignored while the object is inactive, without an
        // exception.
        source.Play();
        source.PlayOneShot(Ramp(100));

        Assert.Equal(0, Mixer.SoundingCount);
    }

    [Fact]
    public void WithADeviceOnlyItsPullsMoveTheVoicesOn()
    {
        Mixer.HasDevice = true;
        NewSource().PlayOneShot(Ramp(10_000));

        host.Step(10);
        // Host frames must leave the position alone once a device is set. If both moved it, voices
        // would run ahead of what is heard.
        Assert.Equal(0, Assert.Single(Mixer.Sounding()).Position);

        Pull(300);
        Assert.Equal(300, Assert.Single(Mixer.Sounding()).Position);
    }

    [Fact]
    public void SteadyPlayAllocatesNothingPerFrame()
    {
        var clip = Ramp(2 * SamplesPerFrame);
        var source = NewLoop(Ramp(10_000));
        var buffer = new float[1024];
        void Frame()
        {
            // Starts a voice of 1470 samples on each call. The step and the mix below move it by
            // 735 + 1024 = 1759, so it also ends within the call, and the measurement covers
            // starting and freeing voices.
            source.PlayOneShot(clip, 0.5f);
            host.Step();
            Mixer.Mix(buffer);
            _ = source.IsPlaying;
        }
        // Lets one-time allocations happen before the count starts.
        for (int i = 0; i < 100; i++) Frame();

        Assert.Equal(0, SteadyState.AllocatedBytes(Frame, 170));
    }

    /// <summary>
    /// Samples given directly are checked in the constructor, so a bad clip never exists. One
    /// infinite or NaN sample would spread to whatever it is summed with.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void AClipRefusesSamplesThatWouldPoisonTheMix(float bad)
        => Assert.Throws<ArgumentException>(() => new AudioClip("bad", [0f, bad, 0f]));

    /// <summary>
    /// Something to load that adds no objects of its own, so the voices left after a load come from
    /// the old scene.
    /// </summary>
    sealed class EmptyScene(string name) : SceneBuilder
    {
        public override string Name => name;
        public override void Build(SceneContext scene) { }
    }
}
