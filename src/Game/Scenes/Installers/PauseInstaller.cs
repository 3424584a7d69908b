using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the pause state into the scene. It listens from its creation, so it hears the level's
/// announcement that resumes a scene built paused after a level change.</summary>
internal static class PauseInstaller
{
    public static GameStateManager Install(SceneContext scene) => scene.Create("GameStateManager").AddComponent<GameStateManager>();
}
