using System.Diagnostics;
using System.Globalization;

namespace AddonHub.Benchmarks.Platform;

/// <summary>
/// The copy and import benchmarks as a quick timed run for the figures script: each of ours and
/// its baseline in turns, after two rounds of warm-up, one line per benchmark (the import of the 50 MB pack and of the pack of 5,000 small files) with the medians and
/// the ratio's lowest, median and highest over the pairs. <c>only</c> ("copy" or "import") runs one of them.
/// </summary>
internal static class QuickPairs
{
    public static int Run(int rounds, string? only)
    {
        if (only is not (null or "copy" or "import"))
        {
            Console.Error.WriteLine($"--quick-pairs runs 'copy', 'import' or both, not '{only}'.");
            return 2;
        }

        if (only != "import")
        {
            RunCopy(rounds);
        }

        if (only != "copy")
        {
            RunImport(rounds);
        }

        return 0;
    }

    private static void RunCopy(int rounds)
    {
        var copy = new ModCopyBenchmarks();
        copy.Setup();
        try
        {
            Report("copy", rounds, copy.BridgeCopy, copy.FileCopy, before: null);
        }
        finally
        {
            copy.Cleanup();
        }
    }

    private static void RunImport(int rounds)
    {
        foreach (var (shape, name) in new[] { (PackShape.Large, "import"), (PackShape.SmallFiles, "import-small") })
        {
            var import = new PackImportBenchmarks { Shape = shape };
            import.Setup();
            try
            {
                Report(name, rounds, import.Import, import.ExtractToDirectory, before: import.Clean);
            }
            finally
            {
                import.Cleanup();
            }
        }
    }

    private static void Report(string name, int rounds, Action ours, Action baseline, Action? before)
    {
        var oursMs = new List<double>();
        var baselineMs = new List<double>();
        for (var i = 0; i < rounds + 2; i++)
        {
            // The order turns each round, so neither always runs on a warmer cache.
            var first = i % 2 == 0;
            var a = Time(first ? ours : baseline, before);
            var b = Time(first ? baseline : ours, before);
            if (i >= 2)
            {
                oursMs.Add(first ? a : b);
                baselineMs.Add(first ? b : a);
            }
        }

        var ratios = oursMs.Zip(baselineMs, (o, b) => o / b).Order().ToList();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{name} pairs={rounds} ours_ms={Median(oursMs):0.0} baseline_ms={Median(baselineMs):0.0} ratio_min={ratios[0]:0.00} ratio_median={Median(ratios):0.00} ratio_max={ratios[^1]:0.00}"));
    }

    private static double Time(Action work, Action? before)
    {
        before?.Invoke();
        var clock = Stopwatch.StartNew();
        work();
        return clock.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
