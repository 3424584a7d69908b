using System.Globalization;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The level flow of one build of "GameScene": chooses the level from the player's progress, sets up the HUD and
/// announces it, counts the verdicts and the day's earnings, and at the end of the day runs the advert handshake,
/// pays, stores the next level and reloads the scene.
/// </summary>
/// <remarks>
/// Nothing here outlives the scene: the next build gets a fresh manager whose <see cref="Init"/> reads
/// "GameConfig" again. What passes from one day to the next is only what is stored there (the tutorial flag, the
/// level index) and the money the wallet stores.
/// </remarks>
public sealed class LevelManager : Component
{
    /// <summary>The index a random level plays under; leaving it stores one more, which no configured list reaches.</summary>
    public const int RandomLevelIndex = 774;
    public const int TutorialLevelIndex = -1;
    public const int RandomLevelTasksAmount = 3;
    public const int RandomLevelRulesAmount = 3;

    // Set by whoever builds the scene; when none of the three records is given, the shipped content is used.
    internal List<LevelConfig> _levels = new();
    internal LevelConfig? _tutorialLevel;
    internal LevelConfig? _randomLevel;
    internal ILevelEndUI? _levelEndUI;
    internal IDayCounterUI? _dayCounterUI;
    internal ILevelProgressBar? _progressBarUI;
    internal IPeopleCounterUI? _peopleCounterUI;

    LevelConfig? _currentLevel;
    int _currentLevelIndex = TutorialLevelIndex;
    int _currentPeopleCount;
    int _maxLevelPeopleCount;
    int _currentPlayerEarnings;

    bool initialised;
    bool levelChangeRequested;

    /// <summary>The record of the level being played; null before <see cref="Init"/>.</summary>
    public LevelConfig? CurrentLevel => _currentLevel;

    /// <summary>The day's earnings so far; may be below zero.</summary>
    public int CurrentPlayerEarnings => _currentPlayerEarnings;

    public int CurrentPeopleCount => _currentPeopleCount;

    /// <summary>-1 for the tutorial, a configured index, or 774 for a random level.</summary>
    public int GetCurrentLevelIndex() => _currentLevelIndex;

    /// <summary>Takes the level records of a content set: the configured days in play order, the tutorial and the
    /// random-level template.</summary>
    public void UseContent(GameContent content)
    {
        _levels = content.Levels.ToList();
        _tutorialLevel = content.TutorialLevel;
        _randomLevel = content.RandomLevel;
    }

    /// <summary>Chooses, sets up and announces the level. Called once by the scene's composition root while the
    /// scene is being built.</summary>
    public void Init()
    {
        if (initialised)
        {
            // A second call would add every handler twice: each verdict would count double and a day change
            // would pay twice.
            Log.Warning("LevelManager.Init was called again; the level is already set up.");
            return;
        }
        initialised = true;
        _currentPeopleCount = 0;
        _currentPlayerEarnings = 0;
        if (_levels.Count == 0 && _tutorialLevel is null && _randomLevel is null) UseContent(GameContent.Shared);
        WarnAboutMissingHud();

        Subscribe();

        var config = LoadConfig();
        if (config.startGame)
        {
            SetupLevel(TutorialRecord(), TutorialLevelIndex);
            return;
        }

        _currentLevelIndex = config.currentLevelIndex;
        if (_currentLevelIndex < 0)
        {
            // The game never stores one; a hand-edited or foreign save gets the first day rather than a crash.
            string file = Path.Combine(World.DataFolder, nameof(SaveNameDataPath.GameConfig));
            Log.Warning($"The stored level index {_currentLevelIndex} in \"{file}\" is below 0; the first level is played.");
            _currentLevelIndex = 0;
        }
        if (_currentLevelIndex >= _levels.Count) LoadRandomLevel();
        // A configured day whose record could not be used stands in its place as the random template, so the days
        // after it keep theirs.
        else if (_levels[_currentLevelIndex] is LevelConfigRandom standIn)
            DrawRandomLevel(standIn, _currentLevelIndex, (_currentLevelIndex + 1).ToString(CultureInfo.InvariantCulture));
        else SetupLevel(_levels[_currentLevelIndex], _currentLevelIndex);
    }

    /// <summary>Sets up a configured or tutorial level and announces it with the record's own lists.</summary>
    public void SetupLevel(LevelConfig level, int index)
    {
        _currentLevel = level;
        _currentLevelIndex = index;
        Log.Info("Loading level: " + level.LevelName);
        _maxLevelPeopleCount = level.PeopleCount;
        _dayCounterUI?.DisplayCurrentDay(level.DayOrdinalNumber.ToString(CultureInfo.InvariantCulture));
        InitCounters(level);
        EventManager.LevelStarted(new LevelEventArgs(index, level.PeopleCount, level.Rules, ForThisLevel(level.Tasks)));
    }

