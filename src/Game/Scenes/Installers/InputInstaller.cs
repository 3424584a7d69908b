using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The player's input and what it is given to read and show.</summary>
internal sealed record InputParts(PlayerInput Input, TouchControls Controls, GameObject AimMark);

/// <summary>Puts the player's input into the scene, with the on-screen controls for this device (the stick, the
/// look panel and three buttons on a phone; key hints on a desktop) and the aim mark on the HUD canvas. Built after
/// the HUD's own widgets, the look panel is above them for presses: its place below the HUD's top band is what
/// keeps it off them.</summary>
internal static class InputInstaller
{
    public static InputParts Install(SceneContext scene, Transform hudCanvas, EntryPointWiring? entry = null)
    {
        var controls = TouchControlsTemplate.Build(scene.Create(TouchControlsTemplate.Name, hudCanvas), scene.World.Services.IsMobile);
        var aim = AimMarkTemplate.Build(scene.Create(AimMarkTemplate.Name, hudCanvas));
        var input = scene.Create("PlayerInput").AddComponent<PlayerInput>();
        entry?.Hand(e =>
        {
            e.playerInput = input;
            e.joystick = controls.Stick;
            e.touchPanel = controls.Look;
            e._itemPickUpButton = controls.PickUp;
            e._ItemUseButton = controls.Use;
            e._itemDropButton = controls.Drop;
        });
        return new InputParts(input, controls, aim);
    }
}
