using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Checkpoint.Engine.Raylib;

/// <summary>Tells, before any window call, whether an X display can be reached: raylib's window layer crashes
/// the process outright when it cannot open one, so the host asks first and exits with a message instead.</summary>
/// <remarks>It runs first thing, so whatever it touches first it pays for: .NET's sockets (their whole stack loads
/// and starts), number parsing and formatting (compiled, and the culture data loaded, on first use). Those came
/// to some 30 ms of a start-up that is otherwise about a window; the usual local display is therefore asked
/// through the C library's own socket calls, and the display number is read and written as plain text.</remarks>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can probably be opened; otherwise why not.</summary>
    public static string? Problem()
    {
        // Only X11 desktops need this; Windows and macOS always have a window system for a desktop program.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "DISPLAY is not set";
        // A path (XQuartz-style launch socket) cannot be judged from here; let the window layer try.
        if (display.StartsWith('/')) return null;

        int colon = display.LastIndexOf(':');
        if (colon < 0) return $"DISPLAY \"{display}\" is not host:number";
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (DisplayNumber(dot < 0 ? rest : rest[..dot]) is not { } number)
            return $"DISPLAY \"{display}\" is not host:number";

        try
        {
            if (host.Length == 0 || host == "unix")
            {
                string path = $"/tmp/.X11-unix/X{number}";
                // Servers listen on the socket file and, on Linux, on an abstract socket of the same name.
                if (OperatingSystem.IsLinux() ? CanConnectLocal(path, alsoAbstract: true)
                        : CanConnect(new UnixDomainSocketEndPoint(path)) || CanConnect(new UnixDomainSocketEndPoint("\0" + path)))
                    return null;
                return $"no X server answers on display :{number}";
            }
            using var tcp = new TcpClient();
            if (tcp.ConnectAsync(host, 6000 + int.Parse(number, System.Globalization.CultureInfo.InvariantCulture)).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected) return null;
            return $"no X server answers at {host}:{number}";
        }
        catch (Exception e) when (e is SocketException or AggregateException or PlatformNotSupportedException or ArgumentException)
        {
            return $"no X server answers on {display} ({e.GetBaseException().Message})";
        }
    }

    /// <summary>The display's number as the X socket names it (no leading zeros), or null if it is not one.</summary>
    static string? DisplayNumber(string digits)
    {
        if (digits.Length is 0 or > 9) return null;
        foreach (char c in digits)
            if (c is < '0' or > '9') return null;
        string number = digits.TrimStart('0');
        return number.Length == 0 ? "0" : number;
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

    const int LocalFamily = 1;         // AF_UNIX
    const int StreamType = 1;          // SOCK_STREAM
    const int CloseOnExec = 0x80000;   // SOCK_CLOEXEC: the window layer's children need not inherit it
    const int PathOffset = 2;          // sockaddr_un: a 16-bit family, then the path

    [StructLayout(LayoutKind.Sequential)]
    unsafe struct LocalAddress
    {
        public ushort Family;
        public fixed byte Path[108];
    }

    /// <summary>Connects to a local socket by its file path, then to the abstract socket of the same name.</summary>
    static unsafe bool CanConnectLocal(string path, bool alsoAbstract)
    {
        byte[] name = System.Text.Encoding.UTF8.GetBytes(path);
        if (name.Length + 1 >= 108) return false;
        try
        {
            for (int attempt = 0; attempt < (alsoAbstract ? 2 : 1); attempt++)
            {
                var address = new LocalAddress { Family = LocalFamily };
                // An abstract name starts with a zero byte and is as long as the length says, with no terminator.
                int start = attempt;
                for (int i = 0; i < name.Length; i++) address.Path[start + i] = name[i];
                uint length = (uint)(PathOffset + start + name.Length + (attempt == 0 ? 1 : 0));
                int socket = Socket(LocalFamily, StreamType | CloseOnExec, 0);
                if (socket < 0) return false;
                int result = Connect(socket, &address, length);
                Close(socket);
                if (result == 0) return true;
            }
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library by the usual name: ask through .NET after all.
            return CanConnect(new UnixDomainSocketEndPoint(path)) || (alsoAbstract && CanConnect(new UnixDomainSocketEndPoint("\0" + path)));
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "socket")]
    private static partial int Socket(int domain, int type, int protocol);

    [LibraryImport("libc.so.6", EntryPoint = "connect")]
    private static unsafe partial int Connect(int socket, LocalAddress* address, uint length);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int socket);
}
