using System.Runtime.InteropServices;

namespace Checkpoint.Engine.Raylib;

/// <summary>
/// Waits until the GPU has drawn everything it was given. A software rasteriser treats a picture drawn this frame as
/// still being drawn until then, so the first draw that reads it makes it finish the whole frame so far, and splits
/// the frame's drawing in two; waiting here, while only the pictures themselves are queued, costs their drawing and
/// nothing more. raylib keeps the GL entry points it loaded in its own table, which is where the call is found.
/// </summary>
internal static unsafe class FinishedPictures
{
    static nint slot = -1;

    public static void Wait()
    {
        if (slot == -1) slot = Find();
        if (slot == 0) return;
        var finish = *(delegate* unmanaged<void>*)slot;
        // Without it the reads still come out right, only later and dearer.
        if (finish != null) finish();
    }

    static nint Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return 0;
        return NativeLibrary.TryGetExport(library, "glad_glFinish", out var address) ? address : 0;
    }
}
