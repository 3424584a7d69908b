using static Raylib_cs.Raylib;

namespace Checkpoint.Engine.Raylib;

/// <summary>The sound output, opened if the machine has one; without it the game plays silently.</summary>
internal sealed class AudioDevice : IDisposable
{
    AudioDevice(bool ready) => IsReady = ready;

    public bool IsReady { get; private set; }

    public static AudioDevice Open(Logger log)
    {
        InitAudioDevice();
        bool ready = IsAudioDeviceReady();
        if (!ready) log.Warning("Audio device unavailable: playing silently");
        return new AudioDevice(ready);
    }

    public void Dispose()
    {
        if (!IsReady) return;
        CloseAudioDevice();
        IsReady = false;
    }
}
