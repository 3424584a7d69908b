using Checkpoint.Engine;
using Checkpoint.Playthroughs;
using Xunit.Abstractions;

namespace Checkpoint.Game.Tests.Soak;

/// <summary>The heap and the resident memory are the whole process's: the soak runs alone, after the tests that
/// run side by side, or their files and worlds would be read as its growth.</summary>
[CollectionDefinition(nameof(SoakTests), DisableParallelization = true)]
public sealed class SoakAlone;

/// <summary>Day after day through real reloads of "GameScene" from start-up: what the hub, the scenes, the pools,
/// the routines, the tweens and the heap hold after the first day end, they still hold after the last.</summary>
[Collection(nameof(SoakTests))]
public sealed class SoakTests(ITestOutputHelper output)
{
    /// <summary>The long form is run by hand with CHECKPOINT_SOAK_DAYS=200.</summary>
    static int DayEnds => int.TryParse(Environment.GetEnvironmentVariable("CHECKPOINT_SOAK_DAYS"), out int days) && days > 1 ? days : 20;

    /// <summary>Headless, the process is small and most of what grows in it is the runtime compiling the build's
    /// own code again, optimised, as each method passes its call count over the first hundred or so builds
    /// (with tiered compilation off the same 200 day ends stay within 4%): a fifth, where the window allows a
    /// tenth. A hall kept at each day end would pass it within a handful.</summary>
    const double ResidentGrowth = 0.20;

    [Fact]
    public void Day_ends_in_a_row_leave_the_hub_scenes_pools_routines_tweens_and_memory_where_the_first_left_them()
    {
        using var host = new HeadlessHost(characters: GameCharacters.ToArray());
        GamePlaythroughs.TutorialDone(host.DataFolder, 0);
        CheckpointGame.Boot(host.World);
        var readings = new List<SoakReading>();

        GamePlaythroughs.Soak(DayEnds, readings.Add).Play(host, maxFrames: DayEnds * 2_000);

        foreach (var reading in readings) output.WriteLine(reading.ToString());
        Assert.Empty(SoakReading.Grown(readings[0], readings[^1], residentGrowth: ResidentGrowth));
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }
}
