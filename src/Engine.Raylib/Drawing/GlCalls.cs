using System.Runtime.InteropServices;

namespace Checkpoint.Engine.Raylib;

/// <summary>The few GL calls raylib does not wrap. raylib keeps the GL entry points it loaded in its own table,
/// which is where they are found; each call reads its entry afresh, since a new window fills the table again.
/// Where one is missing the call does nothing, and the stencil counts as absent, so the callers' fallbacks hold.</summary>
internal static unsafe class GlCalls
{
    const int StencilBitsName = 0x0D57, StencilTestName = 0x0B90;
    const int ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;

    /// <summary>GL's names for stencil comparisons and operations.</summary>
    public const int Always = 0x0207, Greater = 0x0204, Keep = 0x1E00, Replace = 0x1E01;

    static bool found;
    static nint finish, flush, getIntegerv, enable, disable, clear, stencilFunc, stencilOp;

    static void Find()
    {
        if (found) return;
        found = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return;
        nint Slot(string name) => NativeLibrary.TryGetExport(library, name, out var slot) ? slot : 0;
        finish = Slot("glad_glFinish");
        flush = Slot("glad_glFlush");
        getIntegerv = Slot("glad_glGetIntegerv");
        enable = Slot("glad_glEnable");
        disable = Slot("glad_glDisable");
        clear = Slot("glad_glClear");
        stencilFunc = Slot("glad_glStencilFunc");
        stencilOp = Slot("glad_glStencilOp");
    }

    static nint Entry(nint slot) => slot == 0 ? 0 : *(nint*)slot;

    /// <summary>Waits until the GPU has drawn everything it was given. A software rasteriser treats a picture drawn
    /// this frame as still being drawn until then, so the first draw that reads it makes it finish the whole frame
    /// so far, and splits the frame's drawing in two; waiting while only the pictures themselves are queued costs
    /// their drawing and nothing more.</summary>
    public static void Finish()
    {
        Find();
        // Without it the reads still come out right, only later and dearer.
        if (Entry(finish) is var call and not 0) ((delegate* unmanaged<void>)call)();
    }

    /// <summary>Hands the GPU everything given so far without waiting for it. A software rasteriser starts drawing
    /// only then, or at the swap: flushed at the end of the frame's drawing, the frame is drawn while the next one's
    /// work runs.</summary>
    public static void Flush()
    {
        Find();
        // Without it the frame is drawn at the swap, as before, only not beside anything.
        if (Entry(flush) is var call and not 0) ((delegate* unmanaged<void>)call)();
    }

    /// <summary>The stencil bits of the framebuffer bound now; 0 when they cannot be asked for, or when a call the
    /// stencil needs is missing.</summary>
    public static int StencilBits()
    {
        Find();
        if (Entry(getIntegerv) is not (var call and not 0) || Entry(enable) == 0 || Entry(disable) == 0 || Entry(clear) == 0
            || Entry(stencilFunc) == 0 || Entry(stencilOp) == 0)
            return 0;
        int bits = 0;
        ((delegate* unmanaged<int, int*, void>)call)(StencilBitsName, &bits);
        return bits;
    }

    public static void StencilTest(bool on)
    {
        if (Entry(on ? enable : disable) is var call and not 0) ((delegate* unmanaged<int, void>)call)(StencilTestName);
    }

    public static void StencilFunc(int test, int reference)
    {
        if (Entry(stencilFunc) is var call and not 0) ((delegate* unmanaged<int, int, uint, void>)call)(test, reference, 0xFF);
    }

    public static void StencilOp(int onPass)
    {
        if (Entry(stencilOp) is var call and not 0) ((delegate* unmanaged<int, int, int, void>)call)(Keep, Keep, onPass);
    }

    public static void ClearStencil()
    {
        if (Entry(clear) is var call and not 0) ((delegate* unmanaged<int, void>)call)(StencilBufferBit);
    }

    /// <summary>Clears the colour, the depth and, where there is one, the stencil of the framebuffer bound now, in
    /// one clear: a software rasteriser clears depth and stencil kept together far cheaper than either alone.</summary>
    public static void ClearAll(Raylib_cs.Color color)
    {
        Find();
        Raylib_cs.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (Entry(clear) is var call and not 0) ((delegate* unmanaged<int, void>)call)(ColorBufferBit | DepthBufferBit | StencilBufferBit);
        else Raylib_cs.Rlgl.ClearScreenBuffers();
    }
}

/// <summary>The window's stencil, shared out within a frame: each user is given a value above every value given
/// before it since the last clear, so pixels it marks never hold back one given later, and none of it needs
/// clearing between users.</summary>
internal static class WindowStencil
{
    static int bits = -1;
    static long clearedFrame = -1;
    static int given;

    /// <summary>Whether the window keeps a stencil that can be marked; asked of GL once per window, with it bound.</summary>
    public static bool Available
    {
        get
        {
            if (bits < 0) bits = GlCalls.StencilBits();
            return bits >= 8;
        }
    }

    /// <summary>Forgets the last window's stencil, for a new one.</summary>
    public static void Reset()
    {
        bits = -1;
        clearedFrame = -1;
        given = 0;
    }

    /// <summary>Told when the whole window's stencil was cleared in <paramref name="frame"/>.</summary>
    public static void Cleared(long frame)
    {
        clearedFrame = frame;
        given = 0;
    }

    /// <summary>A value for marking the stencil in <paramref name="frame"/>, clearing it first when it was not
    /// cleared this frame or every value is given; the window must be bound and nothing may cut the clear.</summary>
    public static int Next(long frame)
    {
        if (clearedFrame != frame || given >= 255)
        {
            Raylib_cs.Rlgl.DisableScissorTest();
            GlCalls.ClearStencil();
            Cleared(frame);
        }
        return ++given;
    }
}
