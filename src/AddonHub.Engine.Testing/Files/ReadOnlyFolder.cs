using System.Diagnostics;

namespace AddonHub.Engine.Testing.Files;

/// <summary>Makes a folder unwritable for the tests that need one, where the system allows it.</summary>
public static class ReadOnlyFolder
{
    public const string SkipReason = "no unwritable folder here (Windows, or root without chattr)";

    /// <summary>
    /// Takes write permission from the folder and returns how to give it back; none where that
    /// cannot make it unwritable. Root writes through permissions, so for root the folder is marked
    /// immutable instead, which binds root too.
    /// </summary>
    public static Action? TryMake(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        var writable = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
#pragma warning disable CA1416 // Made only past the Windows check above, which the analyzer does not carry into the lambda.
        Action restore = () => File.SetUnixFileMode(path, writable);
#pragma warning restore CA1416
        if (!CanWrite(path))
        {
            return restore;
        }

        restore();
        if (OperatingSystem.IsLinux() && Chattr("+i", path) && !CanWrite(path))
        {
            return () => Chattr("-i", path);
        }

        Chattr("-i", path);
        return null;
    }

    private static bool Chattr(string change, string path)
    {
        try
        {
            var start = new ProcessStartInfo("chattr") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(change);
            start.ArgumentList.Add(path);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No chattr on this system.
            return false;
        }
    }

    private static bool CanWrite(string path)
    {
        try
        {
            var probe = Path.Combine(path, "probe-" + Guid.NewGuid().ToString("N"));
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
