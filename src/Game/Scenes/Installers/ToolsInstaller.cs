using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The tool factory and the relay that reports what happens at the desk to the level's tasks.</summary>
internal sealed record ToolParts(ItemFabric Fabric, LegacyEventManager Relay);

/// <summary>Puts the tool factory, with the table of the tools it can build, and the task relay into the scene.</summary>
internal static class ToolsInstaller
{
    public static ToolParts Install(SceneContext scene, EntryPointWiring? entry = null)
    {
        var relay = scene.Create("LegacyEventManager").AddComponent<LegacyEventManager>();
        var fabric = scene.Create("ItemFabric").AddComponent<ItemFabric>(f => f.weaponFabric = ToolTemplates.Table);
        entry?.Hand(e =>
        {
            e._itemFabric = fabric;
            e.legacyEventManager = relay;
        });
        return new ToolParts(fabric, relay);
    }
}
