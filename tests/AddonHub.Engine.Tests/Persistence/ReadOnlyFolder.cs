namespace AddonHub.Engine.Tests.Persistence;

/// <summary>Makes a folder unwritable for the tests that need one, where the system allows it.</summary>
internal static class ReadOnlyFolder
{
    /// <summary>
    /// Takes write permission from the folder and returns how to give it back; none where that
    /// cannot make it unwritable (Windows here, or root, who writes anyway).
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
        if (CanWrite(path))
        {
            restore();
            return null;
        }

        return restore;
    }

    public const string SkipReason = "no unwritable folder here (Windows, or running as root)";

    private static bool CanWrite(string path)
    {
        try
        {
            var probe = Path.Combine(path, "probe");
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
