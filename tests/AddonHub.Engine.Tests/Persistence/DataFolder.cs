using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;

namespace AddonHub.Engine.Tests.Persistence;

/// <summary>A fresh data folder for one test, removed afterwards.</summary>
internal sealed class DataFolder : IDisposable
{
    public DataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "addonhub-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string PreferencesFile => System.IO.Path.Combine(Path, FilePreferenceStore.FileName);

    /// <summary>Opens the folder's store with a fresh silent log, as a new run would.</summary>
    public FilePreferenceStore Open(out Log log)
    {
        log = new Log();
        return FilePreferenceStore.Open(log, Path);
    }

    public string[] Files() =>
        [.. Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal)!];

    public void Dispose()
    {
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(Path, "*", SearchOption.AllDirectories))
            {
                File.SetAttributes(entry, FileAttributes.Normal);
            }

            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A leftover in the temp folder must not fail the test that made it.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
