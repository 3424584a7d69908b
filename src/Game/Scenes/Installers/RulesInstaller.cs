using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the holder of the level's rules into the scene.</summary>
internal static class RulesInstaller
{
    public static RulesManager Install(SceneContext scene, EntryPointWiring? entry = null)
    {
        var rules = scene.Create("RulesManager").AddComponent<RulesManager>();
        entry?.Hand(e => e.rulesManager = rules);
        return rules;
    }
}
