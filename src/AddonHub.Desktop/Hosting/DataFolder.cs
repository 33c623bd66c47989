namespace AddonHub.Desktop.Hosting;

/// <summary>Makes sure the data folder exists and can be written before anything relies on it.</summary>
internal static class DataFolder
{
    // The system's error numbers for these, as .NET passes them on in an I/O error on Linux and macOS,
    // and Windows' own codes for the same.
    private const int NoSpace = 28;
    private const int ReadOnlyDisk = 30;
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsWriteProtected = unchecked((int)0x80070013);

    /// <returns>True when it can be written; otherwise false, with the reason as a plain clause.</returns>
    public static bool TryPrepare(string path, out string problem)
    {
        if (File.Exists(path))
        {
            problem = "it is a file, not a folder";
            return false;
        }

        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, $".write-test-{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            problem = string.Empty;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = FileOnTheWay(path) ? "a file stands where one of its folders should be; choose another with --data-dir" : Reason(exception);
            return false;
        }
    }

    private static bool FileOnTheWay(string path)
    {
        for (var folder = Path.GetDirectoryName(Path.GetFullPath(path)); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(folder))
            {
                return true;
            }
        }

        return false;
    }

    // The system's sentences name the probe file and speak of paths and access; a person wants to know what is wrong and what to do.
    private static string Reason(Exception exception) => exception switch
    {
        UnauthorizedAccessException => "this user may not write there; give the folder write permission or choose another with --data-dir",
        IOException { HResult: ReadOnlyDisk or WindowsWriteProtected } => "it is on a read-only disk; choose another with --data-dir",
        IOException { HResult: NoSpace or WindowsDiskFull } => "its disk is full; free some space or choose another with --data-dir",
        DirectoryNotFoundException or PathTooLongException or NotSupportedException => "it cannot be made at that path; choose another with --data-dir",
        _ => "the system refused to write there; choose another with --data-dir",
    };
}
