using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the visitor line into the scene and, before the first frame, fills it: the first visitor walks
/// to the desk and the others wait behind it, one spacing apart.</summary>
internal static class QueueInstaller
{
    public static LogicSpawnBot Install(SceneContext scene, HallPoints points, Pool pool, Logic desk, RulesManager rules)
    {
        var visitors = GameContent.Shared.Visitors;
        var spawner = scene.Create("LogicSpawnBot");
        spawner.AddComponent<BotFabric>(fabric => fabric.scriptableBotFabric = visitors.Fabric(VisitorTemplate.For));
        var line = spawner.AddComponent<LogicSpawnBot>(l =>
        {
            l.PointSpawn = points.PointSpawn;
            l._spawnRange = visitors.SpawnRange;
            l.scriptableLogicSpawnConfing = visitors.SpawnConfig();
        });
        scene.AfterCreation(() => line.Init(points.DeskPoint, pool, desk, rules));
        return line;
    }
}
