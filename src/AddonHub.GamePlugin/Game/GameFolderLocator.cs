namespace AddonHub.GamePlugin.Game;

/// <summary>
/// Finds the game's data folder: the folder the program was started with first, then the folder
/// the user chose, then the run's own, then the usual places of the installations this machine's
/// system can have. The game counts as installed when one exists.
/// </summary>
public sealed class GameFolderLocator
{
    public const string FlatpakAppId = "io.mrarm.mcpelauncher";

    private readonly string? configured;
    private readonly string? runOwn;
    private readonly PlatformFolders folders;
    private readonly Action<string>? log;
    // Asked from the main thread and from the plugin's worker; at worst the line is written twice.
    private volatile string? reportedMissing;
    private volatile string? chosen;

    /// <param name="runOwn">The game folder a run keeps for itself: tried after a choice, before the usual places.</param>
    public GameFolderLocator(string? configured, PlatformFolders folders, Action<string>? log = null, string? runOwn = null)
    {
        ArgumentNullException.ThrowIfNull(folders);
        this.configured = string.IsNullOrWhiteSpace(configured) ? null : configured;
        this.runOwn = string.IsNullOrWhiteSpace(runOwn) ? null : runOwn;
        this.folders = folders;
        this.log = log;
    }

    public string? Configured => configured;

    public string? RunOwn => runOwn;

    public PlatformFolders Folders => folders;

    /// <summary>
    /// The data folder the user picked. While it is set the run's own folder and the usual places
    /// are not tried: a pack meant for the chosen install never lands in another one.
    /// </summary>
    public string? Chosen
    {
        get => chosen;
        set => chosen = string.IsNullOrWhiteSpace(value) ? null : value;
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

        if (chosen is { } picked)
        {
            if (Directory.Exists(picked))
            {
                return new(picked, LayoutOf(picked));
            }

            if (reportedMissing != picked)
            {
                reportedMissing = picked;
                log?.Invoke($"The chosen game folder {picked} is no longer there; the game counts as not found until another is chosen.");
            }

            return null;
        }

        if (runOwn is not null && FromConfigured(runOwn) is { } own)
        {
            return own;
        }

        foreach (var candidate in UsualLocations())
        {
            if (Directory.Exists(candidate.DataFolder))
            {
                return candidate;
            }
        }

        // A machine with only a Preview or a player's own folder still has the game.
        foreach (var (label, folder, _) in GameInstalls.UsualCandidates(folders))
        {
            if (Directory.Exists(folder))
            {
                return new(folder, label is InstallLabel.StoreEdition or InstallLabel.StorePreview ? GameLayout.WindowsUwp : GameLayout.WindowsGdk);
            }
        }

        return null;
    }

    /// <summary>
    /// The data folder <paramref name="folder"/> stands for: itself when it is named com.mojang, or
    /// the games/com.mojang it holds; null for any other folder and for one that is not there.
    /// </summary>
    public static string? Recognize(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder))
        {
            return null;
        }

        string full;
        try
        {
            full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        var below = Path.Combine(full, "games", DataFolderName);
        if (Directory.Exists(below))
        {
            return below;
        }

        return string.Equals(Path.GetFileName(full), DataFolderName, StringComparison.OrdinalIgnoreCase) && Directory.Exists(full) ? full : null;
    }

    public const string DataFolderName = "com.mojang";

    // A chosen folder that is one of the usual places is started as that installation is.
    private GameLayout LayoutOf(string dataFolder) =>
        UsualLocations().FirstOrDefault(l => SamePath(l.DataFolder, dataFolder))?.Layout ?? GameLayout.Configured;

    internal static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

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
