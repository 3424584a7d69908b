using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the shop into the scene; the entry point builds it at the shopkeeper's place.</summary>
internal static class ShopInstaller
{
    public static ShopInit Install(SceneContext scene, EntryPointWiring? entry = null)
    {
        var shop = scene.Create("ShopInit").AddComponent<ShopInit>();
        entry?.Hand(e => e.shopInit = shop);
        return shop;
    }
}
