using System.Runtime.InteropServices;

namespace Checkpoint.Engine.Raylib;

/// <summary>Loads the OpenGL driver beside the window's opening, through an X connection of its own.</summary>
/// <remarks>
/// A good part of opening the window is loading the driver (a software one brings a whole compiler with it: tens
/// of milliseconds of the dynamic loader's work), all of it on the window's thread. Asking the server's GLX for its
/// configurations on another connection loads the same driver for the same display, so that when the window layer
/// asks, the driver is already in the process. The loader takes one library at a time and the window layer loads
/// its own small X libraries in its first milliseconds, so the driver is asked for just after those, and long
/// before the window layer gets to GLX.
/// </remarks>
internal static unsafe partial class GlDriverPreload
{
    static readonly TimeSpan AfterOpeningBegins = TimeSpan.FromMilliseconds(4);
    static int begun;

    /// <summary>Connects now, on a thread of its own, and loads the driver once <paramref name="opening"/> is set,
    /// as the window starts to open. Once per process: later windows find the driver loaded.</summary>
    public static void Begin(ManualResetEventSlim opening)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (Interlocked.Exchange(ref begun, 1) == 1) return;
        new Thread(() => Load(opening)) { IsBackground = true, Name = "GL driver load" }.Start();
    }

    static void Load(ManualResetEventSlim opening)
    {
        try
        {
            // Kept open for good: closing it would let go of the driver again.
            var display = XLib.XOpenDisplay(null);
            if (display == IntPtr.Zero) return;
            opening.Wait();
            Thread.Sleep(AfterOpeningBegins);
            int count;
            var configs = glXGetFBConfigs(display, XDefaultScreen(display), &count);
            if (configs != IntPtr.Zero) XFree(configs);
        }
        catch (Exception)
        {
            // No GL library or no GLX here: the window layer finds that out for itself and says so.
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXGetFBConfigs(IntPtr display, int screen, int* count);

    [LibraryImport(XLib.LibX11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(XLib.LibX11)]
    private static partial int XFree(IntPtr data);
}
