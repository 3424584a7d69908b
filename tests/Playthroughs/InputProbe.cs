using System.Globalization;
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Playthroughs;

/// <summary>Writes down, each frame, what the game reads of some keys and of the left button, so a test sees what
/// a playthrough's hands delivered on either host.</summary>
public sealed class InputProbe : Component
{
    public Key[] Keys { get; set; } = [Key.P];

    /// <summary>Also writes down each frame's mouse movement, "moved 3,-1".</summary>
    public bool Movement { get; set; }

    /// <summary>Asks for the pointer locked, as the game does in play.</summary>
    public bool LockPointer { get; set; }

    /// <summary>"P down", "P held", "P up", "mouse down at 640,360"..., in frame order.</summary>
    public List<string> Seen { get; } = new();

    /// <summary>All the mouse movement the game has read, in window pixels.</summary>
    public Vector2 Moved { get; private set; }

    protected override void Update()
    {
        var input = World.Input;
        if (LockPointer)
        {
            input.CursorLocked = true;
            input.CursorVisible = false;
        }
        if (Movement && input.MouseDelta != Vector2.Zero)
        {
            Moved += input.MouseDelta;
            Seen.Add(string.Create(CultureInfo.InvariantCulture, $"moved {input.MouseDelta.X},{input.MouseDelta.Y}"));
        }
        foreach (var key in Keys)
        {
            string state = input.GetKeyDown(key) ? "down" : input.GetKeyUp(key) ? "up" : input.GetKey(key) ? "held" : "";
            if (state != "") Seen.Add($"{key} {state}");
        }
        string button = input.GetMouseButtonDown(MouseButton.Left) ? "down"
            : input.GetMouseButtonUp(MouseButton.Left) ? "up" : input.GetMouseButton(MouseButton.Left) ? "held" : "";
        if (button != "")
            Seen.Add(string.Create(CultureInfo.InvariantCulture, $"mouse {button} at {input.MousePosition.X},{input.MousePosition.Y}"));
    }
}
