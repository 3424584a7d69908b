using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The kinds of trait a rule can name; the numbers are what the designer data stores.</summary>
public enum RuleTypesEnum
{
    Alcohol = 0,
    Beard = 1,
    Explosive = 2,
    Elder = 3,
    Food = 4,
    Glasses = 5,
    Ranged = 6,
    Jacket = 7,
    Jeans = 8,
    Melee = 9,
    Hat = 10,
    ManGender = 11,
    WomanGender = 12,
    BodyTemperature = 13,
}

/// <summary>A designer's rule: one kind of trait, either banned or required. The same records are a visitor's
/// traits; rules and traits are always compared by kind alone.</summary>
public class Rule
{
    public RuleTypesEnum RuleType { get; init; }

    /// <summary>Row id in "LT_RulesDescriptions" of the text the rule boards show.</summary>
    public string DescriptionID { get; init; } = "";

    /// <summary>The rule's picture on the boards.</summary>
    public Texture? icon { get; init; }

    /// <summary>The pooled template of the carried item that stands for this kind; none for a body trait.</summary>
    public Template? meshFilter { get; internal set; }

    /// <summary>The name the carried item's template is registered under, resolved when the templates exist.</summary>
    public string? MeshFilterName { get; init; }

    /// <summary>Kept with the record; nothing reads it.</summary>
    public (float X, float Y, float Z) Rotate { get; init; }

    /// <summary>The kind may be drawn as a visitor's random carried item.</summary>
    public bool isRandomRule;

    /// <summary>True: a visitor with the trait breaks the rule. False: the trait is required.</summary>
    public bool isBanned = true;

    /// <summary>The designer's name for the record, which levels use to list their rules.</summary>
    public string Id { get; init; } = "";

    public override string ToString() => Id.Length > 0 ? Id : RuleType.ToString();
}

/// <summary>The catalogue: one rule record per kind of trait, which also stand for a visitor's traits.</summary>
public sealed class RulesInstances
{
    public List<Rule> _rulesList = new();

    /// <summary>The first record of a kind in list order, or none.</summary>
    public Rule? Find(RuleTypesEnum kind)
    {
        foreach (var rule in _rulesList)
            if (rule.RuleType == kind) return rule;
        return null;
    }
}
