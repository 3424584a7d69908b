using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>What one build of "GameScene" wired together, for the code that joins gameplay to it.</summary>
internal sealed record GameSceneParts(Hud Hud, Wallet Wallet, Pool Pool, SettingsController Settings, RulesManager Rules,
    LevelManager Level, InteractDescription NameLabel, DeskParts Desk, Tools Tools, LogicSpawnBot Queue);

/// <summary>
/// "GameScene"'s composition root: one installer per feature, in the order the scene relies on. Each makes its
/// objects now and sets them up once the scene's components exist, so the set-ups run in this order too: the
/// wallet first, then the pool, the settings, the rules holder and the level, which is chosen and announced at
/// once and so must find every hearer already in place; what is set up before the first frame (the tools on the
/// desk, then the visitor line) follows it. The player, the shop, the tasks and the tutorial join the list as they
/// are built.
/// </summary>
internal static class SceneWiring
{
    public static GameSceneParts Install(SceneContext scene, HallPoints points)
    {
        var hud = HudInstaller.Install(scene);
        var wallet = WalletInstaller.Install(scene, hud.Money);
        var pool = PoolInstaller.Install(scene);
        var settings = SettingsInstaller.Install(scene, hud.Canvas);
        var rules = RulesInstaller.Install(scene);
        PauseInstaller.Install(scene);
        var level = LevelInstaller.Install(scene, hud.Level);
        var label = NameLabelInstaller.Install(scene);
        var desk = DeskInstaller.Install(scene, points, label);
        var tools = ToolsInstaller.Install(scene, points, label, pool);
        FloorInstaller.Install(scene);
        var queue = QueueInstaller.Install(scene, points, pool, desk.Logic, rules);
        return new GameSceneParts(hud, wallet, pool, settings, rules, level, label, desk, tools, queue);
    }
}
