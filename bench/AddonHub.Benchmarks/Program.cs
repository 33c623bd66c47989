using BenchmarkDotNet.Running;

namespace AddonHub.Benchmarks;

internal static class Program
{
    // dotnet run -c Release --project bench/AddonHub.Benchmarks -- --filter '*'
    // dotnet run -c Release --project bench/AddonHub.Benchmarks -- --copy-peak
    // dotnet run -c Release --project bench/AddonHub.Benchmarks -- --quick-pairs 10 [copy|import]
    private static int Main(string[] args)
    {
        if (args.Length > 1 && args[0] == "--quick-pairs")
        {
            return Platform.QuickPairs.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), args.Length > 2 ? args[2] : null);
        }

        if (args.Length > 0 && args[0] == "--copy-peak")
        {
            return Platform.CopyPeakMemory.Run();
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
