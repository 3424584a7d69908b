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

/// <summary>A designer's rule: one kind of trait, either banned or required. The same records are a visitor's traits.</summary>
public class Rule
{
    public RuleTypesEnum RuleType { get; init; }

    /// <summary>True: a visitor with the trait breaks the rule. False: the trait is required.</summary>
    public bool isBanned = true;
}
