using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>One item the shop sells: its id in "Buy", its card's icon and template, the tool it issues and its
/// price in game money.</summary>
public abstract class ScriptableItemStor
{
    /// <summary>Stored in "Buy" and matched by the shop tasks; one item, one id.</summary>
    public int ID { get; init; }

    public Texture? Icon { get; init; }

    /// <summary>The tool factory's template for <see cref="ItemType"/>: the pool finds the waiting stock copy by it.</summary>
    public Template? ItemPrefab { get; init; }

    public ItemList ItemType { get; init; }

    public int Price { get; init; }

    /// <summary>The card's recipe; its root carries a <see cref="StoreCharacterItemView"/>.</summary>
    public Template? CardPrefab { get; init; }

    public EnumCategoryItem enumCategoryItem { get; init; }
    public EnumTypePurchase enumTypePurchase { get; init; }
}

/// <summary>A tool sold for game money.</summary>
public sealed class ScriptableStoreCharacterItem : ScriptableItemStor;

/// <summary>The other record kind the item list may hold; it sells the same way.</summary>
public sealed class ScriptableFishStoreItem : ScriptableItemStor;

/// <summary>The shop's items in card order.</summary>
public sealed class ScriptableStorPresset
{
    public List<ScriptableItemStor> itemForStore { get; init; } = new();
}
