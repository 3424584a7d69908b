/*
 * Plays sounds through the sound manager in a headless game and checks the voices the audio system
 * reports: clip, gain, looping and position. In SoundManagerTests the constructor sets up one host
 * and one manager, and Act turns the words of a case into loop and stop calls that come before the
 * sound under test. SoundManagerLifetimeTests makes its own hosts, because it follows the manager
 * through scene loads and the end of a world. Loops and one-shots share one AudioSource, so the
 * volume a loop sets also scales the one-shots after it.
 */
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Sound;

public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// How far a voice moves in one Step, at 60 frames a second. Positions are compared in
    /// multiples of this.
    /// </summary>
    const int SamplesPerFrame = AudioClip.SampleRate / 60;

    /// <summary>
    /// Field initialisers run before the constructor body, so a host exists by the time
    /// CreateObject, which is given no world, is called.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly SoundManager manager;

    public SoundManagerTests()
    {
        manager = SoundManager.CreateObject();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    AudioSource Source => manager.GetComponent<AudioSource>()!;
    IReadOnlyList<SoundingVoice> Sounding => host.World.Audio.Sounding();
    /// <summary>
    /// The enum's number is the index into the list, so the clips must stand in the enum's order.
    /// </summary>
    AudioClip Clip(SoundType sound) => manager.soundList[(int)sound];

    /// <summary>What the tools do to the player, by the words of their own table.</summary>
    void Act(string steps)
    {
        // Dropping empty entries lets "" mean no steps at all; otherwise the split would give one
        // empty word and the switch would throw.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "scan": manager.PlaySoundLoop(SoundType.SCANNER, 0.25f); break;
                case "pour": manager.PlaySoundLoop(SoundType.WATERGUN, 1f); break;
                case "stop": manager.StopSound(); break;
                default: throw new ArgumentException(step);
            }
            // Moves a loop away from its beginning, so that a later position of 0 proves a
            // restart.
            host.Step(3);
        }
    }

    [Fact]
    public void TheFactoryBuildsAFullVolumeSourceAndOneClipPerSound()
    {
        Assert.Same(manager, SoundManager.Instance);
        Assert.Equal(1f, Source.Volume);
        Assert.Equal(Enum.GetValues<SoundType>().Length, manager.soundList.Length);
        // The names tie each clip to its enum member, which catches a list of the right length in
        // the wrong order.
        foreach (var sound in Enum.GetValues<SoundType>())
            Assert.Equal(sound.ToString(), Clip(sound).Name);
    }

    /// <summary>
    /// The third case starts the loop that is already running, which must begin again and not be
    /// ignored. The fourth starts one after a stop.
    /// </summary>
    [Theory]
    [InlineData("scan", SoundType.WATERGUN, 1f)]
    [InlineData("pour", SoundType.SCANNER, 0.25f)]
    [InlineData("scan", SoundType.SCANNER, 0.25f)]
    [InlineData("pour stop", SoundType.SCANNER, 0.25f)]
    public void ALoopReplacesTheLoopWithItsClipAndVolumeFromTheStart(string before, SoundType sound, float volume)
    {
        Act(before);
        manager.PlaySoundLoop(sound, volume);

        // Single shows the old loop was replaced, not joined. No frame has passed since the call,
        // so the position is exactly 0.
        var voice = Assert.Single(Sounding);
        Assert.Same(Clip(sound), voice.Clip);
        Assert.Equal((volume, true, 0), (voice.Gain, voice.Looping, voice.Position));
        Assert.Equal(volume, Source.Volume);

        // Over three seconds of frames later, the loop must still be sounding and still be the one
        // voice.
        host.Step(200);
        Assert.True(Assert.Single(Sounding).Looping);
    }

    /// <summary>
    /// The source keeps the volume of the last loop. After "scan" that is 0.25, so a one-shot at
    /// 0.5 sounds at 0.5 * 0.25 = 0.125.
    /// </summary>
    [Theory]
    [InlineData("", SoundType.BREATHANALYZER_AIRFLOW, 1f, 1f)]             // the authored volume before any loop
    [InlineData("scan", SoundType.BREATHANALYZER_AIRFLOW, 1f, 0.25f)]
    [InlineData("scan stop", SoundType.BREATHANALYZER_AIRFLOW, 1f, 0.25f)] // stopping keeps the volume
    [InlineData("scan pour", SoundType.BREATHANALYZER_AIRFLOW, 1f, 1f)]
    [InlineData("pour stop", SoundType.BREATHANALYZER_AIRFLOW, 1f, 1f)]
    [InlineData("scan", SoundType.TEMPERATURE_DETECTOR, 0.5f, 0.125f)]
    [InlineData("", SoundType.FALLING_VISITORS_SCREAM_M, 0.1f, 0.1f)]
    public void AOneShotSoundsAtItsVolumeTimesTheSourceVolume(string before, SoundType sound, float volume, float gain)
    {
        Act(before);
        manager.PlaySound(sound, volume);

        // The steps before may have left a loop running, so looping voices are left out.
        var voice = Assert.Single(Sounding, voice => !voice.Looping);
        Assert.Same(Clip(sound), voice.Clip);
        Assert.Equal(gain, voice.Gain, 1e-6f);
    }

    [Fact]
    public void TwoButtonSoundsInQuickSuccessionBothSoundToTheEnd()
    {
        Act("scan");
        var click = Clip(SoundType.VERDICT_BUTTON_PRESSED);
        // Rounds up, so a last, partly filled frame counts. With 800 samples a frame, a clip of
        // 2000 would need (2000 + 799) / 800 = 3 frames.
        int framesToEnd = (click.Length + SamplesPerFrame - 1) / SamplesPerFrame;

        manager.PlaySound(SoundType.VERDICT_BUTTON_PRESSED, 1f);
        host.Step(2);
        manager.PlaySound(SoundType.VERDICT_BUTTON_PRESSED, 1f);
        // The first press has now run 2 + (framesToEnd - 3) frames, one short of its end, and the
        // second is two frames behind it. For a clip of 10 frames that is 9 and 7.
        host.Step(framesToEnd - 3);
        Assert.Equal([(framesToEnd - 1) * SamplesPerFrame, (framesToEnd - 3) * SamplesPerFrame],
            Sounding.Where(voice => voice.Clip == click).Select(voice => voice.Position));

        // In the same example the voices reach 10 and 8, so the first has ended and the second
        // still sounds.
        host.Step();
        Assert.Single(Sounding, voice => voice.Clip == click);
        // Two more frames bring the second to its end. The loop started by "scan" must have
        // outlasted both.
        host.Step(2);
        Assert.DoesNotContain(Sounding, voice => voice.Clip == click);
        Assert.Single(Sounding, voice => voice.Looping);
    }

    /// <summary>
    /// Both loops are tried alone and after each other, so stopping cannot depend on which one was
    /// started last.
    /// </summary>
    [Theory]
    [InlineData("scan")]
    [InlineData("pour")]
    [InlineData("scan pour")]
    [InlineData("pour scan")]
    public void StopSoundStopsWhicheverLoopAndItsOneShots(string before)
    {
        Act(before);
        manager.PlaySound(SoundType.BREATHANALYZER_AIRFLOW, 1f);

        manager.StopSound();

        Assert.Empty(Sounding);
        Assert.False(Source.Loop);
        Assert.False(Source.IsPlaying);
        // The source is stopped, not switched off: the next one-shot plays.
        manager.PlaySound(SoundType.VERDICT_BUTTON_PRESSED, 1f);
        Assert.Single(Sounding);
    }

    [Fact]
    public void ALaterCopyRemovesItselfAndLeavesTheFirstAsItWas()
    {
        // A volume other than the starting 1 makes it visible if the copy were to reset the
        // source.
        manager.PlaySoundLoop(SoundType.SCANNER, 0.25f);
        var copy = SoundManager.CreateObject();
        host.Step();

        Assert.True(copy.GameObject.IsDestroyed);
        // Both root lists are checked, because a manager that is kept moves from the active scene
        // to the persistent one.
        Assert.DoesNotContain(copy.GameObject, host.World.Scenes.ActiveScene.Roots);
        Assert.DoesNotContain(copy.GameObject, host.World.Scenes.Persistent.Roots);
        Assert.Same(manager, SoundManager.Instance);
        Assert.Same(Clip(SoundType.SCANNER), Assert.Single(Sounding).Clip);
        Assert.Equal(0.25f, Source.Volume);
    }
}

