namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// Moves unpacked packs into the game's folders as one step: either every pack of a mod lands, or
/// the game's folders are put back as they were. A pack being replaced is kept aside until all
/// have landed.
/// </summary>
internal sealed class PackCommit : IDisposable
{
    /// <summary>Our folders beside the game's packs start with this; they are never packs.</summary>
    public const string WorkPrefix = ".addonhub-";

    private readonly Stack<Action> undo = new();
    private readonly List<string> setAside = [];
    private bool completed;

    /// <summary>Puts <paramref name="unpacked"/> at <paramref name="destination"/>, a folder name nothing holds yet.</summary>
    public void Place(string unpacked, string destination)
    {
        var parent = Path.GetDirectoryName(destination)!;
        Directory.CreateDirectory(parent);
        MoveIn(unpacked, destination, parent);
        undo.Push(() => Directory.Delete(destination, recursive: true));
    }

    /// <summary>Takes an installed pack out of the game's sight; it is removed on completion and put back otherwise.</summary>
    public void SetAside(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        var aside = Path.Combine(Path.GetDirectoryName(folder)!, WorkPrefix + "old-" + Guid.NewGuid().ToString("N"));
        Directory.Move(folder, aside);
        setAside.Add(aside);
        undo.Push(() => Directory.Move(aside, folder));
    }

    /// <summary>Keeps what was placed and removes what was set aside.</summary>
    public void Complete()
    {
        completed = true;
        foreach (var aside in setAside)
        {
            TryDelete(aside);
        }
    }

    public void Dispose()
    {
        if (completed)
        {
            return;
        }

        while (undo.TryPop(out var step))
        {
            try
            {
                step();
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Keep undoing: every other step still puts something back.
            }
        }
    }

    // A rename is instant and cannot half-happen; between volumes the pack is first copied next to
    // its destination so that the last step is still a rename.
    private static void MoveIn(string unpacked, string destination, string parent)
    {
        try
        {
            Directory.Move(unpacked, destination);
            return;
        }
        catch (IOException) when (Directory.Exists(unpacked) && !Directory.Exists(destination))
        {
        }

        var staging = Path.Combine(parent, WorkPrefix + "new-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyTree(unpacked, staging);
            Directory.Move(staging, destination);
        }
        catch
        {
            TryDelete(staging);
            throw;
        }
    }

    private static void CopyTree(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(source))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.EnumerateDirectories(source))
        {
            CopyTree(folder, Path.Combine(target, Path.GetFileName(folder)));
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Left behind under a name that marks it as ours; the importer never reads it as a pack.
        }
    }
}
