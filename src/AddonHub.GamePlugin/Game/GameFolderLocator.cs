namespace AddonHub.GamePlugin.Game;

/// <summary>
/// Finds the game's data folder: the configured folder first, then the usual places of the
/// installations this machine's system can have. The game counts as installed when one exists.
/// </summary>
public sealed class GameFolderLocator
{
    public const string FlatpakAppId = "io.mrarm.mcpelauncher";

    private readonly string? configured;
    private readonly PlatformFolders folders;
    private readonly Action<string>? log;
    // Asked from the main thread and from the plugin's worker; at worst the line is written twice.
    private volatile string? reportedMissing;

    public GameFolderLocator(string? configured, PlatformFolders folders, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(folders);
        this.configured = string.IsNullOrWhiteSpace(configured) ? null : configured;
        this.folders = folders;
        this.log = log;
    }

    /// <summary>The first candidate folder that exists; none when the game is not found.</summary>
    public GameLocation? Find()
    {
        if (configured is not null)
        {
            var given = FromConfigured(configured);
            if (given is not null)
            {
                return given;
            }

            // Said once per folder, so a screen that asks every frame does not fill the log.
            if (reportedMissing != configured)
            {
                reportedMissing = configured;
                log?.Invoke($"The game folder {configured} does not exist; looking in the usual places instead.");
            }
        }

        foreach (var candidate in UsualLocations())
        {
            if (Directory.Exists(candidate.DataFolder))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The usual places in the order they are tried, for this system.</summary>
    public IReadOnlyList<GameLocation> UsualLocations()
    {
        var list = new List<GameLocation>();
        switch (folders.System)
        {
            case DesktopSystem.Windows:
                if (folders.AppData is { } roaming)
                {
                    // The shared user folder, so the packs are there for every profile on the machine.
                    list.Add(new(Path.Combine(roaming, "Minecraft Bedrock", "Users", "Shared", "games", "com.mojang"), GameLayout.WindowsGdk));
                }

                if (folders.LocalAppData is { } local)
                {
                    list.Add(new(Path.Combine(local, "Packages", "Microsoft.MinecraftUWP_8wekyb3d8bbwe", "LocalState", "games", "com.mojang"), GameLayout.WindowsUwp));
                }

                break;
            case DesktopSystem.Linux:
                var dataHome = folders.XdgDataHome ?? Path.Combine(folders.Home, ".local", "share");
                list.Add(new(Path.Combine(dataHome, "mcpelauncher", "games", "com.mojang"), GameLayout.LinuxLauncher));
                list.Add(new(Path.Combine(folders.Home, ".var", "app", FlatpakAppId, "data", "mcpelauncher", "games", "com.mojang"), GameLayout.LinuxFlatpak));
                break;
            case DesktopSystem.MacOS:
                list.Add(new(Path.Combine(folders.Home, "Library", "Application Support", "mcpelauncher", "games", "com.mojang"), GameLayout.MacLauncher));
                break;
        }

        return list;
    }

    // A user may point at com.mojang itself or at a folder above it, as each launcher shows a different one.
    private static GameLocation? FromConfigured(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        var below = Path.Combine(full, "games", "com.mojang");
        if (Directory.Exists(below))
        {
            return new(below, GameLayout.Configured);
        }

        return Directory.Exists(full) ? new(full, GameLayout.Configured) : null;
    }
}
