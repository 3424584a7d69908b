namespace Checkpoint.Game;

/// <summary>The kind label of a task; only the random level's task draw reads it.</summary>
public enum TaskTypesEnum
{
    AcceptPeople = 0,
    DeclinePeople = 1,
    EarnMoney = 2,
    BuyItem = 3,
    UseAnalyzer = 4,
    UseScanner = 5,
    UseWaterGun = 6,
}

/// <summary>A designer's task record: a text key, a target and a reward; each concrete kind decides what it counts.</summary>
/// <remarks>
/// The designer's records are read once and shared; a level counts on copies of its own (<see cref="ForLevel"/>), so
/// the counts and hearers of one world's day never reach another world playing the same day. <see cref="Init"/>
/// starts a task afresh, and whoever hears its two lists (the task runner, a slot of the task list) takes its handler
/// off again when it goes. The relay it counts on goes with its scene, which ends the counting of a level left early.
/// </remarks>
public abstract class ScriptableTask
{
    /// <summary>Row id in "LT_TaskDescriptions".</summary>
    public string descript = "";
    public int _requirableAmount;
    public int _taskRewardAmount;

    public TaskTypesEnum TaskType { get; protected init; }

    /// <summary>The designer's name for the record, which levels use to list their tasks.</summary>
    public string Id { get; init; } = "";

    public int _curentProgress;
    public LegacyEventManager? LegacyEventManager;

    /// <summary>Raised once, with the task, when it is done.</summary>
    public Action<ScriptableTask>? OnTaskCompleted;

    /// <summary>Raised with the new progress at every count, before the task tests whether it is done.</summary>
    public Action<int>? OnUpdateProgressUI;

    /// <summary>The progress as counted; a money task's may pass the target or fall below 0.</summary>
    public int CurrentProgress => _curentProgress;

    /// <summary>Starts the task for a level: progress 0, counting on <paramref name="legacyEventManager"/>. Each kind
    /// then adds its own handler to one of the relay's lists.</summary>
    public virtual void Init(LegacyEventManager legacyEventManager)
    {
        LegacyEventManager = legacyEventManager;
        _curentProgress = 0;
    }

    /// <summary>Pays the reward (the wallet adds it at once, so the money tasks still counting count it in this same
    /// call), then tells the hearers the task is done.</summary>
    protected void CompleteTask()
    {
        EventManager.CompleteTaskWithReward(_taskRewardAmount);
        OnTaskCompleted?.Invoke(this);
    }

    /// <summary>Counts one step.</summary>
    public abstract void Task();

    /// <summary>Sets the progress and shows it.</summary>
    protected void Progress(int value)
    {
        _curentProgress = value;
        OnUpdateProgressUI?.Invoke(value);
    }

    /// <summary>A copy of the record for one level to count on: the designer's values, no progress, no hearers.</summary>
    public ScriptableTask ForLevel()
    {
        var copy = (ScriptableTask)MemberwiseClone();
        copy._curentProgress = 0;
        copy.LegacyEventManager = null;
        copy.OnTaskCompleted = null;
        copy.OnUpdateProgressUI = null;
        return copy;
    }

    public override string ToString() => Id.Length > 0 ? Id : descript;
}

/// <summary>Counts accepted visitors.</summary>
public sealed class AcceptPeopleTask : ScriptableTask
{
    public AcceptPeopleTask() => TaskType = TaskTypesEnum.AcceptPeople;

    public override void Init(LegacyEventManager legacyEventManager)
    {
        base.Init(legacyEventManager);
        legacyEventManager.OnPeopleAccepted += Task;
    }

    public override void Task()
    {
        Progress(_curentProgress + 1);
        if (_curentProgress != _requirableAmount) return;
        CompleteTask();
        if (LegacyEventManager is { } relay) relay.OnPeopleAccepted -= Task;
    }
}

