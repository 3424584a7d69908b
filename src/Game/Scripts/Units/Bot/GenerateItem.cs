using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>A visitor's traits, and the random alcohol, fever and hidden carried items it gets at every spawn.</summary>
public sealed class GenerateItem : Component
{
    public RulesInstances scriptableRules = new();

    /// <summary>The item slots on the visitor's body.</summary>
    public List<Transform> MeshFilters = new();

    public List<Rule> _activeRulesOnBot = new();
    public List<PoolObject> poolObjects = new();
    public int _alcoholCount;
    public float _bodyTemperatureCount = 36.6f;
    public Pool? pool;

    public void Init(Pool pool) { }
    public void RandomRuleItem() { }
    public void Reset() { }
    public void VisibleItem() { }
    public void AddRule(RuleTypesEnum ruleTypesEnum) { }
    public void RemoveRule(RuleTypesEnum ruleTypesEnum) { }
    public List<Rule> GetRules() => _activeRulesOnBot;
    public int GetAlcohol() => _alcoholCount;
    public float GetBodyTemperature() => _bodyTemperatureCount;
}
