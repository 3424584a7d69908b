using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The three displays of the level's rules: the board in the hall, the board on the HUD and the list of
/// lines of text.</summary>
internal sealed record RuleBoards(RulesUIManager World, RulesUIManager Hud, RuleText Text);

/// <summary>Puts the rule boards into the scene; the entry point binds them to the rules holder. They are made
/// before the entry point, so their slots and lines are ready when the level is announced.</summary>
internal static class RuleBoardsInstaller
{
    public static RuleBoards Install(SceneContext scene, Transform hudCanvas, Transform worldBoard, EntryPointWiring? entry = null)
    {
        var world = WorldRuleBoardTemplate.Build(worldBoard, HallLayout.RuleBoardReach);
        // The text's plate first: the HUD board's icons are drawn over its left edge.
        var (text, hud) = HudRuleListTemplate.Build(scene.Create(HudRuleListTemplate.TextName, hudCanvas),
            scene.Create(HudRuleListTemplate.BoardName, hudCanvas));
        entry?.Hand(e =>
        {
            e.rulesUI = world;
            e.rulesHudUI = hud;
            e.ruleText = text;
        });
        return new RuleBoards(world, hud, text);
    }
}
