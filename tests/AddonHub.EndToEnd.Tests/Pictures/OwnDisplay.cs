using System.Runtime.InteropServices;
using AddonHub.Engine.Testing.Processes;

namespace AddonHub.EndToEnd.Tests.Pictures;

/// <summary>
/// A virtual X server for this test process alone, where Xvfb is installed. The input tests of
/// another project click and type into their own window through the X server at the same time;
/// on a display of its own, this process's window can neither take their clicks nor their
/// keyboard focus. The window library finds the display in the process's native environment,
/// which is set before any window opens.
/// </summary>
internal static partial class OwnDisplay
{
    private static readonly Lock Gate = new();
    private static VirtualXServer? server;

    /// <summary>Starts the server once and points this process at it; false where there is no Xvfb to start (the display already set is used then).</summary>
    public static bool TryUse()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        lock (Gate)
        {
            if (server is not null)
            {
                return true;
            }

            var started = VirtualXServer.TryStart("640x640x24", noReset: true, out _);
            if (started is null)
            {
                return false;
            }

            var display = started.Display;
            Environment.SetEnvironmentVariable("DISPLAY", display);
            _ = SetNativeVariable("DISPLAY", display, 1);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => started.Stop();
            server = started;
            return true;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int SetNativeVariable(string name, string value, int overwrite);
}
