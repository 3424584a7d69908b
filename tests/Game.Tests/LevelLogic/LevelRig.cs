using System.Reflection;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.LevelLogic;

/// <summary>
/// A headless world for the level flow: the save service and the advert bridge kept across loads, as start-up
/// leaves them, and a stand-in "GameScene" of the game's own wallet and level installers, the level given this
/// rig's records and a recorder for the panel and the counters.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    public LevelRig(int seed = 12345, bool withAdverts = true)
    {
        Host = new HeadlessHost(seed: seed);
        new GameObject(World, "SaveSystem").AddComponent<SaveSystem>();
        if (withAdverts) new GameObject(World, "AdsManager").AddComponent<AdsManager>();
        World.Scenes.Register(new StandInGameScene(this));
        // The loading scene's first frame: the advert bridge hears requests from here on, before any level exists.
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    public List<LevelConfig> Levels { get; set; } = new();
    public LevelConfig? Tutorial { get; set; } = new("Tutorial", 3, dayOrdinalNumber: 0);
    public LevelConfig? Random { get; set; } = new LevelConfigRandom("Random", 10);

    /// <summary>Every amount the wallet was given, from any build.</summary>
    public List<int> Paid { get; } = new();

    /// <summary>The wallet of the last build.</summary>
    public ControllerMoney? Money { get; private set; }

    /// <summary>How many times "GameScene" has been built.</summary>
    public int Builds { get; set; }

    public static List<LevelConfig> MakeLevels(int count, int peopleCount = 10)
        => Enumerable.Range(0, count).Select(i => new LevelConfig($"Level {i}", peopleCount, dayOrdinalNumber: i + 1)).ToList();

    public void WriteConfig(bool startGame, int index, int money = 0)
        => SaveSystem.Instance!.SaveDataStructure(new SaveConfigGame("en", money, startGame, index), SaveNameDataPath.GameConfig);

    public string ConfigPath => Path.Combine(Host.DataFolder, "GameConfig");

    /// <summary>The stored record, or null when there is no file.</summary>
    public SaveConfigGame? ReadConfig()
        => File.Exists(ConfigPath) ? SaveSystem.Instance!.LoadData(SaveNameDataPath.GameConfig, new SaveConfigGame("?", -1, true, -99)) : null;

    /// <summary>Builds "GameScene" as start-up does and runs its first frame.</summary>
    public void Start()
    {
        World.Scenes.LoadSceneNow(GameSceneBuilder.SceneName);
        Host.Step();
    }

    public Scene ActiveScene => World.Scenes.ActiveScene;

    public LevelManager Manager => Find<LevelManager>();
    public HudRecorder Hud => Find<HudRecorder>();

    T Find<T>() where T : class
        => ActiveScene.Roots.Select(r => r.GetComponent<T>()).Single(c => c is not null)!;

    /// <summary>One verdict as the desk gives it: the check is reported, then whether it was right.</summary>
    public static void Verdict(bool correct)
    {
        EventManager.BotHasBeenChecked();
        if (correct) EventManager.SendCorrectBotCheck();
        else EventManager.SendWrongBotCheck();
    }

    public static void Verdicts(int correct, int wrong)
    {
        // Mixed rather than in two runs, as a day goes.
        while (correct > 0 || wrong > 0)
        {
            if (correct-- > 0) Verdict(true);
            if (wrong-- > 0) Verdict(false);
        }
    }

    /// <summary>The level-end panel's next-level choice.</summary>
    public static void PressNext()
    {
        EventManager.CloseLevelEndPanel();
        EventManager.LoadNextLevel();
    }

    /// <summary>The level-end panel's restart choice.</summary>
    public static void PressRestart()
    {
        EventManager.CloseLevelEndPanel();
        EventManager.RestartLevel();
    }

    /// <summary>Every event of the running world's hub with the handlers it holds now, read from the hub's lists.</summary>
    public static Dictionary<string, Delegate[]> HubHandlers()
    {
        var hub = Engine.World.Current.Singletons.GetOrAdd<EventHub>();
        return typeof(EventHub).GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType))
            .ToDictionary(f => f.Name, f => ((Delegate?)f.GetValue(hub))?.GetInvocationList() ?? []);
    }

    public IEnumerable<string> Logged(string prefix)
        => World.Logger.Entries.Select(e => e.Message).Where(m => m.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
    }

    sealed class StandInGameScene(LevelRig rig) : SceneBuilder
    {
        public override string Name => GameSceneBuilder.SceneName;

        public override void Build(SceneContext scene)
        {
            rig.Builds++;
            // The wallet's set-up comes before the level's, as in the game's list of installers.
            var wallet = WalletInstaller.Install(scene, MoneyCounterTemplate.Build(scene.Create(MoneyCounterTemplate.Name)));
            scene.AfterCreation(() =>
            {
                rig.Money = wallet.Init(SaveSystem.Instance);
                rig.Money.OnAddMoney += rig.Paid.Add;
            });
            var hud = scene.Create("HUD").AddComponent<HudRecorder>();
            var level = LevelInstaller.Install(scene, new LevelViews(hud, hud, hud, hud), m =>
            {
                m._levels = rig.Levels;
                m._tutorialLevel = rig.Tutorial;
                m._randomLevel = rig.Random;
            });
            scene.AfterCreation(level.Init);
        }
    }
}

/// <summary>Stands in for the level-end panel, the profit bar and the counters, noting each call in order.</summary>
internal sealed class HudRecorder : Component, ILevelEndUI, ILevelProgressBar, IPeopleCounterUI, IDayCounterUI
{
    public List<string> Calls { get; } = new();

    public void ShowLevelEndPanel() => Calls.Add("show panel");
    public void UpdateCorrectEarnings(int earningsAmount) => Calls.Add($"correct {earningsAmount}");
    public void UpdateWrongEarnings(int earningsAmount) => Calls.Add($"wrong {earningsAmount}");
    void ILevelProgressBar.Init(float maxLevelPenalty, float maxLevelProfit) => Calls.Add($"bar {maxLevelPenalty}..{maxLevelProfit}");
    public void ChangeBarAmount(int changeAmount) => Calls.Add($"bar {changeAmount:+0;-0;0}");
    void IPeopleCounterUI.Init(int peopleAmountForLevel) => Calls.Add($"people {peopleAmountForLevel}");
    public void DisplayCurrentDay(string dayOrdinalNumber) => Calls.Add($"day {dayOrdinalNumber}");
}
