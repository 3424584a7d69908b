using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The tool factory, the relay that reports tool uses to the tasks, and the starting tools once built.</summary>
internal sealed class Tools
{
    public required ItemFabric Fabric { get; init; }
    public required LegacyEventManager Relay { get; init; }
    public ItemController? Scanner { get; set; }
    public ItemController? Analyzer { get; set; }
    public ItemController? TemperatureDetector { get; set; }
}

/// <summary>Puts the tool factory into the scene and, once the level is announced, lays the three starting
/// inspection tools on the desk's tool points: the scanner on the first, the analyzer on the second, the
/// temperature detector on the third.</summary>
internal static class ToolsInstaller
{
    public static Tools Install(SceneContext scene, HallPoints points, InteractDescription label, Pool pool)
    {
        var relay = scene.Create("LegacyEventManager").AddComponent<LegacyEventManager>();
        var fabric = scene.Create("ItemFabric").AddComponent<ItemFabric>(f => f.weaponFabric = ToolTemplates.Table);
        var tools = new Tools { Fabric = fabric, Relay = relay };
        scene.AfterCreation(() =>
        {
            fabric.Init(label, relay);
            var at = points.ItemPoints;
            // The bare hands are built with the player, who holds them from the first frame.
            tools.Scanner = fabric.SpawnWeapon(at[0], at[0].Rotation, ItemList.Scanner, pool, null, false);
            tools.Analyzer = fabric.SpawnWeapon(at[1], at[1].Rotation, ItemList.Analyzer, pool, null, false);
            tools.TemperatureDetector = fabric.SpawnWeapon(at[2], at[2].Rotation, ItemList.TemperatureDetector, pool, null, false);
        });
        return tools;
    }
}
