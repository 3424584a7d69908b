namespace Checkpoint.Game;

/// <summary>What a level announcement carries: which level, how many visitors, its rules and its tasks.</summary>
/// <remarks>
/// The rules are the level record's own, not copies: they never change while the game runs, and hearers copy the
/// entries they keep into lists of their own. The tasks count as the day goes, so each announcement carries copies
/// of the records made for it.
/// </remarks>
public sealed class LevelEventArgs
{
    public LevelEventArgs(int levelIndex, int peopleCount, IReadOnlyList<Rule> rules, IReadOnlyList<ScriptableTask> tasks)
    {
        LevelIndex = levelIndex;
        PeopleCount = peopleCount;
        Rules = rules;
        Tasks = tasks;
    }

    /// <summary>-1 for the tutorial level, 0 and up for a configured level, 774 for a random one.</summary>
    public int LevelIndex { get; }
    public int PeopleCount { get; }
    public IReadOnlyList<Rule> Rules { get; }
    public IReadOnlyList<ScriptableTask> Tasks { get; }
}
