using System.Diagnostics;
using System.Globalization;

namespace AddonHub.Benchmarks.Platform;

/// <summary>
/// The copy's peak memory: the growth of the process's peak working set and the bytes allocated
/// over one copy of the 50 MB mod, measured in a fresh process so that nothing earlier set the peak.
/// </summary>
internal static class CopyPeakMemory
{
    public static int Run()
    {
        using var run = new CopyRun();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var peakBefore = process.PeakWorkingSet64;
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);

        run.Bridge.AddModFromApp(CopyRun.ModName);

        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        process.Refresh();
        var peakGrowth = process.PeakWorkingSet64 - peakBefore;
        var culture = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(culture, $"mod size:            {BenchFiles.ModBytes / 1048576.0:0.0} MB"));
        Console.WriteLine(string.Create(culture, $"allocated by a copy: {allocated / 1048576.0:0.0} MB"));
        Console.WriteLine(string.Create(culture, $"peak working set +:  {peakGrowth / 1048576.0:0.0} MB"));
        return 0;
    }
}
