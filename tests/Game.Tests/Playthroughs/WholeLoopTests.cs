using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Playthroughs;

/// <summary>Three days of the game's loop played headless from start-up by keys and mouse movements alone: rules
/// read, pay earned, the water gun bought and poured, an item sold and a task done.</summary>
public sealed class WholeLoopTests
{
    /// <summary>Short of the water gun after one good day, enough after two.</summary>
    public const int StartMoney = 40;

    [Theory]
    [InlineData(12345)]
    [InlineData(1)]
    [InlineData(7)]
    public void Two_days_pay_buys_the_water_gun_which_wets_the_shopkeeper_and_a_visitor_and_a_confiscated_item_sells_on_the_way(int seed)
    {
        using var host = new HeadlessHost(seed, characters: GameCharacters.ToArray());
        GamePlaythroughs.TutorialDone(host.DataFolder, StartMoney);
        CheckpointGame.Boot(host.World);

        GamePlaythroughs.EarnBuyAndSell(StartMoney).Play(host, maxFrames: 80_000);

        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
