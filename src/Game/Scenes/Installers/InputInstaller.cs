using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the player's input into the scene.</summary>
internal static class InputInstaller
{
    public static PlayerInput Install(SceneContext scene) => scene.Create("PlayerInput").AddComponent<PlayerInput>();
}
