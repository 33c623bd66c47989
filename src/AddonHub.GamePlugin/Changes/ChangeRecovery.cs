using AddonHub.GamePlugin.Packs;

namespace AddonHub.GamePlugin.Changes;

/// <summary>
/// Puts the game's data folder right after a run that was cut: every change its journal shows as
/// cut is finished or undone, and whatever of ours is left (staging folders no journal names,
/// the folders earlier versions set aside inside the game's pack folders) is removed, or put back
/// where it is the only copy of a pack.
/// </summary>
internal static class ChangeRecovery
{
    /// <summary>Recovers <paramref name="gameFolder"/> unless another run holds it, which then is in the middle of its own change.</summary>
    /// <param name="keptRoot">Where removed packs are kept; a cut removal or undoing is finished or undone only with it.</param>
    public static void Recover(string gameFolder, Action<string>? log, string? keptRoot = null)
    {
        var area = new StagingArea(gameFolder, keptRoot);
        if (!Directory.Exists(area.Root) && !HasLeftovers(gameFolder))
        {
            return;
        }

        using var lockFile = area.TryLock(TimeSpan.Zero);
        if (lockFile is not null)
        {
            RecoverLocked(area, log);
        }
    }

    /// <summary>Recovers with the game folder's lock held by the caller.</summary>
    internal static void RecoverLocked(StagingArea area, Action<string>? log)
    {
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in area.Journals().ToList())
        {
            var journal = ChangeJournal.Read(path);
            if (journal is null)
            {
                // Written whole or not at all by us, so something else damaged it; what it names is left alone.
                named.Add(Path.GetFileNameWithoutExtension(path));
                log?.Invoke($"A record of a change to the game's folder cannot be read and was left as it is: {path}");
                continue;
            }

            if (!Replay(area, journal))
            {
                named.Add(journal.Id);
                continue;
            }

            log?.Invoke(journal.State == ChangeState.Committing
                ? "A change to the game's folder that the end of the last run cut short was finished."
                : "A change to the game's folder that the end of the last run cut short was undone; the folder is as it was before it.");
        }

        foreach (var entry in Directory.EnumerateFileSystemEntries(area.Root).ToList())
        {
            var name = Path.GetFileName(entry);
            if (entry != area.LockPath && !named.Contains(name) && !named.Contains(Path.GetFileNameWithoutExtension(name)))
            {
                StagingArea.TryDelete(entry);
            }
        }

