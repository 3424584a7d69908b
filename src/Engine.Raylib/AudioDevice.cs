using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Engine.Raylib;

/// <summary>The sound output, opened if the machine has one; without it the game plays silently. The world's
/// mixer is pulled into one mono float stream a buffer at a time, from the frame loop.</summary>
internal sealed unsafe class AudioDevice : IDisposable
{
    const int SampleRate = AudioClip.SampleRate;
    // About 46 ms per buffer: short enough that a click answers at once, long enough for a slow frame.
    const int BufferFrames = 2048;

    readonly float[] buffer = new float[BufferFrames];
    AudioStream stream;
    AudioMixer? mixer;

    AudioDevice(bool ready) => IsReady = ready;

    public bool IsReady { get; private set; }

    public static AudioDevice Open(Logger log)
    {
        InitAudioDevice();
        bool ready = IsAudioDeviceReady();
        if (!ready) log.Warning("Audio device unavailable: playing silently");
        return new AudioDevice(ready);
    }

    /// <summary>Starts feeding the world's sound to the device.</summary>
    public void Attach(World world)
    {
        if (!IsReady) return;
        SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = LoadAudioStream(SampleRate, 32, 1);
        if (!IsAudioStreamValid(stream))
        {
            world.Logger.Warning("Audio stream unavailable: playing silently");
            return;
        }
        mixer = world.Audio;
        mixer.HasDevice = true;
        PlayAudioStream(stream);
    }

    /// <summary>Refills whichever of the stream's buffers the device has finished with.</summary>
    public void Pump()
    {
        if (mixer is null) return;
        for (int i = 0; i < 2 && IsAudioStreamProcessed(stream); i++)
        {
            mixer.Mix(buffer);
            fixed (float* samples = buffer) UpdateAudioStream(stream, samples, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (mixer is not null)
        {
            mixer.HasDevice = false;
            StopAudioStream(stream);
            UnloadAudioStream(stream);
            mixer = null;
        }
        if (!IsReady) return;
        CloseAudioDevice();
        IsReady = false;
    }
}
