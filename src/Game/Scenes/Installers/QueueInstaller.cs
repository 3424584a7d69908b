using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the visitor line into the scene: the fabric that dresses each visitor for its kind and the line
/// that spawns them at the far end of the hall, one spacing apart.</summary>
internal static class QueueInstaller
{
    public static LogicSpawnBot Install(SceneContext scene, HallPoints points)
    {
        var visitors = GameContent.Shared.Visitors;
        var spawner = scene.Create("LogicSpawnBot");
        spawner.AddComponent<BotFabric>(fabric => fabric.scriptableBotFabric = visitors.Fabric(VisitorTemplate.For));
        return spawner.AddComponent<LogicSpawnBot>(l =>
        {
            l.PointSpawn = points.PointSpawn;
            l._spawnRange = visitors.SpawnRange;
            l.scriptableLogicSpawnConfing = visitors.SpawnConfig();
        });
    }
}
