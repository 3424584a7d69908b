using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Checkpoint.Bench;

/// <summary>Every benchmark in one go, ending in one table: the headless frames (BenchmarkDotNet's short run, in
/// this process), the drawn frame against its two replays, what the X-ray view and three outlines add to it, the
/// cold start against a bare window's, and the most memory a run of the game held. Each part prints its own
/// tables on the way.</summary>
public static class Summary
{
    /// <summary>Where the drawn runs add their peak resident memory, one line each, while a summary runs.</summary>
    public const string PeakMemoryVariable = "CHECKPOINT_BENCH_PEAK_MEMORY";

    public static int Run(int drawnRounds = 8, int addedRounds = 6)
    {
        var rows = new List<(string Measure, string Value, string From)>();
        string memory = Path.Combine(Path.GetTempPath(), "checkpoint-bench", $"peak-{Guid.NewGuid():N}.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(memory)!);
        Environment.SetEnvironmentVariable(PeakMemoryVariable, memory);
        try
        {
            var ratios = new Dictionary<string, double>();
            if (DrawnFrames.Run(rounds: drawnRounds, report: (name, value) => ratios[name] = value) != 0) return 1;
            var xray = new double[2];
            if (XRayFrames.Run(rounds: addedRounds, report: (kind, mean) => xray[kind] = mean) != 0) return 1;
            var outlines = new double[3];
            if (OutlineFrames.Run(rounds: addedRounds, report: (kind, mean) => outlines[kind] = mean) != 0) return 1;
            var headless = Headless();

            foreach (var (name, mean, allocated) in headless)
                rows.Add(($"headless: {name}", string.Create(CultureInfo.InvariantCulture, $"{mean:F2} µs, {allocated}"), "BenchmarkDotNet's short run, mean per call"));
            string drawn = $"mean ms per frame, {drawnRounds} runs of each";
            rows.Add(($"drawn: {DrawnFrames.NaiveRatio}", ratios[DrawnFrames.NaiveRatio].ToString("F2", CultureInfo.InvariantCulture), drawn));
            rows.Add(($"drawn: {DrawnFrames.OverheadRatio}", ratios[DrawnFrames.OverheadRatio].ToString("F2", CultureInfo.InvariantCulture), drawn));
            rows.Add(("drawn: the X-ray view added", Added(xray[0], xray[1]), $"against none, {addedRounds} runs of each"));
            rows.Add(("drawn: three outlines added", Added(outlines[0], outlines[1]), $"at width 10 against none, {addedRounds} runs of each"));
            rows.Add((ColdStart.Ratio, ratios[ColdStart.Ratio].ToString("F2", CultureInfo.InvariantCulture), "medians to the first drawn frame"));
            var peaks = File.Exists(memory) ? File.ReadAllLines(memory).Select(l => long.Parse(l, CultureInfo.InvariantCulture)).ToArray() : [];
            rows.Add(("peak resident memory of the game", peaks.Length == 0 ? "unknown" : $"{peaks.Max() / 1024.0:F0} MB",
                $"the most of {peaks.Length} drawn runs, each to the end of its frames"));

            Console.WriteLine();
            Console.WriteLine("All the benchmarks, at 1280x720 on software OpenGL under a virtual screen:");
            Console.WriteLine();
            Console.WriteLine("| measure | value | how |");
            Console.WriteLine("| --- | ---: | --- |");
            foreach (var (measure, value, from) in rows) Console.WriteLine($"| {measure} | {value} | {from} |");
            return 0;
        }
        finally
        {
            Environment.SetEnvironmentVariable(PeakMemoryVariable, null);
            try { File.Delete(memory); }
            catch (IOException) { }
        }
    }

    static string Added(double none, double with)
        => string.Create(CultureInfo.InvariantCulture, $"{(with / none - 1) * 100:+0;-0}% ({none:F2} to {with:F2} ms)");

    /// <summary>The headless frame benchmarks in a short run each, in this process.</summary>
    static List<(string Name, double MeanMicroseconds, string Allocated)> Headless()
    {
        var config = ManualConfig.Create(DefaultConfig.Instance)
            .AddJob(Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance));
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(GameSceneFrame).Assembly).Run(["--filter", "*Frame*"], config);
        var results = new List<(string, double, string)>();
        foreach (var summary in summaries)
            foreach (var report in summary.Reports)
            {
                if (report.ResultStatistics is not { } statistics) continue;
                long? bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase);
                var parameters = report.BenchmarkCase.Parameters;
                string name = report.BenchmarkCase.Descriptor.DisplayInfo + (parameters.Count > 0 ? " " + parameters.DisplayInfo : "");
                results.Add((name, statistics.Mean / 1e3, bytes is { } b ? $"{b:N0} B allocated" : "allocation unknown"));
            }
        return results;
    }

    /// <summary>Adds this process's peak resident memory to the summary's list, when one is being made.</summary>
    public static void NotePeakMemory()
    {
        if (Environment.GetEnvironmentVariable(PeakMemoryVariable) is not { Length: > 0 } path) return;
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                var kilobytes = line["VmHWM:".Length..].Trim().Split(' ')[0];
                File.AppendAllLines(path, [kilobytes]);
                return;
            }
    }
}
