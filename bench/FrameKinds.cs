using System.Globalization;

namespace Checkpoint.Bench;

/// <summary>Drawn frames of the hall in a few kinds (as it is, and with something added), each run its own
/// process, the kinds taken in turns so a machine growing busier or quieter touches all of them; then one table
/// against the first kind.</summary>
public static class FrameKinds
{
    /// <param name="argumentsFor">The child process's arguments for a kind, given the times file, frames and warm-up.</param>
    /// <param name="report">Told each kind's mean milliseconds per frame, for a summary of all the benchmarks.</param>
    public static int Compare(string title, IReadOnlyList<string> kinds, Func<int, string, string, string, string[]> argumentsFor,
        string failure, int rounds, int frames, int warmUp, Action<int, double>? report = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "checkpoint-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string times = Path.Combine(folder, "times.txt");
            var results = kinds.Select(_ => new List<(long Faults, double[] Times)>()).ToArray();
            for (int round = 0; round < rounds; round++)
                for (int turn = 0; turn < kinds.Count; turn++)
                {
                    int kind = (turn + round) % kinds.Count;
                    if (!Child.Run(argumentsFor(kind, times, Invariant(frames), Invariant(warmUp)), out _))
                    {
                        Console.Error.WriteLine(failure);
                        return 1;
                    }
                    results[kind].Add(DrawnFrames.Read(times));
                }

            Console.WriteLine($"{title} at 1280x720: {rounds} runs of each, {frames} frames per run after {warmUp} warm-up frames");
            Console.WriteLine();
            Console.WriteLine("| ms per frame | mean | median | 95th percentile | against none (mean) | run means |");
            Console.WriteLine("| --- | ---: | ---: | ---: | ---: | --- |");
            var none = DrawnFrames.Stats.Of(results[0]);
            for (int kind = 0; kind < kinds.Count; kind++)
            {
                var s = DrawnFrames.Stats.Of(results[kind]);
                Console.WriteLine($"| {kinds[kind]} | {s.Mean:F2} | {s.Median:F2} | {s.P95:F2} | {s.Mean - none.Mean:+0.00;-0.00} | {DrawnFrames.RunMeans(results[kind])} |");
                report?.Invoke(kind, s.Mean);
            }
            Console.WriteLine();
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    public static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