        RemoveLeftovers(area.GameFolder, log);
    }

    // True once the change is ended and its journal gone.
    private static bool Replay(StagingArea area, ChangeJournal journal)
    {
        if (area.KeptRoot is null && (journal.Keep.Count > 0 || journal.Fetch.Count > 0))
        {
            // Left for a run that knows where removed packs are kept.
            return false;
        }

        try
        {
            if (journal.State == ChangeState.RollingBack && !Unkeep(area, journal))
            {
                return false;
            }

            var moves = journal.State switch
            {
                ChangeState.Committing => journal.Moves,
                ChangeState.RollingBack => Enumerable.Reverse(journal.Moves).Select(m => new JournalMove(m.To, m.From)).ToList(),
                _ => [],
            };
            foreach (var move in moves)
            {
                // Made already when its source is gone and its target there; a move neither made nor
                // makeable (its target taken since) is passed over, and what it would move is discarded.
                if (area.Resolve(move.From) is { } from && area.Resolve(move.To) is { } to
                    && StagingArea.Exists(from) && !StagingArea.Exists(to))
                {
                    StagingArea.Move(from, to);
                }
            }

            if (journal.State == ChangeState.Committing)
            {
                foreach (var keep in journal.Keep)
                {
                    if (area.Resolve(keep.From) is { } from && area.ResolveKept(keep.To) is { } to && StagingArea.Exists(from) && !StagingArea.Exists(to))
                    {
                        StagingArea.Transfer(from, to);
                    }
                }

                DropFetched(area, journal);
            }
            else if (!ReturnFetched(area, journal))
            {
                return false;
            }

            foreach (var discard in journal.Discard)
            {
                if (area.Resolve(discard) is { } path)
                {
                    StagingArea.Delete(path);
                }
            }

            StagingArea.Delete(area.JournalPath(journal.Id));
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Takes back what a change kept outside the game's folder: renamed back into the staging folder,
    /// or the copy removed where the staged one is still there. False when something stays out.
    /// </summary>
    internal static bool Unkeep(StagingArea area, ChangeJournal journal)
    {
        foreach (var keep in Enumerable.Reverse(journal.Keep))
        {
            if (area.Resolve(keep.From) is not { } staged || area.ResolveKept(keep.To) is not { } kept)
            {
                continue;
            }

            if (!StagingArea.TryDelete(StagingArea.PartialOf(kept)))
            {
                return false;
            }

            if (StagingArea.Exists(kept) && !(StagingArea.Exists(staged) ? StagingArea.TryDelete(kept) : TryMove(kept, staged)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Sends what a change fetched back to the folder of removed packs, where it is not there still. False when something could not go back.</summary>
    internal static bool ReturnFetched(StagingArea area, ChangeJournal journal)
    {
        var whole = true;
        foreach (var fetch in journal.Fetch)
        {
            if (area.ResolveKept(fetch.From) is not { } kept || area.Resolve(fetch.To) is not { } staged)
            {
                continue;
            }

            try
            {
                StagingArea.Delete(StagingArea.PartialOf(kept));
                if (!StagingArea.Exists(kept) && StagingArea.Exists(staged))
                {
                    StagingArea.Transfer(staged, kept);
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                whole = false;
            }
        }

        return whole;
    }

    /// <summary>Once a change that fetched packs is made, what is left of them in the folder of removed packs (copies) goes.</summary>
    internal static void DropFetched(StagingArea area, ChangeJournal journal)
    {
        foreach (var fetch in journal.Fetch)
        {
            if (area.ResolveKept(fetch.From) is { } kept)
            {
                StagingArea.TryDelete(StagingArea.PartialOf(kept));
                StagingArea.TryDelete(kept);
            }
        }
    }

    private static bool TryMove(string from, string to)
    {
        try
        {
            StagingArea.Move(from, to);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool HasLeftovers(string gameFolder) =>
        Enum.GetValues<PackKind>().Select(kind => new Game.GameLocation(gameFolder, Game.GameLayout.Configured).PacksFolder(kind)).Distinct()
            .Any(folder => Directory.Exists(folder) && Directory.EnumerateDirectories(folder, InstalledPacks.OurPrefix + "*").Any());

    // Earlier versions set a replaced pack aside as ".addonhub-old-…" and copied a new one in as
    // ".addonhub-new-…" inside the pack folder itself; a kill left them there, where the game may read them.
    private static void RemoveLeftovers(string gameFolder, Action<string>? log)
    {
        var location = new Game.GameLocation(gameFolder, Game.GameLayout.Configured);
        foreach (var kind in Enum.GetValues<PackKind>())
        {
            var packsFolder = location.PacksFolder(kind);
            if (!Directory.Exists(packsFolder))
            {
                continue;
            }

            foreach (var folder in Directory.EnumerateDirectories(packsFolder, InstalledPacks.OurPrefix + "*").ToList())
            {
                try
                {
                    PutBackOrRemove(folder, packsFolder, kind, log);
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    log?.Invoke($"What an earlier run left in {folder} could not be removed: {exception.Message}");
                }
            }
        }
    }

    private static void PutBackOrRemove(string folder, string packsFolder, PackKind kind, Action<string>? log)
    {
        var header = Path.GetFileName(folder).StartsWith(InstalledPacks.OurPrefix + "old-", StringComparison.Ordinal)
            ? PackManifest.TryReadHeader(folder)
            : null;
        if (header is { } old && InstalledPacks.Scan(packsFolder).Find(old.Uuid) is null)
        {
            var manifest = new PackManifest(old.Name, old.Uuid, old.Version, kind);
            var restored = Path.Combine(packsFolder, FolderNames.Unique(packsFolder, manifest));
            StagingArea.Move(folder, restored);
            log?.Invoke($"A pack an earlier run had set aside was put back in {restored}");
        }
        else
        {
            StagingArea.Delete(folder);
        }
    }
}
