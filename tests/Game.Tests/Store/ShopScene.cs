using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Store;

/// <summary>The real "GameScene" of a player who has left the tutorial with some money, its shop at hand.</summary>
internal sealed class ShopScene : IDisposable
{
    readonly GameSceneBuilder builder = new();

    public ShopScene(int money, DeviceKind device = DeviceKind.Desktop)
    {
        Host = new HeadlessHost(deviceKind: device);
        Checkpoint.Playthroughs.GamePlaythroughs.TutorialDone(Host.DataFolder, money);
        CheckpointGame.Boot(Host.World, builder);
        Assert.True(Host.StepUntil(() => Host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 600));
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public void Dispose() => Host.Dispose();

    public EntryPoint Entry => builder.Entry!;
    public ShopInit Shop => Entry.shopInit!;
    public StoreManager Store => Shop._storManager!;
    public ButtonInteractive ShopButton => Store._buttonActivet!;
    public TastViewItem Card => Store._storeFabric!._listViewItem[0];
    public ControllerItemStore Controller => Store._controllersItemStores[0];
    public ScriptableItemStor Item => Controller.Model.data;
    public ShopItemSpawner Stock => Shop._shopSpawnerManager!;
    public ItemController Tool => Stock.StockOf(Item)!;
    public Transform StockPlace => Stock._pointSpawnList[0];
    public ControllerMoney Wallet => Entry.controllerMoney!;
    public Animator ShopkeeperAnimator => Shop._shoperCharacterSpawn!.tastBotModel!.view.animator!;

    public int StoredMoney => SaveSystem.Instance!.LoadData(SaveNameDataPath.GameConfig, new SaveConfigGame("en", 0, true, 0)).Money;

    public string BuyPath => Path.Combine(Host.DataFolder, SaveNameDataPath.Buy.ToString());

    public List<int>? StoredBuy => File.Exists(BuyPath)
        ? SaveSystem.Instance!.LoadData(SaveNameDataPath.Buy, new SaveBuyStore()).idBuy
        : null;

    /// <summary>The card's look as a row of what shows: bought mark, lock, buy button, take button, price.</summary>
    public string Look
    {
        get
        {
            var card = Card;
            string Shown(string name, Component? part) => part is { GameObject.ActiveSelf: true } ? name : "-";
            return string.Join(" ", Shown("bought", card.buyImage), Shown("lock", card.LockImage), Shown("buy", card._buttonBuy),
                Shown("take", card._buttonSelect), card._pricePanel is { ActiveSelf: true } ? "price" : "-");
        }
    }

    /// <summary>The shop button pressed, as the interact key presses it.</summary>
    public void PressShopButton()
    {
        ShopButton.Down();
        Host.Step();
    }

    public void Press(ButtonInteractive? button)
    {
        Assert.NotNull(button);
        Assert.True(button.GameObject.ActiveInHierarchy, $"{button.Name} cannot be pressed: it is not shown");
        button.Down();
        Host.Step();
    }

    /// <summary>Builds "GameScene" again, as the next day does.</summary>
    public void Reload()
    {
        var old = Host.World.Scenes.ActiveScene;
        Host.World.Scenes.LoadScene(GameSceneBuilder.SceneName);
        Assert.True(Host.StepUntil(() => Host.World.Scenes.ActiveScene != old
            && Host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 600));
        Host.Step();
    }

    /// <summary>The copies of the tool's template that are out of the pool.</summary>
    public int ToolsOut => Entry._pool!.Copies.Count(c => c.Name == Item.ItemPrefab!.CloneName && c.GameObject.ActiveSelf);
}
