namespace AddonHub.GamePlugin.Changes;

/// <summary>
/// Our hidden folder directly under the game's data folder: on the game's own disk, so what is
/// staged there reaches the game's folders by a rename, and outside every folder the game reads.
/// It holds the lock, the journals and a staging folder per change.
/// </summary>
internal sealed class StagingArea
{
    public const string FolderName = ".addonhub-staging";

    private const string LockName = "lock";
    private const string JournalExtension = ".json";

    /// <param name="keptRoot">The folder of our own data where removed packs are kept; a change that keeps or fetches packs needs it.</param>
    public StagingArea(string gameFolder, string? keptRoot = null)
    {
        GameFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(gameFolder));
        Root = Path.Combine(GameFolder, FolderName);
        KeptRoot = keptRoot is null ? null : Path.TrimEndingDirectorySeparator(Path.GetFullPath(keptRoot));
    }

    public string GameFolder { get; }

    public string? KeptRoot { get; }

    public string Root { get; }

    public string LockPath => Path.Combine(Root, LockName);

    public string JournalPath(string id) => Path.Combine(Root, id + JournalExtension);

    public string FolderOf(string id) => Path.Combine(Root, id);

    public IEnumerable<string> Journals() =>
        Directory.Exists(Root) ? Directory.EnumerateFiles(Root, "*" + JournalExtension) : [];

    /// <summary>A path inside the game's data folder as a journal keeps it, so the record holds if the folder is mounted elsewhere.</summary>
    public string Relative(string path) => Path.GetRelativePath(GameFolder, path).Replace('\\', '/');

    /// <summary>The full path of a journal's path; none for one that would lead out of the game's data folder.</summary>
    public string? Resolve(string relative) => Inside(GameFolder, relative);

    /// <summary>A path under the kept folder as a journal keeps it.</summary>
    public string RelativeKept(string path) => Path.GetRelativePath(KeptRoot!, path).Replace('\\', '/');

    /// <summary>The full path of a journal's kept path; none for one that would lead out of the kept folder, or without one.</summary>
    public string? ResolveKept(string relative) => KeptRoot is null ? null : Inside(KeptRoot, relative);

    private static string? Inside(string root, string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// Takes the lock of this game folder, waiting up to <paramref name="wait"/> while another run
    /// of the program holds it; none when it stays taken. The lock file stays: removing it while
    /// another run waits for it would let two runs take two locks.
    /// </summary>
    public FileStream? TryLock(TimeSpan wait)
    {
        Directory.CreateDirectory(Root);
        var until = DateTime.UtcNow + wait;
        while (true)
        {
            try
            {
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (File.Exists(LockPath) && DateTime.UtcNow < until)
            {
                Thread.Sleep(50);
            }
            catch (IOException) when (File.Exists(LockPath))
            {
                return null;
            }
        }
    }

    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>Renames a file or a folder, making the folder it goes into.</summary>
    public static void Move(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        if (File.Exists(from))
        {
            File.Move(from, to);
        }
        else
        {
            Directory.Move(from, to);
        }
    }

    /// <summary>
    /// Moves a file or folder to another disk or the same: by a rename where it can, else by a copy
    /// beside the target renamed into place once whole, so the target is never there half made. The
    /// source stays after a copy; what removes it depends on the change.
    /// </summary>
    public static void Transfer(string from, string to)
    {
        try
        {
            Move(from, to);
            return;
        }
        catch (IOException) when (Exists(from) && !Exists(to))
        {
            // Another disk.
        }

        var partial = PartialOf(to);
        Delete(partial);
        CopyTree(from, partial);
        Move(partial, to);
    }

    /// <summary>Where <see cref="Transfer"/> copies before the copy is whole.</summary>
    public static string PartialOf(string path) => path + ".partial";

    public static void CopyTree(string source, string target)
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
            CopyTree(child, Path.Combine(target, Path.GetFileName(child)));
        }
    }

    public static void Delete(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
        else if (Directory.Exists(path))
        {
            Directory.Delete(path, recursive: true);
        }
    }

    public static bool TryDelete(string path)
    {
        try
        {
            Delete(path);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
