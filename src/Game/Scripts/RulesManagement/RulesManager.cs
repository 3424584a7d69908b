using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Holds the current level's rules and tells the rule boards when they are set.</summary>
public sealed class RulesManager : Component
{
    public List<Rule> _rulesList = new();
    public event Action<List<Rule>>? _changeRule;

    bool listening;

    /// <summary>Starts hearing the level announcement; the boards' handlers should be added before it comes.</summary>
    public void Init()
    {
        // A second call must not make one announcement set the rules, and tell the boards, twice.
        if (listening) return;
        listening = true;
        Own(() => EventManager.OnLevelStarted += SetRulesForCurrentLevel,
            () => EventManager.OnLevelStarted -= SetRulesForCurrentLevel);
    }

    public void SetRulesForCurrentLevel(LevelEventArgs args)
    {
        // A list of our own: the level record's list is shared by every build of the scene.
        if (args?.Rules is { } rules) _rulesList = new List<Rule>(rules);
        else _rulesList.Clear();
        _changeRule?.Invoke(_rulesList);
    }

    public List<Rule> GetRulesList() => _rulesList;
}
