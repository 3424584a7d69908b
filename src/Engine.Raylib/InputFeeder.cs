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
    bool skipNextDelta;
    bool tapSeen;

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
        var delta = skipNextDelta ? Vector2.Zero : GetMouseDelta();
        skipNextDelta = false;
        input.SetMouse(GetMousePosition(), delta, GetMouseWheelMove());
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
        if (IsMouseButtonPressed(Raylib_cs.MouseButton.Left)) input.AddPress(Engine.MouseButton.Left);
        if (IsMouseButtonPressed(Raylib_cs.MouseButton.Right)) input.AddPress(Engine.MouseButton.Right);
        if (IsMouseButtonPressed(Raylib_cs.MouseButton.Middle)) input.AddPress(Engine.MouseButton.Middle);
        // The mouse has no queue; the tap gesture is taken from the button's own events, so a click quicker than a
        // frame still shows as one. Only its start counts, so a held tap is not a press every frame.
        bool tap = IsGestureDetected(Gesture.Tap);
        if (tap && !tapSeen) input.AddPress(Engine.MouseButton.Left);
        tapSeen = tap;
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
            skipNextDelta = true;
        }
        if (!cursorLocked && input.CursorVisible != cursorVisible)
        {
            cursorVisible = input.CursorVisible;
            if (cursorVisible) ShowCursor();
            else HideCursor();
        }
    }
}
