using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The three displays of the level's rules: the board in the hall, the board on the HUD and the list of
/// lines of text.</summary>
internal sealed record RuleBoards(RulesUIManager World, RulesUIManager Hud, RuleText Text);

/// <summary>Puts the rule boards into the scene; the entry point binds them to the rules holder.</summary>
internal static class RuleBoardsInstaller
{
    public static RuleBoards Install(SceneContext scene, Transform hudCanvas, Transform worldBoard, EntryPointWiring? entry = null)
    {
        var world = worldBoard.GameObject.AddComponent<RulesUIManager>();
        var hud = scene.Create("RulesHud", hudCanvas).AddComponent<RulesUIManager>();
        var text = scene.Create("RuleText", hudCanvas).AddComponent<RuleText>();
        entry?.Hand(e =>
        {
            e.rulesUI = world;
            e.rulesHudUI = hud;
            e.ruleText = text;
        });
        return new RuleBoards(world, hud, text);
    }
}
