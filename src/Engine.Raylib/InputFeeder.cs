using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Engine.Raylib;

/// <summary>Copies raylib's keyboard, mouse and window size into the world's input each frame, and turns the
/// cursor mode the game asks for into raylib calls.</summary>
internal sealed class InputFeeder
{
    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    bool cursorVisible = true;
    bool cursorLocked;
    bool focused = true;
    // Frames whose mouse movement is not the player's: locking or freeing the pointer moves it to the window's
    // middle, and the window system reports that jump a frame or two after the call.
    const int SettleFramesAfterCursorChange = 3;
    int deltaFramesToSkip;
    bool pointerSeen;

    public void Feed(InputState input)
    {
        input.BeginFeed();

        bool nowFocused = IsWindowFocused();
        if (focused && !nowFocused) input.ReleaseAll();
        focused = nowFocused;

        foreach (var key in Keys) input.SetKey(key, IsKeyDown(KeyMap.For(key)));
        input.SetMouseButton(Engine.MouseButton.Left, IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        input.SetMouseButton(Engine.MouseButton.Right, IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        input.SetMouseButton(Engine.MouseButton.Middle, IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        CatchQuickPresses(input);

        // Locking the pointer recentres it; that jump is not the player turning.
        var delta = deltaFramesToSkip > 0 ? Vector2.Zero : GetMouseDelta();
        if (deltaFramesToSkip > 0) deltaFramesToSkip--;
        // The window system gives the pointer's place only once it first reports on it; the jump there from the
        // top-left corner raylib starts at is not a movement either.
        var position = GetMousePosition();
        if (!pointerSeen)
        {
            pointerSeen = position != Vector2.Zero;
            delta = Vector2.Zero;
        }
        input.SetMouse(position, delta, GetMouseWheelMove());
        input.ScreenSize = new Vector2(GetRenderWidth(), GetRenderHeight());
    }

    /// <summary>A key pressed and let go between two frames is down in neither, so the state alone would lose
    /// it; raylib queues every press, and those count too.</summary>
    void CatchQuickPresses(InputState input)
    {
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            var key = KeyMap.From((KeyboardKey)code);
            if (key != Key.None) input.AddPress(key);
        }
        // Raylib keeps no queue of button presses, so a click begun and ended within one input poll is not seen;
        // clicks last longer than a frame at the rates the game runs at.
    }

    /// <summary>Shows, hides, locks or frees the pointer when the game's wish differs from what was last done.</summary>
    public void ApplyCursor(InputState input)
    {
        if (input.CursorLocked != cursorLocked)
        {
            cursorLocked = input.CursorLocked;
            if (cursorLocked) DisableCursor();
            else EnableCursor();
            // Disabling hides the pointer and enabling shows it again.
            cursorVisible = !cursorLocked;
            deltaFramesToSkip = SettleFramesAfterCursorChange;
        }
        if (!cursorLocked && input.CursorVisible != cursorVisible)
        {
            cursorVisible = input.CursorVisible;
            if (cursorVisible) ShowCursor();
            else HideCursor();
        }
    }
}
