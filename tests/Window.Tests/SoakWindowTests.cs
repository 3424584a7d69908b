using Checkpoint.Engine.Raylib;
using Checkpoint.Playthroughs;
using Xunit.Abstractions;

namespace Checkpoint.Window.Tests;

/// <summary>Day after day ended in the real window: what the game holds and what the GPU holds for it (meshes,
/// textures, camera pictures, all in the process's own memory with software OpenGL) stay where the first day end
/// left them, and so does the process's resident memory.</summary>
public class SoakWindowTests(ITestOutputHelper output)
{
    /// <summary>The long form is run by hand with CHECKPOINT_SOAK_DAYS=200.</summary>
    static int DayEnds => int.TryParse(Environment.GetEnvironmentVariable("CHECKPOINT_SOAK_DAYS"), out int days) && days > 1 ? days : 8;

    static IReadOnlyDictionary<string, int> Native() => new Dictionary<string, int>
    {
        ["meshes"] = NativeCounts.Meshes,
        ["textures"] = NativeCounts.Textures,
        ["camera pictures"] = NativeCounts.Targets,
    };

    /// <summary>The rule boards' pictures are painted once per process, as a day first shows each kind, and kept
    /// for the next day that shows it: textures may grow by that many; the rest by a tenth.</summary>
    static double Allowed(string native, int first)
        => native == "textures" ? first + Enum.GetValues<Game.RuleTypesEnum>().Length : first * 1.10 + 2;

    [WindowFact]
    public void Day_ends_in_a_row_free_what_each_hall_uploaded_and_keep_memory_where_the_first_left_it()
    {
        var readings = new List<SoakReading>();
        var script = GamePlaythroughs.Soak(DayEnds, reading =>
        {
            readings.Add(reading);
            output.WriteLine(reading.ToString());
        }, Native);

        var run = script.PlayInWindow(maxFrames: DayEnds * 2_000, beforeBoot: world => GamePlaythroughs.TutorialDone(world.DataFolder, 0));

        script.EnsureDone();
        Assert.Empty(run.Errors);
        Assert.Empty(SoakReading.Grown(readings[0], readings[^1], Allowed));
    }
}
