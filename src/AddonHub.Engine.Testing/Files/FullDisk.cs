using System.Diagnostics;

namespace AddonHub.Engine.Testing.Files;

/// <summary>
/// A small filesystem of its own, mounted for a test and filled to the last byte, for what a full
/// disk does to a write; made only where the system lets a test mount one (Linux, as root).
/// </summary>
public sealed class FullDisk : IDisposable
{
    public const string SkipReason = "no small filesystem can be mounted here (not Linux, or not root)";

    private FullDisk(string path) => Path = path;

    /// <summary>The folder at the top of the full filesystem.</summary>
    public string Path { get; }

    /// <summary>Mounts and fills one; none where that cannot be done.</summary>
    public static FullDisk? TryMake()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return null;
        }

        var path = Directory.CreateTempSubdirectory("addonhub-full-").FullName;
        if (!Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", path))
        {
            Directory.Delete(path);
            return null;
        }

        var disk = new FullDisk(path);
        disk.Fill();
        return disk;
    }

    public void Dispose()
    {
        Run("umount", Path);
        Directory.Delete(Path, recursive: true);
    }

    private void Fill()
    {
        var block = new byte[4096];
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                filler.Write(block);
            }
        }
        catch (IOException)
        {
            // The disk is full: what is left is less than a block, and a byte at a time takes it.
        }

        try
        {
            while (true)
            {
                filler.Write(block.AsSpan(0, 1));
            }
        }
        catch (IOException)
        {
        }
    }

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
            return false;
        }
    }
}
