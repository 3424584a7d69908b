using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Playthroughs;

/// <summary>A fresh install played headless from start-up by keys and mouse alone: the lesson of the training day,
/// the rest of that day, and Day 1 judged by the rules read from the board.</summary>
public sealed class FreshInstallTests
{
    [Theory]
    [InlineData(12345)]
    [InlineData(3)]
    public void A_newcomer_learns_the_desk_in_the_lesson_then_plays_Day_1_by_the_rules_on_the_board(int seed)
    {
        using var host = new HeadlessHost(seed, characters: GameCharacters.ToArray());
        CheckpointGame.Boot(host.World);

        GamePlaythroughs.FreshInstall().Play(host, maxFrames: 40_000);

        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
