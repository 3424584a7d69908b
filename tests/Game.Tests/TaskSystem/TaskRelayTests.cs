using Checkpoint.Engine;
using Checkpoint.Game.Tests.Desk;

namespace Checkpoint.Game.Tests.TaskSystem;

/// <summary>The task relay on the real desk and a wallet: what the tasks hear, and when.</summary>
public sealed class TaskRelayTests : IDisposable
{
    readonly DeskRig rig = new();
    readonly LegacyEventManager relay;
    readonly ControllerMoney wallet = new(new ModelMoney(null, null));
    readonly StoreManager shop;

    public TaskRelayTests()
    {
        relay = new GameObject("Relay").AddComponent<LegacyEventManager>();
        shop = new GameObject("Shop").AddComponent<StoreManager>();
        relay.OnPeopleAccepted += () => rig.Log.Add("task: accepted");
        relay.Init(rig.Logic, wallet, shop);
        // A task that starts hearing after the relay was attached is reached all the same.
        relay.OnPeopleDeclined += () => rig.Log.Add("task: declined");
        relay.OnMoneyAdd += amount => rig.Log.Add($"task: money {amount}");
        relay.OnPurshareStore += id => rig.Log.Add($"task: bought {id}");
    }

    public void Dispose() => rig.Dispose();

    [Theory]
    // The accept is relayed before the desk judges, so an accept task counts a wrong verdict too.
    [InlineData(true, true, "accept task: accepted checked")]
    [InlineData(true, false, "accept task: accepted checked")]
    [InlineData(false, true, "decline task: declined checked")]
    public void A_verdict_reaches_the_tasks_as_the_desk_announces_it_before_it_is_judged(bool accept, bool hat, string heard)
    {
        rig.Arrive(hat);

        (accept ? rig.Desk.Accept : rig.Desk.Decline).Down();

        Assert.Equal(heard, string.Join(' ', rig.Log.Take(3)));
    }

    [Theory]
    [InlineData(25)]
    [InlineData(0)]
    [InlineData(-10)]
    public void Every_amount_added_to_the_wallet_reaches_the_tasks(int amount)
    {
        wallet.AddMoney(amount);

        Assert.Equal($"task: money {amount}", Assert.Single(rig.Log));
    }

    [Fact]
    public void A_purchase_reaches_the_tasks_with_the_bought_items_id()
    {
        shop.Buy(7);

        Assert.Equal("task: bought 7", Assert.Single(rig.Log));
    }

    [Fact]
    public void A_list_nobody_hears_does_nothing()
    {
        var quiet = new GameObject("Quiet").AddComponent<LegacyEventManager>();
        quiet.Init(rig.Logic, null, shop);
        rig.Arrive();

        rig.Desk.Accept.Down();
        shop.Buy(3);

        Assert.Contains("accept", rig.Log);
        Assert.DoesNotContain(rig.Host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
