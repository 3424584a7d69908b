using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Playthroughs;

/// <summary>The day's rules read from the desk, headless, as the window plays it: on the first day and on a day of
/// five rules, in each language.</summary>
public sealed class ReadTheRulesTests : IDisposable
{
    readonly HeadlessHost host = new(characters: GameCharacters.ToArray());

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(EnumLanguage.en, 0)]
    [InlineData(EnumLanguage.en, 11)]
    [InlineData(EnumLanguage.ru, 11)]
    [InlineData(EnumLanguage.tr, 11)]
    public void The_days_rules_read_on_the_HUD_and_on_the_board_that_turns_to_the_player(EnumLanguage language, int levelIndex)
    {
        GamePlaythroughs.DayReached(host.DataFolder, levelIndex);
        CheckpointGame.Boot(host.World);
        GamePlaythroughs.ReadTheRules(language, "headless").Play(host);
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
