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
    public static GameChange Begin(string gameFolder, TimeSpan wait, Action<string>? log, Action<string>? step = null)
    {
        var area = new StagingArea(gameFolder);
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
            Copy(path, target);
        }

        Step("staged " + staged);
        return target;
    }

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

        End();
    }

    public void Dispose()
    {
        if (!ended)
        {
            End();
        }

        lockFile.Dispose();
    }

    private void RollBack(int made)
    {
        journal.State = ChangeState.RollingBack;
        try
        {
            journal.Write(journalPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Taken back all the same; only a kill in the next moments would leave it to the next start.
        }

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

        End();
    }

    // The journal goes last, so whatever a kill leaves is still named by it.
    private void End()
    {
        ended = true;
        var whole = journal.Discard.Select(area.Resolve).OfType<string>().All(StagingArea.TryDelete);
        if (whole)
        {
            StagingArea.TryDelete(journalPath);
        }
    }

    private void Step(string name) => step?.Invoke(name);

    private static void Copy(string source, string target)
    {
        if (File.Exists(source))
        {
            File.Copy(source, target);
            return;
        }

        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(source))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }

        foreach (var child in Directory.EnumerateDirectories(source))
        {
            Copy(child, Path.Combine(target, Path.GetFileName(child)));
        }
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
