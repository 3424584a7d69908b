using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the holder of the level's rules into the scene.</summary>
internal static class RulesInstaller
{
    public static RulesManager Install(SceneContext scene) => scene.Create("RulesManager").AddComponent<RulesManager>();
}
