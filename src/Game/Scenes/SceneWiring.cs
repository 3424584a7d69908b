using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>What one build of "GameScene" put together, for the code that joins gameplay to it.</summary>
internal sealed record GameSceneParts(Hud Hud, WalletInit Wallet, Pool Pool, SettingsController Settings, RulesManager Rules,
    LevelManager Level, InteractDescription NameLabel, DeskParts Desk, ToolParts Tools, InputParts Input,
    PlayerSpawn PlayerSpawn, LogicSpawnBot Queue, EntryPoint Entry)
{
    /// <summary>The scene's wallet, once the entry point has built it.</summary>
    public ControllerMoney? Money => Entry.controllerMoney;
}

/// <summary>
/// Puts "GameScene" together: one installer per feature makes its objects, and the entry point, made last, sets
/// them up in the order the scene relies on. Being last matters: the entry point announces the level as it is
/// created, and the pause state, the HUD's boards and everything else that hears the announcement must have been
/// created, and be listening, before it.
/// </summary>
internal static class SceneWiring
{
    public static GameSceneParts Install(SceneContext scene, HallPoints points)
    {
        var hud = HudInstaller.Install(scene);
        var wallet = WalletInstaller.Install(scene, hud.Money);
        var pool = PoolInstaller.Install(scene);
        var settings = SettingsInstaller.Install(scene, hud.Canvas);
        var input = InputInstaller.Install(scene, hud.Canvas);
        var rules = RulesInstaller.Install(scene);
        PauseInstaller.Install(scene);
        var level = LevelInstaller.Install(scene, hud.Level);
        var label = NameLabelInstaller.Install(scene);
        var desk = DeskInstaller.Install(scene, points, label);
        var tools = ToolsInstaller.Install(scene);
        var player = PlayerInstaller.Install(scene, points);
        var queue = QueueInstaller.Install(scene, points);
        FloorInstaller.Install(scene);

        var entry = scene.Create("EntryPoint").AddComponent<EntryPoint>(e =>
        {
            e.walletInit = wallet;
            e._pool = pool;
            e._settingsController = settings;
            e.playerInput = input.Input;
            e.joystick = input.Controls.Stick;
            e.touchPanel = input.Controls.Look;
            e._itemPickUpButton = input.Controls.PickUp;
            e._ItemUseButton = input.Controls.Use;
            e._itemDropButton = input.Controls.Drop;
            e.rulesManager = rules;
            e._levelManager = level;
            e.interactDescription = label;
            e.logic = desk.Logic;
            e._itemFabric = tools.Fabric;
            e.legacyEventManager = tools.Relay;
            e.pointItemSpawn = points.ItemPoints.ToList();
            e._playerSpawn = player;
            e._point = points.DeskPoint;
            e._pointShoper = points.PointShoper;
            e._logicSpawnBot = queue;
        });
        return new GameSceneParts(hud, wallet, pool, settings, rules, level, label, desk, tools, input, player, queue, entry);
    }
}
