using BenchmarkDotNet.Running;

namespace AddonHub.Benchmarks;

internal static class Program
{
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
