using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Playthroughs;

/// <summary>The first day played headless from start-up by keys and mouse movements alone.</summary>
public sealed class LevelOneTests : IDisposable
{
    readonly HeadlessHost host = new(characters: GameCharacters.ToArray());

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_first_day_is_played_to_its_end_with_the_tools_and_the_buttons_and_pays_into_the_next()
    {
        // The visitors' looks draw from the same dice as their drinks, so the seed is the day's: this one's day has
        // drinkers and sober visitors, so both buttons are reached and pressed.
        using var host = new HeadlessHost(seed: 1, characters: GameCharacters.ToArray());
        GamePlaythroughs.TutorialDone(host.DataFolder, money: 40);
        CheckpointGame.Boot(host.World);

        GamePlaythroughs.PlayLevelOne(startMoney: 40, bothVerdicts: true).Play(host, maxFrames: 20_000);

        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void An_item_hung_back_on_a_visitor_let_through_does_not_bring_it_back_to_the_desk()
    {
        GamePlaythroughs.TutorialDone(host.DataFolder, money: 40);
        CheckpointGame.Boot(host.World);

        GamePlaythroughs.AcceptTwiceWithAnItemHungBack().Play(host, maxFrames: 20_000);

        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