/// <summary>Counts declined visitors.</summary>
public sealed class DeclinePeopleTask : ScriptableTask
{
    public DeclinePeopleTask() => TaskType = TaskTypesEnum.DeclinePeople;

    public override void Init(LegacyEventManager legacyEventManager)
    {
        base.Init(legacyEventManager);
        legacyEventManager.OnPeopleDeclined += Task;
    }

    public override void Task()
    {
        Progress(_curentProgress + 1);
        if (_curentProgress != _requirableAmount) return;
        CompleteTask();
        if (LegacyEventManager is { } relay) relay.OnPeopleDeclined -= Task;
    }
}

/// <summary>Counts uses of one tool kind.</summary>
public sealed class ItemUseTask : ScriptableTask
{
    public ItemList itemType;

    public ItemUseTask(TaskTypesEnum label) => TaskType = label;

    public override void Init(LegacyEventManager legacyEventManager)
    {
        base.Init(legacyEventManager);
        legacyEventManager.OnItemUse += CheckItem;
    }

    public void CheckItem(ItemController item)
    {
        if (item.GetItemType() != itemType) return;
        Task();
    }

    public override void Task()
    {
        Progress(_curentProgress + 1);
        if (_curentProgress < _requirableAmount) return;
        // Off the list before paying, as the money task does.
        if (LegacyEventManager is { } relay) relay.OnItemUse -= CheckItem;
        CompleteTask();
    }
}

/// <summary>Counts money added to the wallet, of any sign: pay-outs, rewards, sales.</summary>
public sealed class MoneyTask : ScriptableTask
{
    public MoneyTask() => TaskType = TaskTypesEnum.EarnMoney;

    public override void Init(LegacyEventManager legacyEventManager)
    {
        base.Init(legacyEventManager);
        legacyEventManager.OnMoneyAdd += AddCurrentMoney;
    }

    public void AddCurrentMoney(int value)
    {
        Progress(_curentProgress + value);
        if (_curentProgress < _requirableAmount) return;
        // Off the list before paying: its own reward comes back through the wallet and must not count for it.
        if (LegacyEventManager is { } relay) relay.OnMoneyAdd -= AddCurrentMoney;
        CompleteTask();
    }

    /// <summary>Counts money, not steps.</summary>
    public override void Task() { }
}

/// <summary>Waits for one shop item to be bought.</summary>
public sealed class ShopTask : ScriptableTask
{
    public int itemID;

    public ShopTask() => TaskType = TaskTypesEnum.BuyItem;

    /// <summary>Whether the "Buy" record already holds the item: then the task is done before the day begins and
    /// cannot be done again.</summary>
    public bool IsAvailable(IReadOnlyCollection<int> bought) => !bought.Contains(itemID);

    public override void Init(LegacyEventManager legacyEventManager)
    {
        base.Init(legacyEventManager);
        if (!IsAvailable(Bought()))
        {
            // Bought on an earlier day: shown done, with nothing paid and nothing heard, since it can never be
            // bought again.
            Progress(_requirableAmount);
            OnTaskCompleted?.Invoke(this);
            return;
        }
        legacyEventManager.OnPurshareStore += Check;
    }

    public void Check(int ID)
    {
        if (ID != itemID) return;
        Task();
    }

    public override void Task()
    {
        Progress(_curentProgress + 1);
        CompleteTask();
        if (LegacyEventManager is { } relay) relay.OnPurshareStore -= Check;
    }

    /// <summary>The ids the "Buy" record holds; none without a save service.</summary>
    public static IReadOnlyCollection<int> Bought()
        => (IReadOnlyCollection<int>?)SaveSystem.Instance?.LoadData(SaveNameDataPath.Buy, new SaveBuyStore()).idBuy ?? Array.Empty<int>();
}

/// <summary>Two lists of tasks a designer keeps together; nothing reads them.</summary>
public sealed class ScriptableTaskPreset
{
    public List<ScriptableTask> tutorialTask = new();
    public List<ScriptableTask> randomTask = new();
}
