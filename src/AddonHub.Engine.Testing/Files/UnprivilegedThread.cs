using System.Runtime.InteropServices;
using System.Runtime.ExceptionServices;

namespace AddonHub.Engine.Testing.Files;

/// <summary>
/// Runs code on a thread of its own that file permissions bind even when the tests run as root, so
/// a test can meet a folder it may not read. On Linux a thread's capabilities are its own: the
/// thread drops those that let root read and search past permissions, and ends with the code.
/// </summary>
public static class UnprivilegedThread
{
    public const string SkipReason = "permissions cannot be made to bind here (Windows, or root that cannot drop its file capabilities)";

    private const uint CapabilityVersion3 = 0x20080522;
    private const int DacOverride = 1;
    private const int DacReadSearch = 2;

    /// <summary>True where <see cref="Run"/> can make a folder without permissions unreadable to the tests.</summary>
    public static bool Available => !OperatingSystem.IsWindows() && (Environment.UserName != "root" || OperatingSystem.IsLinux());

    /// <summary>Runs <paramref name="action"/> on a thread that permissions bind, and passes on what it throws.</summary>
    public static void Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                if (Environment.UserName == "root")
                {
                    DropFileCapabilities();
                }

                action();
            }
#pragma warning disable CA1031 // Caught to be thrown again on the caller's thread.
            catch (Exception exception)
#pragma warning restore CA1031
            {
                failure = ExceptionDispatchInfo.Capture(exception);
            }
        });
        thread.Start();
        thread.Join();
        failure?.Throw();
    }

    private static void DropFileCapabilities()
    {
        var header = new CapHeader { Version = CapabilityVersion3, Pid = 0 };
        var data = new CapData[2];
        if (CapGet(ref header, data) != 0)
        {
            throw new InvalidOperationException("capget failed: " + Marshal.GetLastPInvokeError());
        }

        data[0].Effective &= ~((1u << DacOverride) | (1u << DacReadSearch));
        if (CapSet(ref header, data) != 0)
        {
            throw new InvalidOperationException("capset failed: " + Marshal.GetLastPInvokeError());
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapHeader
    {
        public uint Version;
        public int Pid;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CapData
    {
        public uint Effective;
        public uint Permitted;
        public uint Inheritable;
    }

    // The kit builds without unsafe code, which the generated form of these calls needs.
#pragma warning disable SYSLIB1054
    [DllImport("libc", EntryPoint = "capget", SetLastError = true)]
    private static extern int CapGet(ref CapHeader header, [In, Out] CapData[] data);

    [DllImport("libc", EntryPoint = "capset", SetLastError = true)]
    private static extern int CapSet(ref CapHeader header, [In, Out] CapData[] data);
#pragma warning restore SYSLIB1054
}
