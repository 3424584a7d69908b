namespace Checkpoint.Engine;

/// <summary>
/// Plays sound into its world's mixer: a clip of its own (<see cref="Play"/>, looping or not) and any number of
/// overlapping one-shots. Everything it plays follows its volume, and stops when it is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    float volume = 1f;
    AudioClip? clip;

    /// <summary>From 0 to 1; scales the source's own clip and every one-shot it plays, those already sounding too.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The clip <see cref="Play"/> starts. Changing it stops the old one, so <see cref="IsPlaying"/> is
    /// always about this clip.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            Mixer?.StopMain(this);
        }
    }

    /// <summary>Read at the clip's end: turning it off lets a playing loop finish its current pass.</summary>
    public bool Loop { get; set; }

    /// <summary>The source's own clip is sounding (one-shots do not count).</summary>
    public bool IsPlaying => Mixer?.IsPlayingMain(this) ?? false;

    AudioMixer? Mixer => gameObject?.World.Audio;

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the source's own clip if it was sounding.
    /// One-shots carry on.</summary>
    public void Play()
    {
        var mixer = Mixer;
        if (mixer is null) return;
        mixer.StopMain(this);
        // A disabled source would be silenced at once anyway; refusing here keeps no voice for it.
        if (clip is null || !IsActiveAndEnabled) return;
        mixer.Start(this, clip, 1f, main: true);
    }

    /// <summary>Silences the source's own clip and every one-shot of this source still sounding.</summary>
    public void Stop() => Mixer?.StopSource(this);

    /// <summary>Plays a clip once at <paramref name="volumeScale"/> (0 to 1) times <see cref="Volume"/>, over
    /// whatever else sounds, the same clip included.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var mixer = Mixer;
        if (mixer is null || !IsActiveAndEnabled) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        mixer.Start(this, clip, scale, main: false);
    }

    // Loops must end with whatever owns them: a disabled object, a destroyed one, a torn-down scene.
    protected internal override void OnDisable() => Mixer?.StopSource(this);
}
