using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Engine.Raylib;

/// <summary>The sound output, opened if the machine has one; without it the game plays silently. The world's
/// mixer is pulled into one mono float stream a buffer at a time, from the frame loop.</summary>
/// <remarks>Opening a sound device can take from a few to a hundred milliseconds (a sound server to reach, a
/// missing card to give up on), so it opens on a thread of its own while the game starts; the mix joins the
/// device at the first frame after it is open, and until then the mixer moves its voices on as it does with no
/// device at all.</remarks>
internal sealed unsafe class AudioDevice : IDisposable
{
    const int SampleRate = AudioClip.SampleRate;
    // About 46 ms per buffer: short enough that a click answers at once, long enough for a slow frame.
    const int BufferFrames = 2048;

    const int Opening = 0, Opened = 1, Unavailable = 2;

    readonly float[] buffer = new float[BufferFrames];
    readonly Logger log;
    readonly Thread opener;
    volatile int state;
    World? waiting;
    AudioStream stream;
    AudioMixer? mixer;
    bool closed;

    AudioDevice(Logger log)
    {
        this.log = log;
        opener = new Thread(() =>
        {
            InitAudioDevice();
            state = IsAudioDeviceReady() ? Opened : Unavailable;
        })
        {
            IsBackground = true,
            Name = "Sound device",
        };
    }

    /// <summary>Starts opening the device and returns at once.</summary>
    public static AudioDevice Open(Logger log)
    {
        var device = new AudioDevice(log);
        device.opener.Start();
        return device;
    }

    /// <summary>Feeds the world's sound to the device once it is open.</summary>
    public void Attach(World world)
    {
        waiting = world;
        Pump();
    }

    /// <summary>Joins the mix to the device once it has opened, then refills whichever of the stream's buffers
    /// the device has finished with.</summary>
    public void Pump()
    {
        if (mixer is null)
        {
            if (waiting is null || state == Opening) return;
            Join(waiting);
            waiting = null;
            if (mixer is null) return;
        }
        for (int i = 0; i < 2 && IsAudioStreamProcessed(stream); i++)
        {
            mixer.Mix(buffer);
            fixed (float* samples = buffer) UpdateAudioStream(stream, samples, BufferFrames);
        }
    }

    void Join(World world)
    {
        if (state != Opened)
        {
            log.Warning("Audio device unavailable: playing silently");
            return;
        }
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

    /// <summary>Lets go of the device. A sound server that has gone away can leave the device's own thread
    /// waiting on it for ever, and closing joins that thread: the close is given a few seconds and then left to
    /// itself, so the game still ends.</summary>
    public void Dispose()
    {
        if (closed) return;
        closed = true;
        bool streaming = mixer is not null;
        if (mixer is not null)
        {
            mixer.HasDevice = false;
            mixer = null;
        }
        var stream = this.stream;
        TearDown.Bounded(log, "the sound device", CloseLimit, () =>
        {
            // The device may still be opening; it has to finish before it can be closed.
            opener.Join();
            if (streaming)
            {
                StopAudioStream(stream);
                UnloadAudioStream(stream);
            }
            if (state == Opened) CloseAudioDevice();
        });
    }

    /// <summary>Far longer than a close takes with a live server or none.</summary>
    static readonly TimeSpan CloseLimit = TimeSpan.FromSeconds(3);
}
