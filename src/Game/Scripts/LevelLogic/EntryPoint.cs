using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// Wires one build of "GameScene" together, in two steps: when it is created (the wallet, the pool, the settings,
/// the input, the rules and the level, which is chosen and announced at once) and before the first frame (the tool
/// factory, the shop, the task relay, the starting tools, the player, the arrow, the world rule board, the visitor line and,
/// on first launch, the tutorial). It is made after every other
/// object of the scene, so whatever hears the level's announcement is already listening.
/// </summary>
public sealed partial class EntryPoint : Component
{
    public PlayerSpawn? _playerSpawn;
    public Transform? _point;
    public Transform? _pointShoper;
    public List<Transform> pointItemSpawn = new();
    public Transform? pointPanelButton;
    public NavigationArrowUI? navigationArrowUI;
    public GameObject? panel;
    public Joystick? joystick;
    public TouchPanel? touchPanel;
    public Button? _itemPickUpButton;
    public Button? _ItemUseButton;
    public Button? _itemDropButton;
    public RulesUIManager? rulesUI;
    public RulesUIManager? rulesHudUI;
    public RuleText? ruleText;
    public GameObject? TutorialJoystik;
    public GameObject? _tutorialWASD;
    public GameObject? TutorialScreenTouch;
    public GameObject? _tutorialMouse;
    public ItemFabric? _itemFabric;
    public LogicSpawnBot? _logicSpawnBot;
    public Pool? _pool;
    public Logic? logic;
    public RulesManager? rulesManager;
    public InteractDescription? interactDescription;
    public TutorialManager? tutorialManager;
    public SettingsController? _settingsController;
    public LevelManager? _levelManager;
    public ShopInit? shopInit;
    public WalletInit? walletInit;
    public LegacyEventManager? legacyEventManager;
    public TaskManager? taskManager;
    public PlayerInput? playerInput;
    public IInput? _input;
    public ItemController? analyzer;
    public ItemController? scaner;
    public ItemController? temperatureDetector;
    public ControllerMoney? controllerMoney;
    public bool _isDesktop;

    /// <summary>The bare hands the player holds when it holds nothing else.</summary>
    public ItemController? Hands { get; private set; }

    /// <summary>The player's object once it is built.</summary>
    public GameObject? Player { get; private set; }

    protected override void Awake()
    {
        Step("the wallet", () => controllerMoney = Need(walletInit).Init(SaveSystem.Instance));
        Step("the pool", () => Need(_pool).Init());
        Step("the settings", () => Need(_settingsController).Init());
        Step("the input", () =>
        {
            _input = Need(playerInput);
            _input.Init(joystick, touchPanel, _itemPickUpButton, _ItemUseButton, _itemDropButton);
        });
        Step("the rule boards", () =>
        {
            // World board, text list, HUD board: every rule change reaches them in this order.
            var rules = Need(rulesManager);
            rules._changeRule += Need(rulesUI).ChangeRule;
            rules._changeRule += Need(ruleText).ChangeTask;
            rules._changeRule += Need(rulesHudUI).ChangeRule;
        });
        Step("the rules", () => Need(rulesManager).Init());
        Step("the tasks", () => Need(taskManager).Init(Need(legacyEventManager)));
        Step("the level", () => Need(_levelManager).Init());
        _isDesktop = !World.Services.IsMobile;
    }

    protected override void Start()
    {
        Step("the tool factory", () => Need(_itemFabric).Init(interactDescription, legacyEventManager));
        Step("the shop", () => Need(shopInit).Init(Need(_pointShoper), controllerMoney, Need(_pool), Need(_itemFabric)));
        Step("the task relay", () => Need(legacyEventManager).Init(Need(logic), controllerMoney, shopInit?.GetStoreManage()));
        Step("the starting tools", SpawnTools);
        Step("the player", () =>
        {
            var hands = Hands ?? throw new InvalidOperationException("the bare hands were not built");
            Player = Need(_playerSpawn).InitPlayer(Need(_input), hands);
        });
        Step("the navigation arrow", () => Need(navigationArrowUI).Init(Need(Player)));
        Step("the world rule board", () => Need(rulesUI).Init(Need(Player).Transform));
        Step("the visitor line", () => Need(_logicSpawnBot).Init(Need(_point), Need(_pool), Need(logic), Need(rulesManager)));
        Step("the tutorial", SetUpTutorialIfPending);
        World.Services.Signals.GameReady();
    }

    void SpawnTools()
    {
        if (pointItemSpawn.Count < 3) throw new InvalidOperationException($"{pointItemSpawn.Count} tool points, 3 wanted");
        var fabric = Need(_itemFabric);
        var pool = Need(_pool);
        ItemController? Spawn(ItemList kind, Transform at) => fabric.SpawnWeapon(at, at.Rotation, kind, pool, null, false);
        // The bare hands start where the scanner lies; the player picks them up at once.
        Hands = Spawn(ItemList.FacePunch, pointItemSpawn[0]);
        scaner = Spawn(ItemList.Scanner, pointItemSpawn[0]);
        analyzer = Spawn(ItemList.Analyzer, pointItemSpawn[1]);
        temperatureDetector = Spawn(ItemList.TemperatureDetector, pointItemSpawn[2]);
    }

    // A reference the scene forgot costs its own step, with a line that names it, and the rest of the scene is
    // still wired.
    void Step(string what, Action step)
    {
        try { step(); }
        catch (Exception e) { Log.Error($"Setting up {what} of \"{GameObject.Scene.Name}\" failed: {e}"); }
    }

    static T Need<T>(T? reference) where T : class
        => reference ?? throw new InvalidOperationException($"no {typeof(T).Name} was given");
}
