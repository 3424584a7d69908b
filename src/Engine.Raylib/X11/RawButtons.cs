using static Checkpoint.Engine.Raylib.XLib;

namespace Checkpoint.Engine.Raylib;

/// <summary>Every mouse button press the X server sees, read on a connection of the host's own, so a press let go
/// before the window next looks at its buttons is still known.</summary>
/// <remarks>The window layer keeps only whether each button is down when it looks, once a frame. The server's raw
/// device events name no window, so they tell only that a button went down somewhere; whoever reads them judges
/// whether that was meant for the game.</remarks>
internal sealed unsafe class RawButtons : IDisposable
{
    // X numbers its buttons from 1: left, middle, right, then the wheel's steps, which are not presses.
    const int MapRoom = 32;

    readonly int opcode;
    readonly byte[] map = new byte[MapRoom];
    IntPtr display;
    int mapped;

    RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        ReadMapping();
    }

    /// <summary>Starts listening, or null with the reason where the server cannot say (no X display, no input
    /// extension new enough to report presses during a pointer grab, as a locked pointer makes).</summary>
    public static RawButtons? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            problem = "there is no X server on this system";
            return null;
        }
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(name))
        {
            problem = "DISPLAY is not set";
            return null;
        }
        try
        {
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero)
            {
                problem = $"the X server on {name} does not answer";
                return null;
            }
            problem = Listen(display, out int opcode);
            if (problem is not null)
            {
                XCloseDisplay(display);
                return null;
            }
            return new RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X input libraries cannot be loaded: {e.Message}";
            return null;
        }
    }

    static string? Listen(IntPtr display, out int opcode)
    {
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0)
            return "the X server has no input extension";
        // Raw events reach a listener through another client's grab only from version 2.1 on.
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            return $"the X input extension is too old ({major}.{minor})";
        byte* bits = stackalloc byte[MaskLength];
        new Span<byte>(bits, MaskLength).Clear();
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        // The pointers people hold, not each device behind them, so one press is one event.
        var mask = new EventMask { DeviceId = AllMasterDevices, Length = MaskLength, Mask = bits };
        XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        XFlush(display);
        return null;
    }

    /// <summary>Adds the presses that have come since the last call, by the engine's button (left, right,
    /// middle), to <paramref name="presses"/>; waits for nothing.</summary>
    public void Drain(Span<int> presses)
    {
        if (display == IntPtr.Zero) return;
        Event ev;
        while (XPending(display) > 0)
        {
            XNextEvent(display, &ev);
            var cookie = (Cookie*)&ev;
            // A left-handed mapping is remade while the game runs, and the server tells every client.
            if (cookie->Head.Type == MappingNotify) ReadMapping();
            if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != opcode) continue;
            if (cookie->Head.EventType != RawButtonPress || XGetEventData(display, cookie) == 0) continue;
            int button = ((RawEvent*)cookie->Data)->Detail;
            XFreeEventData(display, cookie);
            int index = EngineButton(Logical(button));
            if (index >= 0) presses[index]++;
        }
    }

    /// <summary>True when no window holds the keyboard focus and it follows the pointer instead, as on an X
    /// server with no window manager: there the window under the pointer is the one being used.</summary>
    public bool FocusFollowsPointer()
    {
        if (display == IntPtr.Zero) return false;
        XGetInputFocus(display, out nuint focus, out _);
        return focus == PointerRoot;
    }

    // Raw events carry the button the device pressed, before the user's mapping (a left-handed swap, say).
    int Logical(int physical) => physical >= 1 && physical <= mapped ? map[physical - 1] : physical;

    static int EngineButton(int x) => x switch
    {
        1 => (int)MouseButton.Left,
        2 => (int)MouseButton.Middle,
        3 => (int)MouseButton.Right,
        _ => -1,
    };

    void ReadMapping()
    {
        fixed (byte* p = map) mapped = Math.Min(MapRoom, XGetPointerMapping(display, p, MapRoom));
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
    }
}
