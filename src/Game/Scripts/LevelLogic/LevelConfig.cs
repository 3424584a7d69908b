namespace Checkpoint.Game;

/// <summary>A designer's level record: its name for the log, how many visitors are judged, what a correct and a
/// wrong verdict earn, the day shown on the HUD, and the level's rules and tasks.</summary>
/// <remarks>
/// Records are loaded once with the content, shared by every build of "GameScene" and never changed while the
/// game runs; the lists go out to the level's hearers as they are, so hearers copy what they keep.
/// </remarks>
public class LevelConfig
{
    internal string _levelName = "";
    internal int _peopleCount;
    internal int _earnPerCorrectPerson = 10;
    internal int _earnPerWrongPerson = -10;
    internal int _dayOrdinalNumber = -1;
    internal List<Rule> _rules = new();
    internal List<ScriptableTask> _tasks = new();

    /// <summary>A record with the initial values a designer starts from.</summary>
    public LevelConfig() { }

    public LevelConfig(string levelName, int peopleCount, int earnPerCorrectPerson = 10, int earnPerWrongPerson = -10,
        int dayOrdinalNumber = -1, IEnumerable<Rule>? rules = null, IEnumerable<ScriptableTask>? tasks = null)
    {
        _levelName = levelName;
        _peopleCount = peopleCount;
        _earnPerCorrectPerson = earnPerCorrectPerson;
        _earnPerWrongPerson = earnPerWrongPerson;
        _dayOrdinalNumber = dayOrdinalNumber;
        if (rules is not null) _rules.AddRange(rules);
        if (tasks is not null) _tasks.AddRange(tasks);
    }

    public string LevelName => _levelName;
    public int PeopleCount => _peopleCount;
    public int EarnPerCorrectPerson => _earnPerCorrectPerson;
    public int EarnPerWrongPerson => _earnPerWrongPerson;
    public int DayOrdinalNumber => _dayOrdinalNumber;
    public IReadOnlyList<Rule> Rules => _rules;
    public IReadOnlyList<ScriptableTask> Tasks => _tasks;

    public override string ToString() => _levelName;
}
