using static Checkpoint.Engine.Raylib.XLib;

namespace Checkpoint.Engine.Raylib;

/// <summary>A connection of the host's own to the X server, held from the display check on.</summary>
/// <remarks>An X server whose last client has gone resets itself and hangs up on whoever connects meanwhile; on a
/// virtual screen that is just when one window has closed and the next opens. raylib does not survive its window layer
/// failing to connect: it goes on to set up drawing with no OpenGL behind it and the process dies. So the host waits
/// for a connection of its own (the server cannot reset while it is open) before the window connects, and keeps it.</remarks>
internal sealed class XServerHold : IDisposable
{
    // A reset takes a few milliseconds, more on a loaded machine; a display still refusing after this is not resetting.
    // The pauses double, as the X library prints why on every refusal.
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);
    static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(10);

    IntPtr display;

    XServerHold(IntPtr display) => this.display = display;

    /// <summary>Connects to the display the window will open on (the one DISPLAY names) and checks it can draw with
    /// OpenGL. Null, with the reason, when it cannot be reached or cannot draw. After a refusal it asks again only
    /// while <paramref name="answering"/> says a server is there at all: nothing comes of waiting on no server.</summary>
    public static XServerHold? Open(string displayName, Func<string?> answering, out string? problem)
    {
        problem = null;
        // Windows and macOS have no X server to reset under the window.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new XServerHold(IntPtr.Zero);
        try
        {
            var waited = TimeSpan.Zero;
            var pause = FirstPause;
            IntPtr display;
            while ((display = XOpenDisplay(displayName)) == IntPtr.Zero)
            {
                if (waited == TimeSpan.Zero && answering() is { } silent)
                {
                    problem = silent;
                    return null;
                }
                if (waited >= Patience)
                {
                    problem = $"the X server on {displayName} refuses every connection " +
                              "(does XAUTHORITY hold its key?)";
                    return null;
                }
                Thread.Sleep(pause);
                waited += pause;
                pause *= 2;
            }
            if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
            {
                XCloseDisplay(display);
                problem = "the X server has no OpenGL (GLX) support";
                return null;
            }
            return new XServerHold(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X11 client library ({LibX11}) cannot be loaded: {e.Message}";
            return null;
        }
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
