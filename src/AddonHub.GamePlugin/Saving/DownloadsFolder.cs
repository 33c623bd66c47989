namespace AddonHub.GamePlugin.Saving;

/// <summary>The user's downloads folder, where saved copies of mods go unless a setting says otherwise.</summary>
public static class DownloadsFolder
{
    public static string Default(Game.PlatformFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        if (folders.System == Game.DesktopSystem.Linux && FromUserDirs(folders) is { } xdg)
        {
            return xdg;
        }

        if (folders.System == Game.DesktopSystem.Windows && folders.KnownDownloads is { Length: > 0 } known)
        {
            return known;
        }

        return Path.Combine(folders.Home, "Downloads");
    }

    // Linux desktops name the folder in user-dirs.dirs, translated to the user's language.
    private static string? FromUserDirs(Game.PlatformFolders folders)
    {
        var config = folders.XdgConfigHome ?? Path.Combine(folders.Home, ".config");
        var file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            // A pipe in its place would hold the start for ever.
            if (!Packs.RegularFile.Is(file))
            {
                return null;
            }

            foreach (var line in File.ReadLines(file))
            {
                var trimmed = line.Trim();
                if (!trimmed.StartsWith("XDG_DOWNLOAD_DIR=", StringComparison.Ordinal))
                {
                    continue;
                }

                var value = trimmed["XDG_DOWNLOAD_DIR=".Length..].Trim('"');
                value = value.Replace("$HOME", folders.Home, StringComparison.Ordinal);
                return Path.IsPathRooted(value) ? value : null;
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }
}
