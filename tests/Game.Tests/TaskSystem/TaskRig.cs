using Checkpoint.Engine;
using Checkpoint.Game.Tests.Item;

namespace Checkpoint.Game.Tests.TaskSystem;

/// <summary>
/// A scene with the game's HUD, pause state, wallet, tool factory, task relay and task runner with its list (each put in by the
/// game's own installers), the text tables and the save service; bound in the composition root's order: the
/// wallet, the runner, then the relay on a desk, the wallet and a shop. <see cref="Start"/> announces a level.
/// </summary>
sealed class TaskRig : IDisposable
{
    public readonly ToolRig Tools;
    public Hud Hud = null!;
    public TaskManager Runner = null!;
    public WalletInit Wallet = null!;
    public Logic Desk = null!;
    public StoreManager Shop = null!;
    public ControllerMoney Money = null!;

    public TaskRig(float screenWidth = 1280, float screenHeight = 720, DeviceKind device = DeviceKind.Desktop, bool bind = true)
    {
        Tools = new ToolRig(device: device, alsoBuild: scene =>
        {
            Hud = HudInstaller.Install(scene);
            PauseInstaller.Install(scene);
            Wallet = WalletInstaller.Install(scene, Hud.Money);
            Runner = TasksInstaller.Install(scene, Hud.Canvas);
            Desk = scene.Create("Desk").AddComponent<Logic>();
            Shop = scene.Create("Shop").AddComponent<StoreManager>();
        });
        Host.Input.ScreenSize = new System.Numerics.Vector2(screenWidth, screenHeight);
        GameContent.Shared.InstallTables(World.Services.Localization);
        new GameObject(World, "SaveSystem").AddComponent<SaveSystem>();
        new GameObject(World, "LanguageManager").AddComponent<LanguageManager>().Init();
        Host.Step();
        if (!bind) return;
        Money = Wallet.Init(SaveSystem.Instance);
        Runner.Init(Relay);
    }

    public HeadlessHost Host => Tools.Host;
    public World World => Host.World;
    public LegacyEventManager Relay => Tools.Relay;
    public TaskUIManager List => Runner.taskUIManager!;
    public UIListExpander Fold => List.GetComponent<UIListExpander>()!;
    public List<TaskUI> Slots => List.taskUIs;

    /// <summary>Every amount the wallet was told of, in order.</summary>
    public List<int> Added { get; } = new();

    /// <summary>Announces a level with these tasks, then attaches the relay, as the scene's build does.</summary>
    public void Start(params ScriptableTask[] tasks)
    {
        EventManager.LevelStarted(new LevelEventArgs(1, 5, Array.Empty<Rule>(), tasks));
        Relay.Init(Desk, Money, Shop);
        Money.OnAddMoney += Added.Add;
    }

    public IEnumerable<LogEntry> Entries(LogLevel level) => World.Logger.Entries.Where(e => e.Level == level);

    public void Dispose() => Tools.Dispose();

    public static AcceptPeopleTask Accept(int target, int reward = 0) => new() { Id = "Accept", descript = "task_accept", _requirableAmount = target, _taskRewardAmount = reward };
    public static DeclinePeopleTask Decline(int target, int reward = 0) => new() { Id = "Decline", descript = "task_decline", _requirableAmount = target, _taskRewardAmount = reward };
    public static MoneyTask Earn(int target, int reward = 0, string id = "Earn") => new() { Id = id, descript = "task_earn", _requirableAmount = target, _taskRewardAmount = reward };
    public static ShopTask Buy(int itemID, int reward = 0, int target = 1) => new() { Id = "Buy", descript = "task_buy_water_gun", _requirableAmount = target, _taskRewardAmount = reward, itemID = itemID };
    public static ItemUseTask Use(ItemList tool, int target, int reward = 0) => new(tool switch
    {
        ItemList.Analyzer => TaskTypesEnum.UseAnalyzer,
        ItemList.Scanner => TaskTypesEnum.UseScanner,
        _ => TaskTypesEnum.UseWaterGun,
    }) { Id = "Use" + tool, descript = "task_use_water_gun", _requirableAmount = target, _taskRewardAmount = reward, itemType = tool };
}
