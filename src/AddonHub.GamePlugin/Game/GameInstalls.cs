/*
 * Lists the game's data folders on this machine, keeps the user's choice among them and lets a
 * folder picker walk the disk. Candidates yields possible folders in row order, from the locator's
 * settings and UsualCandidates; Detect drops the absent and repeated ones and counts the packs in
 * the rest. The choice lives in the shared locator, so its next Find already goes by what Choose
 * or ForgetChoice set. GameFolderLocator.Find also walks UsualCandidates as its last resort, so
 * changing the order or paths there can change where installs go.
 */
using AddonHub.GamePlugin.Packs;

namespace AddonHub.GamePlugin.Game;

/// <summary>The installs of the game that the plugin's locator can find; see <see cref="IGameInstalls"/>.</summary>
/// <param name="roots">The roots of the machine's folder trees; its drives on Windows, "/" elsewhere when not given.</param>
public sealed class GameInstalls(GameFolderLocator locator, Action<string>? log = null, Func<Action, Task>? worker = null, Func<IEnumerable<string>>? roots = null) : IGameInstalls
{
    /// <summary>
    /// Has to stay equal to the package name written out in GameFolderLocator.UsualLocations, or
    /// the two would look for the Store edition in different places.
    /// </summary>
    private const string UwpPackage = "Microsoft.MinecraftUWP_8wekyb3d8bbwe";
    private const string UwpPreviewPackage = "Microsoft.MinecraftWindowsBeta_8wekyb3d8bbwe";
    private const string SharedUser = "Shared";

    public string? Chosen => locator.Chosen;

    /// <summary>
    /// A given folder that does not exist does not win, as Find then goes on to the user's choice.
    /// </summary>
    public bool GivenWins => locator.Configured is { } given && Directory.Exists(given);

    public Task OnWorker(Action work) => worker is null ? Task.Run(work) : worker(work);

    public IReadOnlyList<GameInstall> Detect()
    {
        // Asked once before the loop, so all rows are measured against the same answer even if the
        // choice changes meanwhile. When no game is found, no row is in use.
        var inUse = locator.Find()?.DataFolder;
        var found = new List<GameInstall>();
        foreach (var (label, folder, detail) in Candidates())
        {
            // The first candidate for a folder keeps the row: a usual Linux folder that was also
            // given at the start shows as Given, not LinuxLauncher.
            if (!Directory.Exists(folder) || found.Any(f => GameFolderLocator.SamePath(f.DataFolder, folder)))
            {
                continue;
            }

            // Only the number of packs is used, so the language asked for does not matter here.
            var count = PackFolderReader.Read(new GameLocation(folder, GameLayout.Configured), PackTexts.Fallback).Packs.Count;
            found.Add(new GameInstall(label, folder, count, inUse is not null && GameFolderLocator.SamePath(inUse, folder), detail));
        }

        return found;
    }

    public string Choose(string folder)
    {
        // Throws before the assignment, so a folder without the game leaves the earlier choice
        // standing. Picking /x that holds games/com.mojang stores and returns /x/games/com.mojang.
        var dataFolder = GameFolderLocator.Recognize(folder) ?? throw new GameFolderException(FolderReasons.NoGameIn(folder));
        locator.Chosen = dataFolder;
        log?.Invoke($"Installs go into the game folder {dataFolder} from now on.");
        return dataFolder;
    }

    public void ForgetChoice()
    {
        // With no choice set, Find goes on to the run's own folder and then the usual places; a
        // configured folder that exists still comes first.
        locator.Chosen = null;
        log?.Invoke("Installs go into the game folder found in the usual places from now on.");
    }

    public string HomeFolder => locator.Folders.Home;

    public string? Recognize(string folder) => GameFolderLocator.Recognize(folder);

    public IReadOnlyList<BrowsedFolder> Roots()
    {
        try
        {
            // The list is filled inside the try, since the drives are read only while it is
            // enumerated. A failure gives an empty list, where Subfolders throws.
            return [.. (roots ?? SystemRoots)().Select(r => new BrowsedFolder(r, r, GameFolderLocator.Recognize(r) is not null))];
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    public IReadOnlyList<BrowsedFolder> Subfolders(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        try
        {
            var list = new List<BrowsedFolder>();
            // Read lazily, so access can also fail midway; the names gathered so far are then
            // dropped and the caller gets the exception.
            foreach (var path in Directory.EnumerateDirectories(folder))
            {
                // Our own folders in the game's are no place to look for a game.
                if (Path.GetFileName(path).StartsWith(InstalledPacks.OurPrefix, StringComparison.Ordinal))
                {
                    continue;
                }

                list.Add(new BrowsedFolder(Path.GetFileName(path), path, GameFolderLocator.Recognize(path) is not null));
            }

            // The ordinal comparison settles names that differ only in case, such as Mods and mods
            // on Linux, since List.Sort does not keep the order of equal items.
            list.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase) is var byName and not 0 ? byName : string.CompareOrdinal(a.Name, b.Name));
            return list;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            throw new GameFolderException(FolderReasons.NotListed(folder), exception);
        }
    }

