namespace AddonHub.Desktop.Hosting.Registration;

/// <summary>
/// The user's mimeapps.list, where xdg-mime records default openers. It has no way to take one
/// out, so unregistering takes AddonHub's desktop entry off the lines that name it and leaves
/// every other line as it was.
/// </summary>
internal static class MimeDefaults
{
    private static readonly string[] Sections = ["[Default Applications]", "[Added Associations]"];

    /// <summary>True when the file named the entry and was rewritten without it.</summary>
    /// <exception cref="IOException">The file cannot be read or written; the message names it.</exception>
    public static bool RemoveOpener(string path, string desktopFile)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{path} cannot be read, so AddonHub may still be named there as a default opener", exception);
        }

        var kept = new List<string>(lines.Length);
        var changed = false;
        var inSection = false;
        foreach (var line in lines)
        {
            var trimmed = line.Trim();
            if (trimmed.StartsWith('['))
            {
                inSection = Sections.Contains(trimmed, StringComparer.Ordinal);
            }
            else if (inSection && trimmed.IndexOf('=', StringComparison.Ordinal) is > 0 and var at)
            {
                var openers = trimmed[(at + 1)..].Split(';', StringSplitOptions.RemoveEmptyEntries);
                if (openers.Contains(desktopFile, StringComparer.Ordinal))
                {
                    changed = true;
                    var others = openers.Where(o => o != desktopFile).ToList();
                    if (others.Count > 0)
                    {
                        kept.Add(trimmed[..(at + 1)] + string.Concat(others.Select(o => o + ";")));
                    }

                    continue;
                }
            }

            kept.Add(line);
        }

        if (changed)
        {
            RegistrationFile.Write(path, string.Join('\n', kept) + "\n");
        }

        return changed;
    }
}
