using BenchmarkDotNet.Running;

namespace AddonHub.Benchmarks;

internal static class Program
{
    // dotnet run -c Release --project bench/AddonHub.Benchmarks -- --filter '*'
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
