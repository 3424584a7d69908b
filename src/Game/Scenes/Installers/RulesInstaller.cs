using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the holder of the level's rules into the scene; it starts hearing the level announcement once the
/// scene's components exist, so this installer comes before the level's.</summary>
internal static class RulesInstaller
{
    public static RulesManager Install(SceneContext scene)
    {
        var rules = scene.Create("RulesManager").AddComponent<RulesManager>();
        scene.AfterCreation(rules.Init);
        return rules;
    }
}
