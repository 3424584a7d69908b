using System.Globalization;
using Checkpoint.Engine;

namespace Checkpoint.Playthroughs;

/// <summary>Writes down, each frame, what the game reads of some keys and of the left button, so a test sees what
/// a playthrough's hands delivered on either host.</summary>
public sealed class InputProbe : Component
{
    public Key[] Keys { get; set; } = [Key.P];

    /// <summary>"P down", "P held", "P up", "mouse down at 640,360"..., in frame order.</summary>
    public List<string> Seen { get; } = new();

    protected override void Update()
    {
        var input = World.Input;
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
