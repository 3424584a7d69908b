using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the visitor line into the scene: the fabric that dresses each visitor for its kind and the line
/// that spawns them at the far end of the hall, one spacing apart.</summary>
internal static class QueueInstaller
{
    public static LogicSpawnBot Install(SceneContext scene, HallPoints points, EntryPointWiring? entry = null)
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
        entry?.Hand(e =>
        {
            e._logicSpawnBot = line;
            e._point = points.DeskPoint;
        });
        return line;
    }
}
