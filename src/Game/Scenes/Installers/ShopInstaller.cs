using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Puts the shop into the scene at the hall's counter: the shop button and the stock's place on the
/// counter top, the panel of cards at the back of its far end, beside the shopkeeper, and the counter point sold
/// items fly to. The entry point builds it with the shopkeeper's place.</summary>
internal static class ShopInstaller
{
    public const string ButtonTextId = "shop";

    // In the counter's own space: x along it, z towards the shopkeeper behind it, y up from the floor.
    const float CounterTop = 1.045f;
    static readonly Vector3 ButtonPlace = new(-0.95f, CounterTop, -0.2f);
    static readonly Vector3 StockPlace = new(-0.45f, CounterTop, -0.15f);
    // At the back of the counter's far end, above the till: read from the counter at a step's length, with the
    // shopkeeper in sight beside it.
    static readonly Vector3 PanelPlace = new(0.85f, 1.2f + ShopTemplates.PanelSize.Y / 2f, 0.3f);
    static readonly Vector3 SalePlace = new(0.1f, CounterTop + 0.05f, 0.15f);
    static readonly Vector3 DisplayPlace = new(-0.95f, 1.5f, 0.15f);

    public static ShopInit Install(SceneContext scene, Transform? counter = null, InteractDescription? label = null,
        EntryPointWiring? entry = null)
    {
        var root = scene.Create("Shop").Transform;
        if (counter is not null) root.SetPositionAndRotation(counter.Position, counter.Rotation);

        var button = ShopButton(root, label);
        var stockPlaces = new List<Transform>();
        foreach (var _ in GameContent.Shared.Shop.itemForStore)
            stockPlaces.Add(StockPoint(root, stockPlaces.Count));
        // Turned half round: the panel reads from the hall's side of the counter, where the player stands.
        var panel = scene.Create("ShopPanel", root);
        panel.Transform.LocalPosition = PanelPlace;
        panel.Transform.LocalRotation = Mathf.Euler(0f, 180f, 0f);
        var grid = ShopTemplates.BuildPanel(panel);
        var sale = Props.Point("SalePoint", root, SalePlace);
        Display(root);

        var items = GameContent.Shared.Shop;
        var shop = scene.Create("ShopInit").AddComponent<ShopInit>();
        var shopkeeper = shop.GameObject.AddComponent<ShoperSpawn>(spawn =>
        {
            spawn.shoperTemplate = ShopTemplates.Shopkeeper;
            spawn._point = sale;
        });
        var stock = shop.GameObject.AddComponent<ShopItemSpawner>(spawner =>
        {
            spawner._pointSpawnList = stockPlaces;
            spawner.scriptableStorPresset = items;
        });
        var fabric = shop.GameObject.AddComponent<StoreFabric>(f => f.scriptableStorPresset = items);
        var manager = shop.GameObject.AddComponent<StoreManager>(m =>
        {
            m._storeFabric = fabric;
            m._contentGrid = grid;
            m._storeUI = panel;
            m._buttonActivet = button;
        });
        shop._shoperCharacterSpawn = shopkeeper;
        shop._shopSpawnerManager = stock;
        shop._storManager = manager;
        entry?.Hand(e => e.shopInit = shop);
        return shop;
    }

    /// <summary>A big yellow push button on the counter, named "Shop" while aimed at.</summary>
    static ButtonInteractive ShopButton(Transform root, InteractDescription? label)
    {
        var point = Props.Point("ShopButton", root, ButtonPlace);
        Props.Cylinder("Base", point, new Vector3(0, 0.015f, 0), 0.22f, 0.03f, Palette.DarkMetal);
        Props.Cylinder("Cap", point, new Vector3(0, 0.05f, 0), 0.16f, 0.05f, Palette.HazardYellow);
        return DeskInstaller.Button(point, ButtonTextId, label);
    }

    /// <summary>Where an item's tool waits: on a mat on the counter top, a little further along for each item.</summary>
    static Transform StockPoint(Transform root, int index)
    {
        var point = Props.Point($"StockPoint{index}", root, StockPlace + new Vector3(0.4f * index, 0f, 0f), 200f);
        Props.Box("Mat", point, new Vector3(0, 0.004f, 0), new Vector3(0.34f, 0.008f, 0.26f), Palette.ToolMat);
        return point;
    }

    /// <summary>A gold coin turning slowly over the shop button: the shop's sign, seen across the hall.</summary>
    static void Display(Transform root)
    {
        float poleHeight = DisplayPlace.Y - CounterTop;
        Props.Cylinder("SignPole", root, DisplayPlace with { Y = CounterTop + poleHeight / 2f }, 0.02f, poleHeight, Palette.Metal);
        var spinner = Props.Group("CoinSign", root, DisplayPlace).AddComponent<Rotateor>(r => r._rotateSpeed = 60f);
        Props.Cylinder("Coin", spinner.Transform, Vector3.Zero, 0.18f, 0.025f, Palette.HazardYellow, new Vector3(90f, 0f, 0f));
    }
}
