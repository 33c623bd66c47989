using AddonHub.GamePlugin.Changes;

namespace AddonHub.GamePlugin.Packs;

/// <summary>What became of one pack of a mod.</summary>
public enum PackOutcome
{
    Installed,
    Replaced,

    /// <summary>The same or a higher version was installed already and was kept.</summary>
    KeptInstalled,
}

public sealed record ImportedPack(PackManifest Manifest, PackOutcome Outcome, string Folder, string? PreviousName, PackVersion? PreviousVersion);

/// <summary>
/// Installs a .mcpack, .mcaddon or .mctemplate into the game's data folder: unpacks it into a fresh
/// work folder of our own, checks every pack's manifest, and only then moves each pack into the
/// game's folder for its kind, replacing a pack of the same uuid only with a higher version. A mod
/// that fails any check leaves the game's folders untouched; the work folder is removed either way.
/// </summary>
public sealed class PackImporter
{
    private readonly ArchiveLimits limits;
    private readonly string workRoot;
    private readonly Action<string>? log;
    private readonly string? removedPath;

    /// <param name="workPath">A folder of our own data where archives are unpacked.</param>
    /// <param name="log">Hears what was put right in the game's folder after a run that was cut.</param>
    /// <param name="removedPath">Where removed packs are kept, so a removal cut before this import is finished first.</param>
    public PackImporter(ArchiveLimits limits, string workPath, Action<string>? log = null, string? removedPath = null)
    {
        ArgumentNullException.ThrowIfNull(limits);
        ArgumentException.ThrowIfNullOrWhiteSpace(workPath);
        this.limits = limits;
        this.log = log;
        this.removedPath = removedPath;
        workRoot = Path.Combine(Path.GetFullPath(workPath), "import");
    }

