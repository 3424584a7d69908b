using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Checkpoint.Engine.Raylib;

/// <summary>Tells, before any window call, whether an X display can be reached: raylib's window layer crashes
/// the process outright when it cannot open one, so the host asks first and exits with a message instead.</summary>
/// <remarks>
/// The server is asked the way the window layer will ask it, through the X library (the same display name, the
/// same cookie from XAUTHORITY), so a server that answers but refuses us (another session's cookie, another
/// user's display) is caught as well as a missing one. The sockets are looked at only to say why a display failed.
/// That is also what makes it cheap: the first use of .NET's sockets costs some 30 ms of start-up, and merely
/// connecting to a virtual screen's socket and leaving makes it reset itself, which the window then waits for.
/// </remarks>
internal static partial class XServerProbe
{
    static readonly Lock gate = new();
    static XServerHold? kept;

    /// <summary>Null when a window can probably be opened; otherwise why not.</summary>
    public static string? Problem()
    {
        // Only X11 desktops need this; Windows and macOS always have a window system for a desktop program.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "DISPLAY is not set";
        lock (gate)
        {
            var hold = XServerHold.Open(display, () => Unanswered(display), out string? refused);
            if (hold is null) return refused;
            // Kept open while the process runs (only the last one, should it ask again): an X server with no
            // client left resets itself and hangs up on whoever connects meanwhile, and raylib does not survive
            // its window layer being hung up on.
            kept?.Dispose();
            kept = hold;
            return null;
        }
    }

    /// <summary>Null when something listens where the display's X server would (or the name is a path, which
    /// only the window layer can judge); otherwise why not. Asks nothing of the server itself.</summary>
    internal static string? Unanswered(string display)
    {
        // A path (XQuartz-style launch socket) cannot be judged from here.
        if (display.StartsWith('/')) return null;

        int colon = display.LastIndexOf(':');
        if (colon < 0) return $"DISPLAY \"{display}\" is not host:number";
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], out int number) || number < 0)
            return $"DISPLAY \"{display}\" is not host:number";

        try
        {
            if (host.Length == 0 || host == "unix")
            {
                string path = $"/tmp/.X11-unix/X{number}";
                // Servers listen on the socket file and, on Linux, on an abstract socket of the same name.
                if (CanConnect(new UnixDomainSocketEndPoint(path)) || CanConnect(new UnixDomainSocketEndPoint("\0" + path)))
                    return null;
                return $"no X server answers on display :{number}";
            }
            using var tcp = new TcpClient();
            if (tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected) return null;
            return $"no X server answers at {host}:{number}";
        }
        catch (Exception e) when (e is SocketException or AggregateException or PlatformNotSupportedException or ArgumentException)
        {
            return $"no X server answers on {display} ({e.GetBaseException().Message})";
        }
    }

    static bool CanConnect(UnixDomainSocketEndPoint endPoint)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
