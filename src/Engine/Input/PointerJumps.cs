using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Tells the player's mouse movement from the pointer's jumps that nobody made: the jump from the corner to
/// where the pointer first reports it is, the recentring when the pointer is locked or freed, and the move of a
/// locked pointer to the middle of a window that has changed size. A host passes each frame's movement through it.</summary>
public sealed class PointerJumps
{
    /// <summary>The window system reports a jump a frame or two after its cause; this many frames of movement after
    /// one are not the player's.</summary>
    public const int SettleFrames = 3;

    int framesToSkip;
    bool pointerSeen;
    Vector2 screenSize;

    /// <summary>The pointer was locked or freed.</summary>
    public void CursorModeChanged() => framesToSkip = SettleFrames;

    /// <summary>This frame's movement as the player made it: <paramref name="reported"/>, or nothing while a jump
    /// settles. <paramref name="position"/> is where the pointer is reported, <paramref name="screen"/> the window's
    /// drawable size this frame.</summary>
    public Vector2 Movement(Vector2 reported, Vector2 position, Vector2 screen)
    {
        if (screen != screenSize)
        {
            // The first size seen is where the window starts, not a resize.
            if (screenSize != Vector2.Zero) framesToSkip = SettleFrames;
            screenSize = screen;
        }
        bool jump = framesToSkip > 0;
        if (jump) framesToSkip--;
        // The place is known only once the window system first reports it, at a point other than the corner the
        // pointer starts at.
        if (!pointerSeen)
        {
            pointerSeen = position != Vector2.Zero;
            jump = true;
        }
        return jump ? Vector2.Zero : reported;
    }
}
