using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Playthroughs;

/// <summary>The hands a playthrough plays with: what a host turns into the input its world reads next frame.</summary>
public interface IPlayerInput
{
    /// <summary>Frames a key or button stays down at least, so the host's once-a-frame look at it cannot miss it.</summary>
    int HoldFrames { get; }

    /// <summary>Frames to give the host after letting go, before the next step looks at the game.</summary>
    int SettleFrames { get; }

    void KeyDown(Key key);
    void KeyUp(Key key);

    /// <summary>Puts the pointer at a point of the window, in pixels from its top left.</summary>
    void MovePointer(Vector2 point);

    void ButtonDown(MouseButton button);
    void ButtonUp(MouseButton button);

    /// <summary>Moves the mouse by this many window pixels (right and down positive), read by the next frame as
    /// movement; with the pointer locked in play that is a turn of the view.</summary>
    void MoveMouse(Vector2 pixels);

    /// <summary>Saves the next frame drawn under this name; false when this host draws nothing.</summary>
    bool Screenshot(string name);
}

/// <summary>Plays into a headless host's input: seen by the very next frame, so nothing needs to be held long.</summary>
public sealed class HeadlessInput(HeadlessHost host) : IPlayerInput
{
    public int HoldFrames => 1;
    public int SettleFrames => 1;

    public void KeyDown(Key key) => host.Input.SetKey(key, true);
    public void KeyUp(Key key) => host.Input.SetKey(key, false);
    public void MovePointer(Vector2 point) => host.Input.MovePointer(point);
    public void ButtonDown(MouseButton button) => host.Input.SetMouseButton(button, true);
    public void ButtonUp(MouseButton button) => host.Input.SetMouseButton(button, false);
    public void MoveMouse(Vector2 pixels) => host.MoveMouse(pixels);
    public bool Screenshot(string name) => false;
}
