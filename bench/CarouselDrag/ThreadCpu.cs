using System.Runtime.InteropServices;

namespace AddonHub.Bench.CarouselDrag;

/// <summary>The processor time of the calling thread, from the kernel (Linux); zero elsewhere.</summary>
internal static partial class ThreadCpu
{
    private const int RusageThread = 1;

    public static TimeSpan Current()
    {
        if (!OperatingSystem.IsLinux() || GetResourceUsage(RusageThread, out var usage) != 0)
        {
            return TimeSpan.Zero;
        }

        var micros = ((usage.UserSeconds + usage.SystemSeconds) * 1_000_000) + usage.UserMicros + usage.SystemMicros;
        return TimeSpan.FromTicks(micros * 10);
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, out ResourceUsage usage);

    // struct rusage on 64-bit Linux: two timevals, then fourteen longs this program does not read.
    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds;
        public long UserMicros;
        public long SystemSeconds;
        public long SystemMicros;
#pragma warning disable CS0169, IDE0051 // Room the kernel writes into.
        private unsafe fixed long rest[14];
#pragma warning restore CS0169, IDE0051
    }
}
