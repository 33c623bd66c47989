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
            throw new IOException($"{path} cannot be written ({exception.Message})", exception);
        }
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
            throw new IOException($"{path} cannot be removed ({exception.Message})", exception);
        }
    }
}
