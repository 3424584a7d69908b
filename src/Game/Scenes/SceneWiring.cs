using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// Puts "GameScene" together: one installer per feature makes its objects and hands the entry point the references
/// it needs, and the entry point, made last, sets them up in the order the scene relies on. Being last matters: the
/// entry point announces the level as it is created, and the pause state, the HUD's boards and everything else that
/// hears the announcement must have been created, and be listening, before it.
/// </summary>
internal static class SceneWiring
{
    public static EntryPoint Install(SceneContext scene, HallPoints points)
    {
        var entry = new EntryPointWiring();
        var hud = HudInstaller.Install(scene);
        WalletInstaller.Install(scene, hud.Money, entry);
        PoolInstaller.Install(scene, entry);
        SettingsInstaller.Install(scene, hud.Canvas, entry);
        var input = InputInstaller.Install(scene, hud.Canvas, entry);
        RulesInstaller.Install(scene, entry);
        var rules = RuleBoardsInstaller.Install(scene, hud.Canvas, points.WorldRuleBoard, entry);
        PauseInstaller.Install(scene);
        var level = LevelInstaller.Install(scene, hud.Level, entry);
        var label = NameLabelInstaller.Install(scene, entry);
        DeskInstaller.Install(scene, points, label, entry);
        ToolsInstaller.Install(scene, entry);
        var tasks = TasksInstaller.Install(scene, hud.Canvas, rules.Text._board, entry);
        ShopInstaller.Install(scene, points.ShopCounter, label, entry);
        PlayerInstaller.Install(scene, points, entry);
        QueueInstaller.Install(scene, points, entry);
        TutorialInstaller.Install(scene, hud.Canvas, points, entry);
        DisplayInstaller.Install(scene, hud, input, tasks, level);
        FloorInstaller.Install(scene);
        // The shopkeeper's place belongs to the hall's layout, which has no installer of its own.
        entry.Hand(e => e._pointShoper = points.PointShoper);
        return entry.Create(scene);
    }
}