/// <summary>The player's life across objects and worlds; each case makes the worlds it needs.</summary>
public sealed class SoundManagerLifetimeTests
{
    [Fact]
    public void TheFirstBecomesARootThatOutlivesLoads()
    {
        using var other = new HeadlessHost();
        other.World.Scenes.Register(new EmptyScene("GameScene"));
        // The manager starts as a child, so that its move to the root can be seen. The holder
        // stays in the scene and is destroyed by the load, which proves the load took place.
        var holder = new GameObject("Holder");
        var gameObject = new GameObject("SoundManager", holder.Transform);
        gameObject.AddComponent<AudioSource>();
        // The factory is bypassed to choose the parent, so the clip list is handed over here.
        var first = gameObject.AddComponent<SoundManager>(m => m.soundList = SoundSynthesis.CreateSoundList());
        other.Step();

        Assert.Same(first, SoundManager.Instance);
        Assert.Null(gameObject.Transform.Parent);
        Assert.Same(other.World.Scenes.Persistent, gameObject.Scene);

        other.World.Scenes.LoadScene("GameScene");
        other.Step(2);

        Assert.False(gameObject.IsDestroyed);
        Assert.True(holder.IsDestroyed);
        Assert.Same(first, SoundManager.Instance);
    }

    // The tool that started a loop goes with its scene and can no longer stop it; a one-shot may ring out.
    [Theory]
    [InlineData("loop", "")]
    [InlineData("loop one-shot", "VERDICT_BUTTON_PRESSED")]
    [InlineData("one-shot", "VERDICT_BUTTON_PRESSED")]
    [InlineData("loop stop", "")]
    public void A_loop_ends_with_the_scene_that_started_it_and_the_next_scene_can_start_its_own(string played, string ringing)
    {
        using var host = new HeadlessHost();
        host.World.Scenes.Register(new EmptyScene("GameScene"));
        var manager = SoundManager.CreateObject();
        host.Step();
        foreach (var step in played.Split(' '))
        {
            switch (step)
            {
                case "loop": manager.PlaySoundLoop(SoundType.SCANNER, 0.25f); break;
                case "one-shot": manager.PlaySound(SoundType.VERDICT_BUTTON_PRESSED, 1f); break;
                case "stop": manager.StopSound(); break;
            }
        }
        host.Step();

        host.World.Scenes.LoadScene("GameScene");
        host.Step();

        // Clip names match the enum's names, and an empty string means nothing is sounding. In
        // "loop one-shot" the loop is gone and the button sound remains.
        Assert.Equal(ringing, string.Join(" ", host.World.Audio.Sounding().Select(v => v.Clip.Name)));
        var source = manager.GetComponent<AudioSource>()!;
        Assert.False(source.Loop);

        // The manager outlives the load and must still accept a loop. Contains is used because a
        // one-shot from before may still be ringing.
        manager.PlaySoundLoop(SoundType.WATERGUN, 1f);
        host.Step();
        Assert.Contains(host.World.Audio.Sounding(), v => v.Looping && v.Clip.Name == nameof(SoundType.WATERGUN));
    }

    /// <summary>
    /// An instance left over from a finished world would make the next world's manager count as a
    /// later copy and remove itself.
    /// </summary>
    [Fact]
    public void AFinishedWorldLetsGoOfItsInstance()
    {
        using (var finished = new HeadlessHost())
        {
            SoundManager.CreateObject();
            finished.Step();
        }
        Assert.Null(SoundManager.Instance);

        using var next = new HeadlessHost();
        var fresh = SoundManager.CreateObject();
        next.Step();
        Assert.Same(fresh, SoundManager.Instance);
        Assert.False(fresh.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Adds no objects, so what is left after a load is what outlived it.
    /// </summary>
    sealed class EmptyScene(string name) : SceneBuilder
    {
        public override string Name => name;
        public override void Build(SceneContext scene) { }
    }
}
