using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Checkpoint.Engine.Raylib;

/// <summary>Copies raylib's keyboard, mouse and window size into the world's input each frame, and turns the
/// cursor mode the game asks for into raylib calls.</summary>
internal sealed class InputFeeder : IDisposable
{
    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    static readonly (Engine.MouseButton Ours, Raylib_cs.MouseButton Theirs)[] Buttons =
    [
        (Engine.MouseButton.Left, Raylib_cs.MouseButton.Left),
        (Engine.MouseButton.Right, Raylib_cs.MouseButton.Right),
        (Engine.MouseButton.Middle, Raylib_cs.MouseButton.Middle),
    ];

    readonly RawButtons? rawButtons;
    readonly QuickPresses quickPresses = new();
    readonly int[] reported = new int[Buttons.Length];
    readonly PointerJumps jumps = new();

    bool cursorVisible = true;
    bool cursorLocked;
    bool focused = true;

    public InputFeeder(Logger log) : this(log, RawButtons.Open(out string? problem), problem) { }

    /// <summary>With the server's button reports opened earlier (null, and why, where they could not be): only the
    /// presses from now on are the game's.</summary>
    public InputFeeder(Logger log, RawButtons? opened, string? problem)
    {
        rawButtons = opened;
        if (rawButtons is null)
            log.Info($"Mouse buttons are read once a frame, so a click quicker than a frame may be missed: {problem}");
        else rawButtons.Drain(reported);
        Array.Clear(reported);
    }

    public void Feed(InputState input)
    {
        input.BeginFeed();

        bool nowFocused = IsWindowFocused();
        if (focused && !nowFocused)
        {
            input.ReleaseAll();
            quickPresses.Reset();
        }
        focused = nowFocused;

        foreach (var key in Keys) input.SetKey(key, IsKeyDown(KeyMap.For(key)));
        foreach (var (ours, theirs) in Buttons) input.SetMouseButton(ours, IsMouseButtonDown(theirs));
        CatchQuickPresses(input);
        CatchQuickClicks(input);

        // Locking the pointer recentres it, and so does a resize while it is locked; neither is the player turning.
        var position = GetMousePosition();
        var screen = new Vector2(GetRenderWidth(), GetRenderHeight());
        input.SetMouse(position, jumps.Movement(GetMouseDelta(), position, screen), GetMouseWheelMove());
        input.ScreenSize = screen;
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
    }

    /// <summary>Raylib keeps no queue of button presses, so a click begun and ended between two frames (a touchpad
    /// tap, a quick click) is down in neither; the server's own report of each press stands in for the queue.</summary>
    void CatchQuickClicks(InputState input)
    {
        if (rawButtons is null) return;
        Array.Clear(reported);
        rawButtons.Drain(reported);
        // The reports name no window: a press counts only where the game would have had it, over our window (or
        // anywhere, while the pointer is locked to it) while the window has the keyboard, or while the keyboard
        // follows the pointer, as with no window manager.
        if (HasAny(reported) && !MeantForUs()) Array.Clear(reported);
        foreach (var (button, _) in Buttons)
            if (quickPresses.Step(button, input.GetMouseButtonDown(button), reported[(int)button])) input.AddPress(button);
    }

    bool MeantForUs()
        => (cursorLocked || IsCursorOnScreen()) && (focused || rawButtons!.FocusFollowsPointer());

    static bool HasAny(int[] counts)
    {
        foreach (int n in counts)
            if (n > 0) return true;
        return false;
    }

    public void Dispose() => rawButtons?.Dispose();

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
            jumps.CursorModeChanged();
        }
        if (!cursorLocked && input.CursorVisible != cursorVisible)
        {
            cursorVisible = input.CursorVisible;
            if (cursorVisible) ShowCursor();
            else HideCursor();
        }
    }
}
