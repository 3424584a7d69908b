using System.Runtime.InteropServices;

namespace Checkpoint.Engine.Raylib;

/// <summary>The few X library and X input extension calls the host makes on connections of its own.</summary>
internal static unsafe partial class XLib
{
    public const string LibX11 = "libX11.so.6";
    const string LibXi = "libXi.so.6";

    public const int MappingNotify = 34;
    public const int GenericEvent = 35;
    public const int AllMasterDevices = 1;
    public const int RawButtonPress = 15;
    /// <summary>Bytes in an event mask wide enough for every input extension event.</summary>
    public const int MaskLength = 4;
    public const nuint PointerRoot = 1;

    /// <summary>Room for any X event (the library's event union is 24 longs).</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Event
    {
        public fixed long Words[24];
    }

    /// <summary>The head every extension event starts with.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Head
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
    }

    /// <summary>An extension event as it comes, and where its payload is once fetched.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Cookie
    {
        public Head Head;
        public uint Id;
        public IntPtr Data;
    }

    /// <summary>The start of a raw device event, up to the button it names.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct RawEvent
    {
        public Head Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Mask;
    }

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(LibX11)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(LibX11, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(LibX11)]
    public static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(LibX11)]
    public static partial int XFlush(IntPtr display);

    [LibraryImport(LibX11)]
    public static partial int XPending(IntPtr display);

    [LibraryImport(LibX11)]
    public static partial int XNextEvent(IntPtr display, Event* ev);

    [LibraryImport(LibX11)]
    public static partial int XGetEventData(IntPtr display, Cookie* cookie);

    [LibraryImport(LibX11)]
    public static partial void XFreeEventData(IntPtr display, Cookie* cookie);

    [LibraryImport(LibX11)]
    public static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    [LibraryImport(LibX11)]
    public static partial int XGetInputFocus(IntPtr display, out nuint focus, out int revertTo);

    [LibraryImport(LibXi)]
    public static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(LibXi)]
    public static partial int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}
