namespace Checkpoint.Game;

/// <summary>The template of the endless random days: its rules and tasks are the pools a random level draws
/// from; its visitor count and earnings apply as they stand; its day number is never shown.</summary>
public class LevelConfigRandom : LevelConfig
{
    public LevelConfigRandom() { }

    public LevelConfigRandom(string levelName, int peopleCount, int earnPerCorrectPerson = 10, int earnPerWrongPerson = -10,
        int dayOrdinalNumber = -1, IEnumerable<Rule>? rules = null, IEnumerable<ScriptableTask>? tasks = null)
        : base(levelName, peopleCount, earnPerCorrectPerson, earnPerWrongPerson, dayOrdinalNumber, rules, tasks) { }

    /// <summary>What a random day may draw its tasks from: the pool without the shop tasks whose item the "Buy"
    /// record already holds, which could never be done again.</summary>
    public static List<ScriptableTask> AvailableTasks(IReadOnlyList<ScriptableTask> pool, IReadOnlyCollection<int> bought)
    {
        var available = new List<ScriptableTask>(pool.Count);
        foreach (var task in pool)
            if (task is not ShopTask shop || shop.IsAvailable(bought)) available.Add(task);
        return available;
    }
}