    /// <summary>How long an import waits while another run of the program changes the same game folder.</summary>
    internal TimeSpan BusyWait { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Hears each step of the change to the game's folder as it is made, for the tests that cut it there.</summary>
    internal Action<string>? Step { get; set; }

    /// <summary>Installs the packs of the archive into <paramref name="game"/>.</summary>
    /// <exception cref="PackImportException">The mod was not installed, for the reason given; the game's folders are as they were.</exception>
    public IReadOnlyList<ImportedPack> Import(string archivePath, Game.GameLocation game)
    {
        ArgumentNullException.ThrowIfNull(archivePath);
        ArgumentNullException.ThrowIfNull(game);
        var archiveName = Path.GetFileName(Path.TrimEndingDirectorySeparator(archivePath));
        CheckModFile(archivePath, archiveName);

        var work = Path.Combine(workRoot, Guid.NewGuid().ToString("N"));
        try
        {
            List<(string Folder, PackManifest Manifest)> packs;
            try
            {
                RemoveStaleWork();
                Directory.CreateDirectory(work);
                var roots = new ArchiveExtractor(limits, archiveName).Extract(archivePath, work);
                packs = FindPacks(roots, archiveName);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                throw WorkUnwritable(archiveName, exception);
            }

            return Placed(archiveName, () => Place(packs, game));
        }
        finally
        {
            // What is left here is removed at the next import.
            StagingArea.TryDelete(work);
        }
    }

    /// <summary>The archive could not be unpacked into the program's data folder.</summary>
    internal static PackImportException WorkUnwritable(string archiveName, Exception exception) => new(
        new PluginReason(ReasonKeys.WorkUnwritable, $"{archiveName} could not be unpacked because the program's data folder could not be written; check that the disk has free space.", ("file", archiveName)),
        exception);

    /// <summary>Runs the placing of what <paramref name="archiveName"/> unpacked to, telling a game folder that is busy or cannot be written in one sentence.</summary>
    internal static T Placed<T>(string archiveName, Func<T> place)
    {
        try
        {
            return place();
        }
        catch (GameFolderBusyException exception)
        {
            throw new PackImportException(
                new PluginReason(ReasonKeys.GameBusy, $"{archiveName} could not be installed because another window of this program is installing into the game's folder; try again once it is done.", ("file", archiveName)),
                exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new PackImportException(
                new PluginReason(ReasonKeys.GameUnwritable, $"{archiveName} could not be installed because the game's folder could not be written; the game's folder was left as it was.", ("file", archiveName)),
                exception);
        }
    }

    // Checked before the file is opened: opening a named pipe waits forever, and a device reads without end.
    private static void CheckModFile(string archivePath, string archiveName)
    {
        if (!ArchiveExtractor.IsPackArchiveName(archiveName))
        {
            throw new PackImportException(new PluginReason(ReasonKeys.NotAddon, $"{archiveName} is not an add-on: the game installs .mcpack, .mcaddon and .mctemplate files.", ("file", archiveName)));
        }

        CheckFile(archivePath, archiveName);
    }

    /// <summary>Refuses a path that is no regular file: a folder, nothing at all, a pipe or a device.</summary>
    /// <exception cref="PackImportException">The path is not a file to import.</exception>
    internal static void CheckFile(string archivePath, string archiveName)
    {
        if (Directory.Exists(archivePath))
        {
            throw new PackImportException(new PluginReason(ReasonKeys.IsFolder, $"{archiveName} is a folder, not a mod file.", ("file", archiveName)));
        }

        if (!File.Exists(archivePath))
        {
            throw new PackImportException(new PluginReason(ReasonKeys.FileMissing, $"The mod file {archiveName} was not found; install it again.", ("file", archiveName)));
        }

        if (!RegularFile.Is(archivePath))
        {
            throw new PackImportException(new PluginReason(ReasonKeys.NotRegularFile, $"{archiveName} is not a mod file but a pipe or a device.", ("file", archiveName)));
        }
    }

    private static List<(string Folder, PackManifest Manifest)> FindPacks(List<string> roots, string archiveName)
    {
        var folders = new List<(string Folder, string Manifest)>();
        foreach (var root in roots)
        {
            CollectPackFolders(root, depth: 0, folders);
        }

        if (folders.Count == 0)
        {
            throw new PackImportException(new PluginReason(
                ReasonKeys.NoPack, $"{archiveName} holds no pack: there is no manifest.json at its top or in its pack folders, so it may not be an add-on for this game.", ("file", archiveName)));
        }

        var packs = new List<(string, PackManifest)>();
        var seen = new HashSet<Guid>();
        foreach (var (folder, manifestPath) in folders)
        {
            var where = $"{archiveName} ({RelativeName(roots, folder)})";
            var manifest = PackManifest.Read(manifestPath, where);
            if (!seen.Add(manifest.Uuid))
            {
                throw new PackImportException(new PluginReason(
                    ReasonKeys.SameUuid, $"{archiveName} holds two packs with the same uuid {manifest.Uuid}, so it is damaged or badly made.", ("file", archiveName)));
            }

            packs.Add((folder, manifest));
        }

        return packs;
    }

    // A pack is a folder with a manifest; archives put it at their top, in a folder, or in a folder of folders.
    private static void CollectPackFolders(string folder, int depth, List<(string Folder, string Manifest)> into)
    {
        if (PackManifest.Find(folder) is { } manifest)
        {
            into.Add((folder, manifest));
            return;
        }

        if (depth == 2)
        {
            return;
        }

        foreach (var child in Directory.EnumerateDirectories(folder).Order(StringComparer.Ordinal))
        {
            CollectPackFolders(child, depth + 1, into);
        }
    }

    // Every pack is staged on the game's disk first and the renames that install them are made as one
    // change, so a failure or a kill leaves either all of the mod or the game's folders as they were.
    private List<ImportedPack> Place(List<(string Folder, PackManifest Manifest)> packs, Game.GameLocation game)
    {
        var results = new List<ImportedPack>();
        var installedByKind = new Dictionary<PackKind, InstalledPacks>();
        var chosen = new HashSet<string>(StringComparer.Ordinal);
        var leaving = new HashSet<string>(StringComparer.Ordinal);
        using var change = GameChange.Begin(game.DataFolder, BusyWait, log, Step, removedPath);
        foreach (var (folder, manifest) in packs)
        {
            var packsFolder = game.PacksFolder(manifest.Kind);
            if (!installedByKind.TryGetValue(manifest.Kind, out var installed))
            {
                installed = InstalledPacks.Scan(packsFolder);
                installedByKind[manifest.Kind] = installed;
            }

            var existing = installed.Find(manifest.Uuid);
            if (existing is not null && manifest.Version <= existing.Version)
            {
                results.Add(new ImportedPack(manifest, PackOutcome.KeptInstalled, existing.Folder, existing.Name, existing.Version));
                continue;
            }

            var staged = change.Stage(folder);

            // The new version takes a folder named after itself, not after the version it replaces.
            if (existing is not null)
            {
                change.Move(existing.Folder, change.PlaceAside());
                leaving.Add(existing.Folder);
            }

            var destination = Path.Combine(packsFolder, FolderNames.Unique(
                packsFolder, manifest, path => chosen.Contains(path) || (StagingArea.Exists(path) && !leaving.Contains(path))));
            chosen.Add(destination);
            change.Move(staged, destination);
            results.Add(existing is null
                ? new ImportedPack(manifest, PackOutcome.Installed, destination, null, null)
                : new ImportedPack(manifest, PackOutcome.Replaced, destination, existing.Name, existing.Version));
        }

        change.Commit();
        return results;
    }

    private static string RelativeName(List<string> roots, string folder)
    {
        foreach (var root in roots)
        {
            if (folder == root)
            {
                return "its top folder";
            }

            if (folder.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                return Path.GetRelativePath(root, folder).Replace('\\', '/');
            }
        }

        return Path.GetFileName(folder);
    }

    // The plugin imports one mod at a time, so any work folder still here is from a run that stopped midway.
    private void RemoveStaleWork()
    {
        if (!Directory.Exists(workRoot))
        {
            return;
        }

        foreach (var folder in Directory.EnumerateDirectories(workRoot))
        {
            StagingArea.TryDelete(folder);
        }
    }
}
