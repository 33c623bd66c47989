using System.Diagnostics;

namespace AddonHub.Engine.Testing.Files;

/// <summary>
/// A small file system of its own mounted on a folder, for tests that need another disk than the
/// temporary folder's, or a full one. Only where the system lets the tests mount one (Linux, as root).
/// </summary>
public sealed class TmpfsMount : IDisposable
{
    public const string SkipReason = "no file system can be mounted here (mounting a tmpfs needs Linux and root, and is refused in some containers)";

    private TmpfsMount(string path) => Path = path;

    public string Path { get; }

    /// <summary>Mounts a tmpfs of <paramref name="bytes"/> on <paramref name="path"/> (made if missing); none where that is not allowed.</summary>
    public static TmpfsMount? TryMount(string path, long bytes)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return null;
        }

        Directory.CreateDirectory(path);
        return Run("mount", "-t", "tmpfs", "-o", FormattableString.Invariant($"size={bytes}"), "tmpfs", path) ? new TmpfsMount(path) : null;
    }

    /// <summary>Bytes still free on the mounted file system.</summary>
    public long FreeBytes => new DriveInfo(Path).AvailableFreeSpace;

    // Lazily, so a file a slow thread still holds open does not keep the mount for good.
    public void Dispose() => Run("umount", "-l", Path);

    private static bool Run(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var argument in arguments)
            {
                start.ArgumentList.Add(argument);
            }

            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No such program on this system.
            return false;
        }
    }
}
