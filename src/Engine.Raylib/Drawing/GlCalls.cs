using System.Runtime.InteropServices;

namespace Checkpoint.Engine.Raylib;

/// <summary>The few GL calls raylib does not wrap. raylib keeps the GL entry points it loaded in its own table,
/// which is where they are found; where one is missing the call does nothing and the caller's fallback holds.</summary>
internal static unsafe class GlCalls
{
    const int StencilBitsName = 0x0D57, StencilTestName = 0x0B90, StencilBufferBit = 0x400;

    /// <summary>GL's names for stencil comparisons and operations.</summary>
    public const int Always = 0x0207, Greater = 0x0204, Keep = 0x1E00, Replace = 0x1E01;

    static nint library = -1;
    static delegate* unmanaged<void> finish;
    static delegate* unmanaged<int, int*, void> getIntegerv;
    static delegate* unmanaged<int, void> enable, disable, clear;
    static delegate* unmanaged<int, int, uint, void> stencilFunc;
    static delegate* unmanaged<int, int, int, void> stencilOp;
    static bool found, complete;

    static void Find()
    {
        if (found) return;
        found = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out library)) return;
        finish = (delegate* unmanaged<void>)Entry("glad_glFinish");
        getIntegerv = (delegate* unmanaged<int, int*, void>)Entry("glad_glGetIntegerv");
        enable = (delegate* unmanaged<int, void>)Entry("glad_glEnable");
        disable = (delegate* unmanaged<int, void>)Entry("glad_glDisable");
        clear = (delegate* unmanaged<int, void>)Entry("glad_glClear");
        stencilFunc = (delegate* unmanaged<int, int, uint, void>)Entry("glad_glStencilFunc");
        stencilOp = (delegate* unmanaged<int, int, int, void>)Entry("glad_glStencilOp");
        complete = getIntegerv != null && enable != null && disable != null && clear != null && stencilFunc != null && stencilOp != null;
    }

    // The table holds the address of each entry point, filled in once raylib's window has made its context.
    static nint Entry(string name) => NativeLibrary.TryGetExport(library, name, out var slot) ? *(nint*)slot : 0;

    /// <summary>Waits until the GPU has drawn everything it was given. A software rasteriser treats a picture drawn
    /// this frame as still being drawn until then, so the first draw that reads it makes it finish the whole frame
    /// so far, and splits the frame's drawing in two; waiting while only the pictures themselves are queued costs
    /// their drawing and nothing more.</summary>
    public static void Finish()
    {
        Find();
        // Without it the reads still come out right, only later and dearer.
        if (finish != null) finish();
    }

    /// <summary>The stencil bits of the framebuffer bound now; 0 when they cannot be asked for.</summary>
    public static int StencilBits()
    {
        Find();
        if (!complete) return 0;
        int bits = 0;
        getIntegerv(StencilBitsName, &bits);
        return bits;
    }

    public static void StencilTest(bool on)
    {
        if (on) enable(StencilTestName);
        else disable(StencilTestName);
    }

    public static void StencilFunc(int test, int reference) => stencilFunc(test, reference, 0xFF);

    public static void StencilOp(int onPass) => stencilOp(Keep, Keep, onPass);

    public static void ClearStencil() => clear(StencilBufferBit);

    /// <summary>Clears the colour, the depth and, where there is one, the stencil of the framebuffer bound now, in
    /// one clear: a software rasteriser clears depth and stencil kept together far cheaper than either alone.</summary>
    public static void ClearAll(Raylib_cs.Color color)
    {
        Find();
        Raylib_cs.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (clear == null) Raylib_cs.Rlgl.ClearScreenBuffers();
        else clear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }

    const int ColorBufferBit = 0x4000, DepthBufferBit = 0x100;
}

/// <summary>The window's stencil, shared out within a frame: each user is given a value above every value given
/// before it since the last clear, so pixels it marks never hold back one given later, and none of it needs
/// clearing between users.</summary>
internal static class WindowStencil
{
    static int bits = -1;
    static long clearedFrame = -1;
    static int given;

    /// <summary>Whether the window keeps a stencil that can be marked; asked of GL once, with the window bound.</summary>
    public static bool Available
    {
        get
        {
            if (bits < 0) bits = GlCalls.StencilBits();
            return bits >= 8;
        }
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
