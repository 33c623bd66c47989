/*
 * Reads the packs in the game's folder, moves a row's packs out into a folder of their own under
 * RemovedPath, and moves them back. Each call asks the locator again where the game is, so a
 * folder chosen in between counts from the next call on. Remove and Undo make their moves inside
 * one GameChange on the data folder and commit after the last pack, so an exception on the way
 * skips the commit for the whole row. Undo works from the PackRemoval that Remove returned, which
 * the caller has to keep until then.
 */
using System.Globalization;
using AddonHub.GamePlugin.Changes;
using AddonHub.GamePlugin.Packs;

namespace AddonHub.GamePlugin.Game;

/// <summary>The game's folder as the plugin finds it; see <see cref="IGameFolder"/>.</summary>
public sealed class GameFolder : IGameFolder
{
    private readonly GameFolderLocator locator;
    private readonly Action<string>? log;

    /// <param name="removedPath">The folder of our own data where removed packs are kept, one folder per removal.</param>
    public GameFolder(GameFolderLocator locator, string removedPath, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(locator);
        ArgumentException.ThrowIfNullOrWhiteSpace(removedPath);
        this.locator = locator;
        this.log = log;
        // Made absolute once, so a later change of the working directory does not move the place
        // where packs are kept.
        RemovedPath = Path.GetFullPath(removedPath);
    }

    public string RemovedPath { get; }