    // A drive that is not ready (an empty card reader) has nothing to list.
    private static IEnumerable<string> SystemRoots() =>
        OperatingSystem.IsWindows() ? DriveInfo.GetDrives().Where(d => d.IsReady).Select(d => d.RootDirectory.FullName) : ["/"];

    // In the order the rows are shown: what this run was given or the user chose, then every
    // installation this system can have. Folders that are not there are left out by the caller.
    private IEnumerable<(InstallLabel Label, string Folder, string? Detail)> Candidates()
    {
        if (locator.Configured is { } given && GivenDataFolder(given) is { } givenFolder)
        {
            yield return (InstallLabel.Given, givenFolder, null);
        }

        var folders = locator.Folders;
        // Made a list because it is walked twice, for the comparison and for the rows; the
        // players' folders would otherwise be read from disk twice.
        var usual = UsualCandidates(folders).ToList();
        // A choice that is one of the usual places gets no row here, so it appears under that
        // installation's own label.
        if (locator.Chosen is { } chosen && !usual.Any(u => GameFolderLocator.SamePath(u.Folder, chosen)))
        {
            yield return (InstallLabel.Chosen, chosen, null);
        }

        if (locator.RunOwn is { } own && GivenDataFolder(own) is { } ownFolder)
        {
            yield return (InstallLabel.RunOwn, ownFolder, null);
        }

        foreach (var candidate in usual)
        {
            yield return candidate;
        }
    }

    /// <summary>
    /// Recognize accepts only com.mojang or a folder holding games/com.mojang. A given folder of
    /// another name still counts as the data folder itself if it exists, as it does in the locator.
    /// </summary>
    private static string? GivenDataFolder(string given) =>
        GameFolderLocator.Recognize(given) ?? (Directory.Exists(given) ? Path.GetFullPath(given) : null);

    /// <summary>
    /// Yields paths without checking that they exist, which is left to both callers. A system
    /// folder that is null just leaves out its rows.
    /// </summary>
    internal static IEnumerable<(InstallLabel Label, string Folder, string? Detail)> UsualCandidates(PlatformFolders folders)
    {
        switch (folders.System)
        {
            case DesktopSystem.Windows:
                if (folders.AppData is { } roaming)
                {
                    foreach (var row in GdkFolders(Path.Combine(roaming, "Minecraft Bedrock"), InstallLabel.WindowsShared, InstallLabel.WindowsUser))
                    {
                        yield return row;
                    }

                    foreach (var row in GdkFolders(Path.Combine(roaming, "Minecraft Bedrock Preview"), InstallLabel.PreviewShared, InstallLabel.PreviewUser))
                    {
                        yield return row;
                    }
                }

                if (folders.LocalAppData is { } local)
                {
                    yield return (InstallLabel.StoreEdition, PackageFolder(local, UwpPackage), null);
                    yield return (InstallLabel.StorePreview, PackageFolder(local, UwpPreviewPackage), null);
                }

                break;
            case DesktopSystem.Linux:
                var dataHome = folders.XdgDataHome ?? Path.Combine(folders.Home, ".local", "share");
                // The launcher paths here and for macOS repeat those of UsualLocations, where
                // LayoutOf looks up how a chosen folder is started. A path changed only here would
                // make that choice start as Configured.
                yield return (InstallLabel.LinuxLauncher, Path.Combine(dataHome, "mcpelauncher", "games", GameFolderLocator.DataFolderName), null);
                yield return (InstallLabel.LinuxFlatpak, Path.Combine(folders.Home, ".var", "app", GameFolderLocator.FlatpakAppId, "data", "mcpelauncher", "games", GameFolderLocator.DataFolderName), null);
                break;
            case DesktopSystem.MacOS:
                yield return (InstallLabel.MacLauncher, Path.Combine(folders.Home, "Library", "Application Support", "mcpelauncher", "games", GameFolderLocator.DataFolderName), null);
                break;
        }
    }

    // The game keeps one folder for every player signed in on the machine beside the shared one.
    private static IEnumerable<(InstallLabel Label, string Folder, string? Detail)> GdkFolders(string root, InstallLabel shared, InstallLabel perUser)
    {
        var users = Path.Combine(root, "Users");
        // Yielded before the disk is read, so the shared row comes even when Users cannot be
        // listed.
        yield return (shared, Path.Combine(users, SharedUser, "games", GameFolderLocator.DataFolderName), null);
        string[] names;
        try
        {
            // Gathered into an array first, because C# allows no yield inside a try that has a
            // catch. A missing or unreadable folder gives no player rows.
            names = Directory.Exists(users) ? [.. Directory.EnumerateDirectories(users).Select(Path.GetFileName).OfType<string>()] : [];
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            names = [];
        }

        // The shared folder lies among the players' and already has its row. The rest are sorted
        // as text, so 123 comes before 45.
        foreach (var name in names.Where(n => !string.Equals(n, SharedUser, StringComparison.OrdinalIgnoreCase)).Order(StringComparer.OrdinalIgnoreCase))
        {
            yield return (perUser, Path.Combine(users, name, "games", GameFolderLocator.DataFolderName), name);
        }
    }

    private static string PackageFolder(string local, string package) =>
        Path.Combine(local, "Packages", package, "LocalState", "games", GameFolderLocator.DataFolderName);
}
