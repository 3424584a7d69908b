/*
 * Plays one shop visit, a purchase and a sale, from start-up to the end of its script, whose own
 * steps throw if something is missing.
 */
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Playthroughs;

/// <summary>The shop worked headless from start-up by keys and mouse movements alone.</summary>
public sealed class ShopVisitTests : IDisposable
{
    readonly HeadlessHost host = new(characters: GameCharacters.ToArray());

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_water_gun_is_bought_at_the_shop_and_a_confiscated_item_is_sold_to_the_shopkeeper()
    {
        GamePlaythroughs.TutorialDone(host.DataFolder, money: 200);
        CheckpointGame.Boot(host.World);

        // The script is told the same 200 that was stored before Boot, so the two numbers must
        // change together.
        GamePlaythroughs.PlayShopVisit(startMoney: 200).Play(host, maxFrames: 30_000);

        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
