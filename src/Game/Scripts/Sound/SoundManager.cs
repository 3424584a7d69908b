using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The game's sound-effect player: one audio source, one clip per <see cref="SoundType"/>.</summary>
/// <remarks>
/// One-shots and the one looping sound share the source, so the volume a loop sets also scales every later
/// one-shot until the next loop. The object outlives scene loads, but a loop does not: the tool that started it
/// went with its scene and can no longer stop it, so the tear-down does. One-shots ring out.
/// </remarks>
public sealed class SoundManager : Component
{
    /// <summary>One clip per <see cref="SoundType"/> value, in value order; filled by whoever builds the object.</summary>
    public AudioClip[] soundList = [];

    /// <summary>The running world's player; null until one has been created.</summary>
    public static SoundManager? Instance => World.CurrentOrNull?.Singletons.Get<SoundManager>();

    AudioSource? _audioSource;

    /// <summary>Builds the manager's object in the running world (see <see cref="CreateObject(GameObject)"/>).</summary>
    public static SoundManager CreateObject() => CreateObject(new GameObject(nameof(SoundManager)));

    /// <summary>Makes <paramref name="gameObject"/> the manager's object: its audio source at full volume, then the
    /// manager with the synthesised clips. For the loading scene; a second one while an instance lives is a copy
    /// that removes itself.</summary>
    public static SoundManager CreateObject(GameObject gameObject)
    {
        gameObject.AddComponent<AudioSource>(source => source.Volume = 1f);
        return gameObject.AddComponent<SoundManager>(manager => manager.soundList = SoundSynthesis.CreateSoundList());
    }

    protected override void Awake()
    {
        if (!ClaimSingleton<SoundManager>()) return;
        Own(() => World.Scenes.SceneUnloaded += EndLoop, () => World.Scenes.SceneUnloaded -= EndLoop);
    }

    protected override void Start() => _audioSource = GetComponent<AudioSource>();

    void EndLoop(Scene scene)
    {
        if (_audioSource is not { Loop: true } source) return;
        // Only the source's own clip: a click that led to the load may still ring out.
        source.Clip = null;
        source.Loop = false;
    }

    /// <summary>Plays the sound once, at <paramref name="volume"/> times the source's volume, over anything else.</summary>
    public void PlaySound(SoundType sound, float volume)
    {
        if (Source() is { } source) source.PlayOneShot(soundList[(int)sound], volume);
    }

    /// <summary>Makes the sound the one loop, from its beginning, and leaves the source at this volume.</summary>
    public void PlaySoundLoop(SoundType sound, float volume)
    {
        if (Source() is not { } source) return;
        source.Clip = soundList[(int)sound];
        source.Volume = volume;
        source.Loop = true;
        source.Play();
    }

    /// <summary>Silences the loop and any one-shot still sounding, and turns looping off.</summary>
    public void StopSound()
    {
        if (Source() is not { } source) return;
        source.Stop();
        source.Loop = false;
    }

    AudioSource? Source()
    {
        // Asked before its first frame the manager has no source yet; staying silent beats failing the caller.
        if (_audioSource is null) World.Logger.Warning($"{nameof(SoundManager)} has no audio source yet; the sound is skipped.");
        return _audioSource;
    }
}
