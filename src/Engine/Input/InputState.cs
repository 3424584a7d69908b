using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>The keys the game can read.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt,
    Up, Down, Left, Right, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum MouseButton { Left, Right, Middle }

/// <summary>This frame's keyboard and mouse, fed by the host before the frame runs, and the cursor mode the game
/// asks the host for.</summary>
public sealed class InputState
{
    readonly Logger? log;
    readonly HashSet<string> unknownAxes = new(StringComparer.Ordinal);

    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    readonly bool[] held = new bool[KeyCount];
    readonly bool[] pressed = new bool[KeyCount];
    readonly bool[] released = new bool[KeyCount];
    readonly bool[] buttonsHeld = new bool[3];
    readonly bool[] buttonsPressed = new bool[3];
    readonly bool[] buttonsReleased = new bool[3];

    public InputState(Logger? log = null) => this.log = log;

    /// <summary>The eased movement axes, moved on once per frame by the world.</summary>
    public InputAxes Axes { get; } = new();

    /// <summary>The value of a named axis: "Horizontal" and "Vertical" from -1 to 1, eased; "Mouse X" and "Mouse Y"
    /// this frame's pointer movement (right and up positive). An unknown name reads 0 after one warning.</summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal": return Axes.Horizontal;
            case "Vertical": return Axes.Vertical;
            case "Mouse X": return MouseDelta.X * InputAxes.MouseScale;
            // Window pixels run downwards; looking up is positive.
            case "Mouse Y": return (0f - MouseDelta.Y) * InputAxes.MouseScale;
        }
        if (unknownAxes.Add(name)) log?.Warning($"There is no input axis named \"{name}\"; it reads 0");
        return 0f;
    }

    /// <summary>Pointer position in window pixels, origin top left, y down.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in window pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    public float MouseWheel { get; private set; }

    /// <summary>The drawable size of the window in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Asked for by the game; the host shows or hides the pointer to match.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Asked for by the game; a locked pointer stays in the window and only reports movement.</summary>
    public bool CursorLocked { get; set; }

    public bool GetKey(Key key) => held[(int)key];
    public bool GetKeyDown(Key key) => pressed[(int)key];
    public bool GetKeyUp(Key key) => released[(int)key];
    public bool GetMouseButton(MouseButton button) => buttonsHeld[(int)button];
    public bool GetMouseButtonDown(MouseButton button) => buttonsPressed[(int)button];
    public bool GetMouseButtonUp(MouseButton button) => buttonsReleased[(int)button];

    /// <summary>Clears this frame's edges; the host calls it before feeding the next frame.</summary>
    public void BeginFeed()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(buttonsPressed);
        Array.Clear(buttonsReleased);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
    }

    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (down && !held[i]) pressed[i] = true;
        if (!down && held[i]) released[i] = true;
        held[i] = down;
    }

    /// <summary>Counts a press that came and went between two frames: it goes down this frame, and up too unless
    /// the key is still held.</summary>
    public void AddPress(Key key)
    {
        int i = (int)key;
        if (pressed[i]) return;
        pressed[i] = true;
        if (!held[i]) released[i] = true;
    }

    /// <summary>The same for a mouse button.</summary>
    public void AddPress(MouseButton button)
    {
        int i = (int)button;
        if (buttonsPressed[i]) return;
        buttonsPressed[i] = true;
        if (!buttonsHeld[i]) buttonsReleased[i] = true;
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        int i = (int)button;
        if (down && !buttonsHeld[i]) buttonsPressed[i] = true;
        if (!down && buttonsHeld[i]) buttonsReleased[i] = true;
        buttonsHeld[i] = down;
    }

    public void SetMouse(Vector2 position, Vector2 delta, float wheel = 0f)
    {
        MousePosition = position;
        MouseDelta += delta;
        MouseWheel += wheel;
    }

    /// <summary>Puts the pointer at a point as a moved mouse would: the jump counts as this frame's movement.</summary>
    public void MovePointer(Vector2 position) => SetMouse(position, position - MousePosition);

    /// <summary>Lets go of everything held (the window lost focus).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < held.Length; i++) SetKey((Key)i, false);
        for (int i = 0; i < buttonsHeld.Length; i++) SetMouseButton((MouseButton)i, false);
    }
}