    /// <summary>Sets up a level drawn from the random-level template and announces it.</summary>
    public void LoadRandomLevel()
    {
        var template = _randomLevel;
        if (template is null)
        {
            Log.Error("No random-level template is set; an open shift without rules or tasks is played.");
            template = OpenShift;
        }
        DrawRandomLevel(template, RandomLevelIndex, "∞");
    }

    void DrawRandomLevel(LevelConfig template, int index, string dayShown)
    {
        _currentLevel = template;
        _currentLevelIndex = index;
        Log.Info("Loading random level: " + template.LevelName);

        // Rules first, then tasks: both draw from the one random source, so the order decides the day.
        var random = World.Random;
        var rules = PickRandomUniqueRules(template.Rules, RandomLevelRulesAmount, random);
        var tasks = PickRandomUniqueTasks(LevelConfigRandom.AvailableTasks(template.Tasks, ShopTask.Bought()), RandomLevelTasksAmount, random);

        _maxLevelPeopleCount = template.PeopleCount;
        _dayCounterUI?.DisplayCurrentDay(dayShown);
        InitCounters(template);
        EventManager.LevelStarted(new LevelEventArgs(index, template.PeopleCount, rules, ForThisLevel(tasks)));
    }

    /// <summary>The level's own copies of its task records: a task counts, and is heard, in this scene alone.</summary>
    static List<ScriptableTask> ForThisLevel(IReadOnlyList<ScriptableTask> records)
    {
        var tasks = new List<ScriptableTask>(records.Count);
        // A hole in the list stays one, for the runner to report.
        foreach (var record in records) tasks.Add(record?.ForLevel()!);
        return tasks;
    }

    /// <summary>At most one rule of each kind, up to <paramref name="count"/>, in a random order.</summary>
    public static List<Rule> PickRandomUniqueRules(IReadOnlyList<Rule> rules, int count, GameRandom random)
        => PickRandomUnique(rules, count, random, rule => rule.RuleType);

    /// <summary>At most one task of each kind label, up to <paramref name="count"/>, in a random order.</summary>
    public static List<ScriptableTask> PickRandomUniqueTasks(IReadOnlyList<ScriptableTask> tasks, int count, GameRandom random)
        => PickRandomUnique(tasks, count, random, task => task.TaskType);

    static List<T> PickRandomUnique<T, TKind>(IReadOnlyList<T> pool, int count, GameRandom random, Func<T, TKind> kindOf)
        where T : class where TKind : struct
    {
        var result = new List<T>();
        // Asking for none gets none (the walk below would otherwise take the first entry before it looks).
        if (count <= 0) return result;

        var shuffled = new List<T>(pool.Count);
        foreach (var entry in pool)
            if (entry is not null) shuffled.Add(entry);
        Shuffle(shuffled, random);

        // The first entry of each kind in the shuffled order wins, so ties between records of one kind are random.
        var kinds = new HashSet<TKind>();
        foreach (var entry in shuffled)
        {
            if (kinds.Add(kindOf(entry))) result.Add(entry);
            if (result.Count >= count) break;
        }
        return result;
    }

    /// <summary>Shuffles in place: each place i from the front takes the entry of a place drawn from i to the end.</summary>
    public static void Shuffle<T>(IList<T> list, GameRandom random)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int j = random.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    void Subscribe() => Own(() =>
    {
        EventManager.OnBotHasBeenChecked += UpdateStatsUI;
        EventManager.OnShouldLoadNextLevel += SendNotificationToNextLevelInterstitial;
        EventManager.OnLevelTransitionInterstitialShown += LoadNextLevel;
        EventManager.OnShouldRestartLevel += SendNotificationToRestartLevelInterstitial;
        EventManager.OnLevelRestartInterstitialShown += RestartLevel;
        EventManager.OnCorrectBotCheck += UpdateOnCorrectBotCheck;
        EventManager.OnWrongBotCheck += UpdateOnWrongBotCheck;
    }, () =>
    {
        EventManager.OnBotHasBeenChecked -= UpdateStatsUI;
        EventManager.OnShouldLoadNextLevel -= SendNotificationToNextLevelInterstitial;
        EventManager.OnLevelTransitionInterstitialShown -= LoadNextLevel;
        EventManager.OnShouldRestartLevel -= SendNotificationToRestartLevelInterstitial;
        EventManager.OnLevelRestartInterstitialShown -= RestartLevel;
        EventManager.OnCorrectBotCheck -= UpdateOnCorrectBotCheck;
        EventManager.OnWrongBotCheck -= UpdateOnWrongBotCheck;
    });

    void InitCounters(LevelConfig level)
    {
        _peopleCounterUI?.Init(level.PeopleCount);
        _progressBarUI?.Init(level.PeopleCount * level.EarnPerWrongPerson, level.PeopleCount * level.EarnPerCorrectPerson);
    }

    void UpdateStatsUI() => UpdatePeopleCount();

