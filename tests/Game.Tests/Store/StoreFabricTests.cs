/*
 * Has StoreFabric build cards from three entries, of which only the last has a usable card, and
 * checks that cards and controllers stay paired when entries are dropped.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Store;

/// <summary>The cards the shop makes from its item list, a bad entry among them.</summary>
public sealed class StoreFabricTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A template that can be built but carries only an Image, so it fails later than an entry with
    /// no template.
    /// </summary>
    static readonly Template NotACard = new("NotACard", root => root.AddComponent<Image>());

    /// <summary>
    /// The price follows from the id, so the text "30" proves that the card shows entry 3.
    /// </summary>
    static ScriptableItemStor Item(int id, Template? card) => new ScriptableStoreCharacterItem
    {
        ID = id,
        ItemType = ItemList.WaterGun,
        Price = 10 * id,
        ItemPrefab = ToolTemplates.WaterGun,
        CardPrefab = card,
    };

    [Fact]
    public void An_entry_without_a_card_is_skipped_with_its_controller_and_the_next_card_keeps_its_own()
    {
        var panel = new GameObject("Panel");
        panel.AddComponent<Canvas>();
        var fabric = new GameObject("Fabric").AddComponent<StoreFabric>(f =>
            f.scriptableStorPresset = new ScriptableStorPresset { itemForStore = [Item(1, NotACard), Item(2, null), Item(3, ShopTemplates.Card)] });

        var controllers = fabric.Init(panel.Transform, null, null);
        host.Step();

        var card = Assert.Single(fabric._listViewItem);
        // The good entry stands last: pairing by position in the item list would give it the
        // controller of entry 1.
        Assert.Equal(3, Assert.Single(controllers).Model.ID);
        Assert.Equal("30", card._priceCount!.Text);
        // The copy built from NotACard must not stay behind under the panel.
        Assert.Single(panel.Transform.Children);
        // The card's own clicks reach its own controller.
        card.OnClick!();
        Assert.True(controllers[0].Model.IsSelected);
        Assert.True(card._imageSelected!.GameObject.ActiveSelf);
        Assert.Equal(2, host.World.Logger.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Shop item", StringComparison.Ordinal)));
    }
}
