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
public abstract class ScriptableTask
{
    /// <summary>Row id in "LT_TaskDescriptions".</summary>
    public string descript = "";
    public int _requirableAmount;
    public int _taskRewardAmount;

    public TaskTypesEnum TaskType { get; protected init; }

    /// <summary>The designer's name for the record, which levels use to list their tasks.</summary>
    public string Id { get; init; } = "";

    public override string ToString() => Id.Length > 0 ? Id : descript;
}

/// <summary>Counts accepted visitors.</summary>
public sealed class AcceptPeopleTask : ScriptableTask
{
    public AcceptPeopleTask() => TaskType = TaskTypesEnum.AcceptPeople;
}

/// <summary>Counts declined visitors.</summary>
public sealed class DeclinePeopleTask : ScriptableTask
{
    public DeclinePeopleTask() => TaskType = TaskTypesEnum.DeclinePeople;
}

/// <summary>Counts uses of one tool kind.</summary>
public sealed class ItemUseTask : ScriptableTask
{
    public ItemList itemType;

    public ItemUseTask(TaskTypesEnum label) => TaskType = label;
}

/// <summary>Counts money added to the wallet.</summary>
public sealed class MoneyTask : ScriptableTask
{
    public MoneyTask() => TaskType = TaskTypesEnum.EarnMoney;
}

/// <summary>Waits for one shop item to be bought.</summary>
public sealed class ShopTask : ScriptableTask
{
    public int itemID;

    public ShopTask() => TaskType = TaskTypesEnum.BuyItem;
}

/// <summary>Two lists of tasks a designer keeps together; nothing reads them.</summary>
public sealed class ScriptableTaskPreset
{
    public List<ScriptableTask> tutorialTask = new();
    public List<ScriptableTask> randomTask = new();
}