    /// <summary>How long a change waits while another run of the program changes the same game folder.</summary>
    internal TimeSpan BusyWait { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Hears each step of a change as it is made, for the tests that cut it there.</summary>
    internal Action<string>? Step { get; set; }

    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// A game that is not found goes to the reader as null instead of throwing, unlike in Remove
    /// and Undo.
    /// </summary>
    public GameFolderContents Read(string language) => PackFolderReader.Read(locator.Find(), language ?? PackTexts.Fallback);

    public PackRemoval Remove(GameEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var game = locator.Find() ?? throw new GameFolderException(FolderReasons.NoGame());
        // Checked before the lock is asked for, so a row with one unfit pack is refused without
        // waiting up to BusyWait.
        foreach (var pack in entry.Packs)
        {
            if (pack.Is(PackFlags.Link))
            {
                throw new GameFolderException(FolderReasons.IsLink(pack.Name));
            }

            // Compares paths only and does not look at the disk. It also refuses an entry read
            // from one game folder when the locator has since come to find another.
            if (!IsPackFolderOf(game, pack.Folder, pack.Kind))
            {
                throw new GameFolderException(FolderReasons.Gone(pack.Name));
            }
        }

        try
        {
            // Disposed on every way out. A throw for the second pack leaves before Commit, and the
            // promise that nothing was removed rests on that for the first.
            using var change = GameChange.Begin(game.DataFolder, BusyWait, log, Step, RemovedPath);
            var keptFolder = NewKeptFolder();
            var kept = new List<KeptPack>();
            foreach (var pack in entry.Packs)
            {
                // Looked at again under the lock: since the folder was read, it may have gone or become a link.
                var info = new FileInfo(pack.Folder);
                // Asks for the link itself, so a link whose target is missing is refused as a link
                // and not as gone.
                if (info.LinkTarget is not null)
                {
                    throw new GameFolderException(FolderReasons.IsLink(pack.Name));
                }

                if (!StagingArea.Exists(pack.Folder))
                {
                    throw new GameFolderException(FolderReasons.Gone(pack.Name));
                }

                var aside = change.PlaceAside();
                // The parent's name is kept as a level of its own: behavior_packs/Foo and
                // resource_packs/Foo of one row would otherwise both land on Foo in the kept
                // folder.
                var keptPath = Path.Combine(keptFolder, Path.GetFileName(Path.GetDirectoryName(pack.Folder))!, Path.GetFileName(pack.Folder));
                // Keep takes the pack from the place aside, so this move has to come first.
                change.Move(pack.Folder, aside);
                change.Keep(aside, keptPath);
                kept.Add(new KeptPack(pack.Folder, keptPath));
            }

            // Comes before the log line and the result, so a commit that throws hands out no
            // PackRemoval.
            change.Commit();
            log?.Invoke($"Removed {entry.Name} from the game's folder; it is kept in {keptFolder}");
            return new PackRemoval(entry.Name, keptFolder, kept);
        }
        catch (GameFolderBusyException exception)
        {
            throw new GameFolderException(FolderReasons.Busy(entry.Name), exception);
        }
        catch (KeepFailedException exception)
        {
            log?.Invoke($"Removing {entry.Name} failed: {exception.InnerException?.Message}");
            throw new GameFolderException(FolderReasons.NotKept(entry.Name), exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Removing {entry.Name} failed: {exception.Message}");
            throw new GameFolderException(FolderReasons.NotMoved(entry.Name), exception);
        }
    }

    public void Undo(PackRemoval removal)
    {
        ArgumentNullException.ThrowIfNull(removal);
        var game = locator.Find() ?? throw new GameFolderException(FolderReasons.NoGame());
        try
        {
            // A block and not a using declaration: the change is disposed before RemoveEmpty looks
            // at the kept folder.
            using (var change = GameChange.Begin(game.DataFolder, BusyWait, log, Step, RemovedPath))
            {
                var chosen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var pack in removal.Packs)
                {
                    var packsFolder = Path.GetDirectoryName(pack.Folder)!;
                    // A KeptPack does not record its kind, so the folder passes when it lies in
                    // the packs folder of any kind. One pack that fails stops the undo of the
                    // whole row.
                    if (!StagingArea.Exists(pack.KeptPath) || !Enum.GetValues<PackKind>().Any(kind => IsPackFolderOf(game, pack.Folder, kind)))
                    {
                        throw new GameFolderException(FolderReasons.NotPutBack(removal.Name));
                    }

                    var staged = change.Fetch(pack.KeptPath);
                    // The old name may have been taken since the removal, so the pack can come
                    // back under another one.
                    var destination = FreeName(packsFolder, Path.GetFileName(pack.Folder), chosen);
                    chosen.Add(destination);
                    change.Move(staged, destination);
                }

                change.Commit();
            }

            // Runs only after the commit and swallows disk errors, so a leftover folder does not
            // turn a finished undo into a failed one.
            RemoveEmpty(removal.KeptFolder);
            log?.Invoke($"Put {removal.Name} back into the game's folder.");
        }
        catch (GameFolderBusyException exception)
        {
            throw new GameFolderException(FolderReasons.BusyUndo(removal.Name), exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Putting {removal.Name} back failed: {exception.Message}");
            throw new GameFolderException(FolderReasons.NotPutBack(removal.Name), exception);
        }
    }

    // Only a folder directly in the game's folder for its kind is ever moved, whatever a caller hands in.
    private static bool IsPackFolderOf(GameLocation game, string folder, PackKind kind) =>
        string.Equals(Path.GetDirectoryName(Path.GetFullPath(folder)), Path.GetFullPath(game.PacksFolder(kind)), StringComparison.Ordinal)
        && !Path.GetFileName(folder).StartsWith(InstalledPacks.OurPrefix, StringComparison.Ordinal);

    // Named by the local time, as a person looking into removed/ reads it; made under the game folder's lock, so never taken twice.
    private string NewKeptFolder()
    {
        // The name goes down to the second; a second removal within it gets the stem with _2, a
        // third _3.
        var stem = Path.Combine(RemovedPath, Clock.GetLocalNow().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture));
        var folder = stem;
        for (var n = 2; StagingArea.Exists(folder); n++)
        {
            folder = string.Create(CultureInfo.InvariantCulture, $"{stem}_{n}");
        }

        return folder;
    }

    /// <summary>
    /// Tries Foo, then Foo (2), Foo (3) and so on. Names already given out in this undo count as
    /// taken, whatever the disk shows.
    /// </summary>
    private static string FreeName(string packsFolder, string name, HashSet<string> chosen)
    {
        var path = Path.Combine(packsFolder, name);
        for (var n = 2; chosen.Contains(path) || StagingArea.Exists(path); n++)
        {
            path = Path.Combine(packsFolder, string.Create(CultureInfo.InvariantCulture, $"{name} ({n})"));
        }

        return path;
    }

    // What an undo emptied goes; anything still in it (a copy not yet removed) stays.
    private static void RemoveEmpty(string folder)
    {
        try
        {
            // Only files count: packs lie below a folder such as behavior_packs, and such empty
            // levels go with the recursive delete.
            if (Directory.Exists(folder) && !Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Any())
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
        }
    }
}
