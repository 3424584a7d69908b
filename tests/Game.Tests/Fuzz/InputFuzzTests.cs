using System.Globalization;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;
using Xunit.Abstractions;

namespace Checkpoint.Game.Tests.Fuzz;

/// <summary>Random input headless, from three starts: a fresh install (the lesson), a returning player's first day,
/// and a player with money for the shop. Each run's seed is printed; CHECKPOINT_FUZZ_SEED plays one seed again
/// exactly, and CHECKPOINT_FUZZ_MINUTES sets how long each plays (an hour of play by default, a few seconds here).</summary>
public sealed class InputFuzzTests(ITestOutputHelper output)
{
    const int FramesPerMinute = 60 * 60;

    public static TheoryData<string, int, int> Starts => new()
    {
        // start, seed, the money in the wallet (-1: a fresh install)
        { "a fresh install, into the lesson", 1801, -1 },
        { "a returning player's first day", 1802, 0 },
        { "a player with money for the shop", 1803, 400 },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void Random_input_leaves_no_error_no_lock_no_wrong_pointer_and_no_visitor_stuck(string start, int seed, int money)
    {
        seed = Environment.GetEnvironmentVariable("CHECKPOINT_FUZZ_SEED") is { } given
            && int.TryParse(given, NumberStyles.Integer, CultureInfo.InvariantCulture, out int replay) ? replay : seed;
        float minutes = Environment.GetEnvironmentVariable("CHECKPOINT_FUZZ_MINUTES") is { } longer
            && float.TryParse(longer, NumberStyles.Float, CultureInfo.InvariantCulture, out float m) && m > 0f ? m : 60f;

        using var host = new HeadlessHost(seed: seed, characters: GameCharacters.ToArray());
        if (money >= 0) GamePlaythroughs.TutorialDone(host.DataFolder, money);
        CheckpointGame.Boot(host.World);
        // A fresh install first follows the lesson for a few of its steps, so the random input meets its later ones.
        var opening = money < 0 ? GamePlaythroughs.TheLesson(lastStep: new Random(seed).Next(1, 9), language: null) : null;
        var fuzz = new InputFuzz(seed, (long)(minutes * FramesPerMinute), opening);
        fuzz.Begin(new HeadlessFuzzHands(host));
        output.WriteLine($"{start}: seed {seed} (CHECKPOINT_FUZZ_SEED={seed} plays it again), {minutes:0.##} minutes of play");

        while (true)
        {
            host.Step();
            if (fuzz.Advance(host.World)) break;
        }

        output.WriteLine($"played: {string.Join(", ", fuzz.Played.Select(p => $"{p.Key} {p.Value}"))}; {fuzz.Watch}");
        Assert.True(fuzz.Fault is null, fuzz.Fault);
    }
}
