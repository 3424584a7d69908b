namespace Checkpoint.Game;

/// <summary>The template of the endless random days: its rules and tasks are the pools a random level draws
/// from; its visitor count and earnings apply as they stand; its day number is never shown.</summary>
public class LevelConfigRandom : LevelConfig
{
    public LevelConfigRandom() { }

    public LevelConfigRandom(string levelName, int peopleCount, int earnPerCorrectPerson = 10, int earnPerWrongPerson = -10,
        int dayOrdinalNumber = -1, IEnumerable<Rule>? rules = null, IEnumerable<ScriptableTask>? tasks = null)
        : base(levelName, peopleCount, earnPerCorrectPerson, earnPerWrongPerson, dayOrdinalNumber, rules, tasks) { }
}
