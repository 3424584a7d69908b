namespace Checkpoint.Game;

/// <summary>The card of a tool sold for game money; the only card kind the shop pairs with a controller.</summary>
public sealed class StoreCharacterItemView : TastViewItem;
