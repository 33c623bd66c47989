using BenchmarkDotNet.Attributes;

namespace AddonHub.Benchmarks.Platform;

/// <summary>The automatic install's copy of a 50 MB packaged mod into the addons folder, beside File.Copy of the same file.</summary>
[MemoryDiagnoser]
#pragma warning disable CA1001 // The run is disposed in GlobalCleanup, the benchmark's end of life.
public class ModCopyBenchmarks
#pragma warning restore CA1001
{
    private CopyRun run = null!;
    private string fileCopyTarget = null!;

    [GlobalSetup]
    public void Setup()
    {
        run = new CopyRun();
        fileCopyTarget = Path.Combine(run.Root, "file-copy", CopyRun.ModName);
        Directory.CreateDirectory(Path.GetDirectoryName(fileCopyTarget)!);
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark(Baseline = true)]
    public void FileCopy() => File.Copy(run.Source, fileCopyTarget, overwrite: true);

    /// <summary>Delete the old copy, read the packaged file through a file:// request, write it whole, open it.</summary>
    [Benchmark]
    public void BridgeCopy() => run.Bridge.AddModFromApp(CopyRun.ModName);
}
