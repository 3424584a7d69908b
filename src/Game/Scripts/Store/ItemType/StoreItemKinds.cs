namespace Checkpoint.Game;

/// <summary>What a shop item is for; kept with the record.</summary>
public enum EnumCategoryItem
{
    HandForItem = 0,
}

/// <summary>How a shop item is paid for; kept with the record, every item today is paid in game money.</summary>
public enum EnumTypePurchase
{
    Money = 0,
    InApp = 1,
}
