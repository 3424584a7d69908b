namespace Checkpoint.Engine.Raylib;

/// <summary>A GPU cache whose entries can be held weakly for a moment, so that a collection tells which of their
/// engine objects the world still has.</summary>
internal interface IWeaklyHeld
{
    /// <summary>Holds only weakly, until <see cref="FreeUnreachable"/>, every entry not drawn in this frame.</summary>
    void HoldUndrawnWeakly(long frame);

    /// <summary>After a collection: frees the entries held weakly whose engine object is gone; keeps the others.</summary>
    int FreeUnreachable();
}

/// <summary>Frees the GPU copies a scene made once the scene has ended: its own meshes (the blended copies of its
/// visitors, its merged batches), textures and camera pictures go with it, not when the drawing has passed them
/// over for long enough. Each build of a hall otherwise leaves its share in memory for a while, and a session of
/// many short days piles several halls up at once and the heap never gives the room back.</summary>
internal sealed class LeftBehind : IDisposable
{
    // Half a second into the scene that follows: its first frames are on screen, and whatever the ended one still
    // had in flight (a routine's last step, the pointer's last target) has let go of it.
    const int FramesAfter = 30;

    readonly SceneManager scenes;
    readonly IWeaklyHeld[] caches;
    readonly Action<Scene> ended;
    int framesToGo = -1;

    public LeftBehind(SceneManager scenes, params IWeaklyHeld[] caches)
    {
        this.scenes = scenes;
        this.caches = caches;
        ended = _ => framesToGo = FramesAfter;
        scenes.SceneUnloaded += ended;
    }

    /// <summary>Called once a frame is drawn.</summary>
    public void AfterFrame(long frame)
    {
        if (framesToGo < 0 || --framesToGo > 0) return;
        framesToGo = -1;
        foreach (var cache in caches) cache.HoldUndrawnWeakly(frame);
        // The one way to know that nothing holds an engine object any more. Steady play makes no garbage and so
        // never collects by itself; just after a scene change is where one full collection is affordable.
        GC.Collect();
        int freed = 0;
        foreach (var cache in caches) freed += cache.FreeUnreachable();
        // The C heap keeps what is freed (see NativeHeap), right for a software driver's churn within a frame but
        // not for a hall's worth of uploads: its room would stay resident for good, and with each hall's another
        // piece of the heap. Handed back once here, the next frames take back only what they churn. A scene that
        // left nothing behind (the loading screen before the first hall) leaves the heap as it is, warm.
        if (freed > 0) NativeHeap.GiveBackFree();
    }

    public void Dispose() => scenes.SceneUnloaded -= ended;
}
