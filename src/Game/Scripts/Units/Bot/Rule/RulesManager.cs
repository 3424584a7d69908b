using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Holds the current level's rules and tells the rule boards when they are set.</summary>
public sealed class RulesManager : Component
{
    public List<Rule> _rulesList = new();
    public event Action<List<Rule>>? _changeRule;

    public void Init() { }
    public void SetRulesForCurrentLevel(LevelEventArgs args) { _changeRule?.Invoke(_rulesList); }
    public List<Rule> GetRulesList() => _rulesList;
}
