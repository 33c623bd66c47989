namespace AddonHub.GamePlugin.Saving;

/// <summary>
/// Saves a copy of a mod in the downloads folder. A file of the same name that holds something else
/// is the user's and is kept: the copy then takes a numbered name, as a browser does. The copy is
/// written under a temporary name and renamed, so a half-written copy never carries the mod's name.
/// </summary>
public static class SavedCopy
{
    /// <summary>Copies <paramref name="source"/> into <paramref name="folder"/> as <paramref name="fileName"/>; returns the path written.</summary>
    public static string Save(string source, string folder, string fileName)
    {
        Directory.CreateDirectory(folder);
        var stem = Path.GetFileNameWithoutExtension(fileName);
        var extension = Path.GetExtension(fileName);
        var temporary = Path.Combine(folder, $".{fileName}.{Guid.NewGuid():N}.part");
        try
        {
            for (var n = 1; ; n++)
            {
                var destination = Path.Combine(folder, n == 1 ? fileName : $"{stem} ({n}){extension}");
                if (File.Exists(destination))
                {
                    if (SameContent(source, destination))
                    {
                        return destination;
                    }

                    continue;
                }

                if (!File.Exists(temporary))
                {
                    File.Copy(source, temporary);
                }

                try
                {
                    File.Move(temporary, destination, overwrite: false);
                    return destination;
                }
                catch (IOException) when (File.Exists(destination))
                {
                    // Taken meanwhile by someone else: try the next name.
                }
            }
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    private static bool SameContent(string first, string second)
    {
        using var a = new FileStream(first, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        using var b = new FileStream(second, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        if (a.Length != b.Length)
        {
            return false;
        }

        var left = new byte[64 * 1024];
        var right = new byte[64 * 1024];
        int read;
        while ((read = a.ReadAtLeast(left, left.Length, throwOnEndOfStream: false)) > 0)
        {
            if (b.ReadAtLeast(right.AsSpan(0, read), read, throwOnEndOfStream: false) != read || !left.AsSpan(0, read).SequenceEqual(right.AsSpan(0, read)))
            {
                return false;
            }
        }

        return true;
    }
}
