using BenchmarkDotNet.Running;

namespace AddonHub.Benchmarks;

internal static class Program
{
    // dotnet run -c Release --project bench/AddonHub.Benchmarks -- --filter '*'
    // dotnet run -c Release --project bench/AddonHub.Benchmarks -- --copy-peak
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--copy-peak")
        {
            return Platform.CopyPeakMemory.Run();
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
