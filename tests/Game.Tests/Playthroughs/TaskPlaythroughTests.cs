using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Playthroughs;

/// <summary>Task records are the process's one copy, shared by every world: a day with tasks is played alone, so no
/// other test's day starts the same record afresh while this one counts.</summary>
[CollectionDefinition(nameof(SharedTaskRecords), DisableParallelization = true)]
public sealed class SharedTaskRecords;

/// <summary>A task done on the first day that has one, headless from start-up by keys and mouse movements alone.</summary>
[Collection(nameof(SharedTaskRecords))]
public sealed class TaskPlaythroughTests : IDisposable
{
    readonly HeadlessHost host = new(characters: GameCharacters.ToArray());

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(EnumLanguage.en)]
    [InlineData(EnumLanguage.ru)]
    public void Visitors_let_through_do_the_days_task_its_check_mark_shows_and_Tab_folds_the_list(EnumLanguage language)
    {
        GamePlaythroughs.DayReached(host.DataFolder, GamePlaythroughs.FirstTaskDay, money: 40);
        CheckpointGame.Boot(host.World);

        GamePlaythroughs.CompleteATask(language, "headless").Play(host, maxFrames: 20_000);

        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
