using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the display utilities into the scene: the render scale that follows the frame rate, the camera's
/// pass-through effect and the hider of the HUD pieces that do not apply to this device or this day.</summary>
internal static class DisplayInstaller
{
    public static void Install(SceneContext scene, Hud hud, EntryPointWiring? entry = null)
    {
    }
}
