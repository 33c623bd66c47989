namespace AddonHub.Desktop.Hosting.Registration;

/// <summary>The files registering writes: each whole or not at all, as the desktop may read it at any moment.</summary>
internal static class RegistrationFile
{
    /// <exception cref="IOException">It cannot be written; the message names it.</exception>
    public static void Write(string path, string text)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temporary = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(temporary, text);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Discard(temporary);
            throw new IOException($"{path} cannot be written: {Reason(path, exception)}", exception);
        }
    }

    // The system's own sentences speak of paths and access; a person wants to know what is wrong.
    private static string Reason(string path, Exception exception) => exception switch
    {
        UnauthorizedAccessException => "this user may not change that folder",
        _ when FileOnTheWay(path) => "a file stands where one of its folders should be",
        IOException { HResult: 28 or unchecked((int)0x80070070) } => "the disk is full",
        IOException { HResult: 30 or unchecked((int)0x80070013) } => "the disk is read-only",
        _ => "the system refused it",
    };

    private static bool FileOnTheWay(string path)
    {
        for (var folder = Path.GetDirectoryName(path); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(folder))
            {
                return true;
            }
        }

        return false;
    }

    private static void Discard(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Its folder could not be made, or is read-only: there is nothing to discard.
        }
    }

    /// <summary>True when it was there.</summary>
    /// <exception cref="IOException">It is there and cannot be removed.</exception>
    public static bool Remove(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{path} cannot be removed: {Reason(path, exception)}", exception);
        }
    }
}
