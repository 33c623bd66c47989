using System.Diagnostics;
using System.Globalization;

namespace AddonHub.Desktop.Hosting;

/// <summary>
/// The game folder of a headless run whose data folder cannot be written, in the temporary folder:
/// removed when the run ends, and those of runs that were killed are removed by the next one.
/// </summary>
internal sealed class ScratchGameFolder(string? path) : IDisposable
{
    private const string Prefix = "AddonHub-headless-";

    /// <summary>Makes this process's folder, after removing those whose process is gone.</summary>
    public static string Make()
    {
        RemoveAbandoned();
        var path = Path.Combine(Path.GetTempPath(), Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose()
    {
        if (path is not null)
        {
            TryRemove(path);
        }
    }

    private static void RemoveAbandoned()
    {
        IEnumerable<string> folders;
        try
        {
            folders = Directory.EnumerateDirectories(Path.GetTempPath(), Prefix + "*").ToList();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var folder in folders)
        {
            if (int.TryParse(Path.GetFileName(folder).AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                && id != Environment.ProcessId
                && !IsRunning(id))
            {
                TryRemove(folder);
            }
        }
    }

    private static bool IsRunning(int id)
    {
        try
        {
            using var process = Process.GetProcessById(id);
            return !process.HasExited;
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryRemove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Another user's, or still in use: the system's own cleaning of its temporary folder takes it.
        }
    }
}
