using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;
using Checkpoint.Game.Tests.Item;

namespace Checkpoint.Game.Tests.Player;

/// <summary>The player built by the game's own spawner in a world with the tool recipes, one physics step per frame,
/// a recording input and the bare hands as its default item.</summary>
sealed class PlayerRig : IDisposable
{
    public readonly ToolRig Tools;
    public readonly RecordingInput Input = new();
    public readonly ItemController Hands;
    public readonly GameObject Body;
    public readonly Camera Camera;
    public readonly CharacterController Controller;
    public readonly InteractObjectRay Ray;


    /// <param name="facing">The spawn point's heading in degrees.</param>
    public PlayerRig(Vector3? start = null, float facing = 0f, DeviceKind device = DeviceKind.Desktop)
    {
        PlayerSpawn? made = null;
        Tools = new ToolRig(device: device, alsoBuild: scene =>
        {
            var point = scene.Create("Start").Transform;
            point.Position = start ?? Vector3.Zero;
            point.Rotation = Mathf.Euler(0f, facing, 0f);
            made = PlayerInstaller.Spawner(scene, point);
        });
        var spawn = made!;
        Host.FrameTime = GameClock.FixedDeltaTime;
        Hands = Tools.Spawn(ItemList.FacePunch);
        Body = spawn.InitPlayer(Input, Hands);
        Camera = Body.GetComponentInChildren<Camera>()!;
        Controller = spawn._controller!;
        Ray = Body.GetComponent<InteractObjectRay>()!;
    }

    public HeadlessHost Host => Tools.Host;

    public ItemController Spawn(ItemList kind) => Tools.Spawn(kind);

    public void Dispose() => Tools.Dispose();

    /// <summary>Puts the eye at a point looking along the world's -Z.</summary>
    public void Aim(Vector3 eye)
    {
        Camera.Transform.Position = eye;
        Camera.Transform.Rotation = Quaternion.Identity;
    }
}

/// <summary>An input whose presses and vectors the test raises, and which remembers which buttons it shows.</summary>
sealed class RecordingInput : IInput
{
    public bool PickUpShown, UseShown, DropShown;

    public Vector2 moveDir { get; set; }
    public Vector2 rotateDir { get; set; }
    public event Action<Vector2>? OnChangeMoveDir;
    public event Action<Vector2>? OnChangeRotateDir;
    public event Action? OnInteractivePressed;
    public event Action? OnUseItemPressed;
    public event Action? OnDropItemPressed;

    public void Init(Joystick? joystick, TouchPanel? touchPanel, Button? pickUpButton, Button? useItemButton, Button? dropItemButton) { }
    public void ShowInteractiveButton() => PickUpShown = true;
    public void HideInteractiveButton() => PickUpShown = false;
    public void ShowUseButton() => UseShown = true;
    public void HideUseButton() => UseShown = false;
    public void ShowDropButton() => DropShown = true;
    public void HideDropButton() => DropShown = false;

    public (bool PickUp, bool Use, bool Drop) Buttons => (PickUpShown, UseShown, DropShown);

    public void Move(Vector2 dir) { moveDir = dir; OnChangeMoveDir?.Invoke(dir); }
    public void Look(Vector2 dir) { rotateDir = dir; OnChangeRotateDir?.Invoke(dir); }
    public void Interact() => OnInteractivePressed?.Invoke();
    public void UseItem() => OnUseItemPressed?.Invoke();
    public void DropItem() => OnDropItemPressed?.Invoke();
}

/// <summary>An interactive that writes down what the player did to it.</summary>
sealed class RecordingInteractive : Component, IInteractive
{
    public readonly List<string> Calls = new();
    public event Action? OnInteract;

    public void Down() { Calls.Add("down"); OnInteract?.Invoke(); }
    public void Selected(GameObject target) => Calls.Add("selected");
    public void UnSelected() => Calls.Add("unselected");

    public int Count(string call) => Calls.Count(c => c == call);
}