    void UpdatePeopleCount()
    {
        _currentPeopleCount++;
        if (_currentPeopleCount >= _maxLevelPeopleCount) _levelEndUI?.ShowLevelEndPanel();
    }

    void UpdateOnCorrectBotCheck()
    {
        if (_currentLevel is null) return;
        int amount = _currentLevel.EarnPerCorrectPerson;
        _currentPlayerEarnings += amount;
        _progressBarUI?.ChangeBarAmount(amount);
        _levelEndUI?.UpdateCorrectEarnings(amount);
    }

    void UpdateOnWrongBotCheck()
    {
        if (_currentLevel is null) return;
        int amount = _currentLevel.EarnPerWrongPerson;
        _currentPlayerEarnings += amount;
        _progressBarUI?.ChangeBarAmount(amount);
        _levelEndUI?.UpdateWrongEarnings(amount);
    }

    void SendNotificationToNextLevelInterstitial() => EventManager.ShowLevelTransitionInterstitialAd();

    void SendNotificationToRestartLevelInterstitial() => EventManager.ShowLevelRestartInterstitialAd();

    void LoadNextLevel()
    {
        if (!TakeLevelChange("next level")) return;
        if (_currentLevelIndex == TutorialLevelIndex)
        {
            SetTutorialAsCompletedAndLoadDefaultLevel();
            return;
        }

        int earnings = _currentPlayerEarnings;
        _currentLevelIndex++;
        // The wallet stores the pay and this stores the next day, both in "GameConfig": held and written as one
        // record, a crash can neither replay a paid day nor lose the pay.
        using (SaveSystem.Instance?.HoldWrites())
        {
            // A day that ended in the red pays nothing; it never takes money away.
            EventManager.GetDailyMoneyEarnings(Math.Max(earnings, 0));
            SaveCurrentLevelIndex();
        }
        ReloadGameScene();
    }

    void SetTutorialAsCompletedAndLoadDefaultLevel()
    {
        var config = LoadConfig();
        config.startGame = false;
        config.currentLevelIndex = 0;
        SaveConfig(config);
        ReloadGameScene();
    }

    void SaveCurrentLevelIndex()
    {
        // Loaded afresh: the wallet has just written the money into the same record.
        var config = LoadConfig();
        config.currentLevelIndex = _currentLevelIndex;
        SaveConfig(config);
    }

    void RestartLevel()
    {
        if (!TakeLevelChange("replay")) return;
        ReloadGameScene();
    }

    /// <summary>One change of level per build: a second answer (a panel shown twice, a stray advert callback)
    /// would otherwise pay the day again and skip a level.</summary>
    bool TakeLevelChange(string what)
    {
        if (levelChangeRequested)
        {
            Log.Warning($"A {what} was asked for after this level had already been left; it is ignored.");
            return false;
        }
        levelChangeRequested = true;
        return true;
    }

    void ReloadGameScene()
    {
        var scenes = World.Scenes;
        if (!scenes.HasScene(GameSceneBuilder.SceneName))
        {
            Log.Error($"\"{GameSceneBuilder.SceneName}\" is not registered; the level cannot be reloaded.");
            return;
        }
        // Takes effect after this frame's work, so every hearer of the raise that got us here runs to its end.
        scenes.LoadScene(GameSceneBuilder.SceneName);
    }

    LevelConfig TutorialRecord()
    {
        if (_tutorialLevel is not null) return _tutorialLevel;
        // A broken first day holds the random template, whose pools are no day to play as they stand.
        var standIn = _levels.Count > 0 && _levels[0] is not LevelConfigRandom ? _levels[0] : OpenShift;
        Log.Error($"No tutorial level is set; \"{standIn.LevelName}\" is played in its place.");
        return standIn;
    }

    void WarnAboutMissingHud()
    {
        if (_levelEndUI is null) Log.Warning("LevelManager has no level-end panel; the end of a level will not be shown.");
        if (_dayCounterUI is null) Log.Warning("LevelManager has no day counter.");
        if (_progressBarUI is null) Log.Warning("LevelManager has no profit bar.");
        if (_peopleCounterUI is null) Log.Warning("LevelManager has no visitor counter.");
    }

    static SaveConfigGame DefaultConfig() => new("en", 0, true, 0);

    static SaveConfigGame LoadConfig()
    {
        var saves = SaveSystem.Instance;
        if (saves is not null) return saves.LoadData(SaveNameDataPath.GameConfig, DefaultConfig());
        Log.Error("There is no save service; the level is chosen from the default progress.");
        return DefaultConfig();
    }

    static void SaveConfig(SaveConfigGame config)
    {
        var saves = SaveSystem.Instance;
        if (saves is not null) saves.SaveDataStructure(config, SaveNameDataPath.GameConfig);
        else Log.Error("There is no save service; the progress was not stored.");
    }

    /// <summary>What is played when the records are missing: a plain shift that can still be finished.</summary>
    internal static readonly LevelConfigRandom OpenShift = new("Open shift", 10);
}
