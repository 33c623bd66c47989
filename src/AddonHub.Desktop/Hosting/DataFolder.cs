/*
 * Creates the data folder if needed and proves it writable with a throwaway file, reporting
 * failure as a message instead of an exception.
 */
namespace AddonHub.Desktop.Hosting;

/// <summary>Makes sure the data folder exists and can be written before anything relies on it.</summary>
internal static class DataFolder
{
    public static bool TryPrepare(string path, out string problem)
    {
        try
        {
            Directory.CreateDirectory(path);
            // CreateDirectory also succeeds on an existing read-only folder, hence the probe; its
            // random name avoids existing files.
            var probe = Path.Combine(path, $".write-test-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            problem = string.Empty;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = exception.Message;
            return false;
        }
    }
}
