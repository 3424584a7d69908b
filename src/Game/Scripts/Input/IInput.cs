using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>What the player's character and the tutorial hear from the player's hands: a move direction, a look
/// direction and presses of interact, use and drop, whatever the device.</summary>
public interface IInput
{
    Vector2 moveDir { get; set; }
    Vector2 rotateDir { get; set; }
    event Action<Vector2>? OnChangeMoveDir;
    event Action<Vector2>? OnChangeRotateDir;
    event Action? OnInteractivePressed;
    event Action? OnUseItemPressed;
    event Action? OnDropItemPressed;
    void Init(Joystick? joystick, TouchPanel? touchPanel, Button? pickUpButton, Button? useItemButton, Button? dropItemButton);
    void ShowInteractiveButton();
    void HideInteractiveButton();
    void ShowUseButton();
    void HideUseButton();
    void ShowDropButton();
    void HideDropButton();
}
