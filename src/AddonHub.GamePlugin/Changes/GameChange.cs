namespace AddonHub.GamePlugin.Changes;

/// <summary>
/// One change to the game's data folder that a kill cannot leave half made. What the change brings
/// is first staged on the game's own disk outside the folders the game reads; then a journal lists
/// the renames that make the change, and they are made. A change cut while staging is undone at the
/// next start; one cut while renaming is finished (see <see cref="ChangeRecovery"/>). Only one run
/// of the program changes a game folder at a time.
/// </summary>
internal sealed class GameChange : IDisposable
{
    private readonly StagingArea area;
    private readonly FileStream lockFile;
    private readonly ChangeJournal journal;
    private readonly string journalPath;
    private readonly string folder;
    private readonly Action<string>? step;
    private int staged;
    private int setAside;
    private bool ended;
    private bool committed;

    private GameChange(StagingArea area, FileStream lockFile, Action<string>? step)
    {
        this.area = area;
        this.lockFile = lockFile;
        this.step = step;
        var id = Guid.NewGuid().ToString("N");
        folder = area.FolderOf(id);
        journalPath = area.JournalPath(id);
        journal = new ChangeJournal { Id = id, State = ChangeState.Preparing, Discard = [area.Relative(folder)] };
    }

    /// <summary>
    /// Starts a change of <paramref name="gameFolder"/> once any change cut there before is finished
    /// or undone. <paramref name="step"/> hears each step as it is made, for tests that stop there.
    /// </summary>
    /// <exception cref="GameFolderBusyException">Another run of the program kept the game folder for all of <paramref name="wait"/>.</exception>
    /// <exception cref="IOException">The game's data folder cannot be written.</exception>
    /// <param name="keptRoot">Where removed packs are kept, for a change that keeps or fetches them.</param>
    public static GameChange Begin(string gameFolder, TimeSpan wait, Action<string>? log, Action<string>? step = null, string? keptRoot = null)
    {
        var area = new StagingArea(gameFolder, keptRoot);
        var lockFile = area.TryLock(wait) ?? throw new GameFolderBusyException();
        try
        {
            ChangeRecovery.RecoverLocked(area, log);
            var change = new GameChange(area, lockFile, step);

            // The journal comes first, so that a staging folder is never there without one.
            change.journal.Write(change.journalPath);
            Directory.CreateDirectory(change.folder);
            change.Step("prepared");
            return change;
        }
        catch
        {
            lockFile.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Brings a file or folder (from anywhere) into this change's staging folder, by a rename where
    /// it is on the same disk and by a copy where it is not; returns where it now is.
    /// </summary>
    public string Stage(string path)
    {
        var target = Path.Combine(folder, "new-" + staged++);
        try
        {
            StagingArea.Move(path, target);
        }
        catch (IOException) when (StagingArea.Exists(path) && !StagingArea.Exists(target))
        {
            // Another disk: the copy may be cut, but only inside the staging folder.
            StagingArea.CopyTree(path, target);
        }

        Step("staged " + staged);
        return target;
    }

    /// <summary>
    /// Writes the new contents of a file into this change's staging folder, flushed to the disk, so
    /// that the rename that puts it in place brings it whole; returns where it now is.
    /// </summary>
    public string StageFile(ReadOnlySpan<byte> contents)
    {
        var target = Path.Combine(folder, "new-" + staged++);
        using (var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }

        Step("staged " + staged);
        return target;
    }

    /// <summary>
    /// Brings a pack kept in the folder of removed packs into this change's staging folder; it goes
    /// back there if the change is undone, and is gone from there once the change is made.
    /// </summary>
    public string Fetch(string keptPath)
    {
        var target = Path.Combine(folder, "new-" + staged++);
        journal.Fetch.Add(new(area.RelativeKept(keptPath), area.Relative(target)));
        journal.Write(journalPath);
        StagingArea.Transfer(keptPath, target);
        Step("fetched " + journal.Fetch.Count);
        return target;
    }

    /// <summary>Adds a staged path to what is kept in the folder of removed packs at <paramref name="keptPath"/> once the moves are made.</summary>
    public void Keep(string stagedPath, string keptPath) => journal.Keep.Add(new(area.Relative(stagedPath), area.RelativeKept(keptPath)));

    /// <summary>A path in the staging folder for something the change takes out of the game's sight; it is removed when the change ends.</summary>
    public string PlaceAside() => Path.Combine(folder, "old-" + setAside++);

    /// <summary>Adds a rename to the change; it is made when the change commits, in the order added.</summary>
    public void Move(string from, string to) => journal.Moves.Add(new(area.Relative(from), area.Relative(to)));

    /// <summary>Makes every rename; when one fails, the ones made are taken back and the failure passed on.</summary>
    public void Commit()
    {
        journal.State = ChangeState.Committing;
        journal.Write(journalPath);
        Step("committing");
        var made = 0;
        try
        {
            foreach (var move in journal.Moves)
            {
                StagingArea.Move(area.Resolve(move.From)!, area.Resolve(move.To)!);
                made++;
                Step("moved " + made);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            RollBack(made);
            throw;
        }

        var kept = 0;
        try
        {
            foreach (var keep in journal.Keep)
            {
                StagingArea.Transfer(area.Resolve(keep.From)!, area.ResolveKept(keep.To)!);
                kept++;
                Step("kept " + kept);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            journal.State = ChangeState.RollingBack;
            TryWrite();
            if (ChangeRecovery.Unkeep(area, journal))
            {
                RollBack(made);
            }
            else
            {
                // What could not be taken back is kept, and named by the journal for the next start.
                ended = true;
            }

            throw new KeepFailedException(exception);
        }

        committed = true;
        End();
    }

    public void Dispose()
    {
        if (!ended)
        {
            ChangeRecovery.ReturnFetched(area, journal);
            End();
        }

        lockFile.Dispose();
    }

    private void RollBack(int made)
    {
        journal.State = ChangeState.RollingBack;
        TryWrite();

        for (var i = made - 1; i >= 0; i--)
        {
            var move = journal.Moves[i];
            try
            {
                StagingArea.Move(area.Resolve(move.To)!, area.Resolve(move.From)!);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // What was set aside stays staged, and the journal with it, for the next start to put back.
                ended = true;
                return;
            }
        }

        if (!ChangeRecovery.ReturnFetched(area, journal))
        {
            ended = true;
            return;
        }

        End();
    }

    private void TryWrite()
    {
        try
        {
            journal.Write(journalPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Taken back all the same; only a kill in the next moments would leave it to the next start.
        }
    }

    // The journal goes last, so whatever a kill leaves is still named by it.
    private void End()
    {
        ended = true;
        if (committed)
        {
            ChangeRecovery.DropFetched(area, journal);
        }

        var whole = journal.Discard.Select(area.Resolve).OfType<string>().All(StagingArea.TryDelete);
        if (whole)
        {
            StagingArea.TryDelete(journalPath);
        }
    }

    private void Step(string name) => step?.Invoke(name);
}

/// <summary>The moves were made but what they took out could not be kept in our data folder, so they were taken back.</summary>
internal sealed class KeepFailedException : IOException
{
    public KeepFailedException()
    {
    }

    public KeepFailedException(string message)
        : base(message)
    {
    }

    public KeepFailedException(Exception innerException)
        : base("What was removed from the game's folder could not be kept.", innerException)
    {
    }

    public KeepFailedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

/// <summary>Another run of the program is changing the game's folder and did not finish in time.</summary>
internal sealed class GameFolderBusyException : Exception
{
    public GameFolderBusyException()
        : base("Another run of the program is changing the game's folder.")
    {
    }

    public GameFolderBusyException(string message)
        : base(message)
    {
    }

    public GameFolderBusyException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
