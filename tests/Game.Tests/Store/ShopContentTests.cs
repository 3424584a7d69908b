/*
 * Loads the shop through `GameContent.Load` and checks the items it sells and the problems it
 * reports. One test reads the shipped folder; the others edit the shop file in a copy of the
 * content, load that, and compare both lists. The edits are plain text replacements, so they
 * depend on the exact wording of the water gun's row.
 */
using Checkpoint.Game.Tests.Data;

namespace Checkpoint.Game.Tests.Store;

/// <summary>The shop's items as the content loader reads them: what it sells, and the rows it leaves out.</summary>
public sealed class ShopContentTests : IDisposable
{
    readonly ContentCopy copy = new();

    public void Dispose() => copy.Dispose();

    [Fact]
    public void The_shipped_shop_sells_the_water_gun_at_a_price_a_few_good_days_pay_for()
    {
        var content = GameContent.Load(GameContent.ShippedFolder);

        var item = Assert.Single(content.Shop.itemForStore);
        Assert.Equal(ItemList.WaterGun, item.ItemType);
        Assert.Same(ToolTemplates.WaterGun, item.ItemPrefab);
        Assert.NotNull(item.Icon);
        Assert.Same(ShopTemplates.Card, item.CardPrefab);
        // The id the shop task of the day that asks for the purchase waits for.
        Assert.Contains(content.Tasks.Values.OfType<ShopTask>(), task => task.itemID == item.ID);
        // Reachable after a few good days, but not after the first alone.
        var days = content.Levels.Select(level => level._peopleCount * level._earnPerCorrectPerson).ToList();
        // Both ends are included. For a price of 150, the first day may earn at most 149 and the
        // first four together must reach 150.
        Assert.InRange(item.Price, days[0] + 1, days.Take(4).Sum());
    }

    /// <summary>
    /// Each case pairs a raw JSON row with the start of the expected "entry: message" text; the
    /// rest of the message, such as the list of allowed types, is left open.
    /// </summary>
    public static TheoryData<string, string> BadRows => new()
    {
        { """{ "id": "Scanner", "ID": 2, "ItemType": "Scanner", "Price": 80 }""", "Scanner: sells the Scanner, a tool every day starts with" },
        { """{ "id": "Hands", "ID": 2, "ItemType": "FacePunch", "Price": 80 }""", "Hands: sells the FacePunch, a tool every day starts with" },
        { """{ "id": "SecondGun", "ID": 2, "ItemType": "WaterGun", "Price": 80 }""", "SecondGun: sells the WaterGun a second time" },
        { """{ "id": "Rocket", "ID": 2, "ItemType": "Rocket", "Price": 80 }""", "Rocket: \"ItemType\" must be one of" },
        { """{ "id": "NoPrice", "ID": 2, "ItemType": "Analyzer" }""", "NoPrice: \"Price\" must be a whole number" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_bad_row_is_reported_and_left_out_and_the_good_one_still_sells(string row, string expected)
    {
        string path = Path.Combine(copy.Folder, GameContent.ShopFile);
        string text = File.ReadAllText(path);
        const string good = """{ "id": "WaterGun", "ID": 1, "ItemType": "WaterGun", "Price": 150 }""";
        // `Replace` changes nothing when the text is not found, so without this check a reworded
        // file would never receive the bad row.
        Assert.Contains(good, text);
        // The bad row goes in behind the good one with its own comma before it, which keeps the
        // JSON valid whether or not another row follows.
        File.WriteAllText(path, text.Replace(good, good + ",\n    " + row));

        var content = GameContent.Load(copy.Folder);

        Assert.Contains(content.Problems, p => p.File == GameContent.ShopFile && $"{p.Entry}: {p.Message}".StartsWith(expected, StringComparison.Ordinal));
        // Exactly one item proves both halves: the bad row is out and the good one survived its
        // neighbour.
        Assert.Equal(ItemList.WaterGun, Assert.Single(content.Shop.itemForStore).ItemType);
    }

    [Theory]
    [InlineData(0, "\"Price\" is 0")]
    [InlineData(-5, "\"Price\" is -5")]
    public void A_price_that_is_no_price_is_reported(int price, string expected)
    {
        string path = Path.Combine(copy.Folder, GameContent.ShopFile);
        // Rewrites the water gun's own price, so the only good row turns bad and the shop must end
        // up empty.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"Price\": 150", $"\"Price\": {price}"));

        var content = GameContent.Load(copy.Folder);

        Assert.Contains(content.Problems, p => p.Entry == "WaterGun" && p.Message.StartsWith(expected, StringComparison.Ordinal));
        Assert.Empty(content.Shop.itemForStore);
    }
}
