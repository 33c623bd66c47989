namespace AddonHub.GamePlugin.Worlds;

/// <summary>
/// The worlds of the game's data folder (minecraftWorlds), and turning installed packs on in one of
/// them with an undo. Every call reads or changes the disk and may wait for another run of the
/// program that is changing the same game folder, so it is made from a worker, never a frame.
/// </summary>
public interface IGameWorlds
{
    /// <summary>
    /// Every world of the game's folder, the last played first; none when the game or its worlds
    /// folder is not there. Never throws for what is on the disk: a world that cannot be used comes
    /// back with the reason.
    /// </summary>
    IReadOnlyList<GameWorld> List();

    /// <summary>
    /// Turns on in <paramref name="world"/> the installed packs with the uuids of
    /// <paramref name="packs"/> and every pack they depend on, copying the world's pack lists into
    /// the program's data first. Packs the world has already are left as they are.
    /// </summary>
    /// <exception cref="WorldException">The world was left as it was, for the reason given.</exception>
    WorldAddition Add(GameWorld world, IReadOnlyCollection<Guid> packs);

    /// <summary>Puts the world's pack lists back byte for byte as they were before <paramref name="addition"/>, or removes a list it made.</summary>
    /// <exception cref="WorldException">The world was left as it is, for the reason given.</exception>
    void Undo(WorldAddition addition);
}

/// <summary>One world of the game: its folder, its name from levelname.txt, its picture, and why it cannot be used where it cannot.</summary>
public sealed record GameWorld
{
    public required string Folder { get; init; }

    /// <summary>The name the game shows, or the folder's name where the world has none.</summary>
    public required string Name { get; init; }

    /// <summary>world_icon.jpeg where the world has one.</summary>
    public string? IconPath { get; init; }

    /// <summary>Why packs cannot be added to the world; null for a world that can take them.</summary>
    public PluginReason? Damage { get; init; }

    public bool IsDamaged => Damage is not null;
}

/// <summary>What an addition made of a world: the packs turned on, and how to take it back.</summary>
public sealed record WorldAddition
{
    internal WorldAddition(GameWorld world, IReadOnlyList<string> added, bool needsBetaApis, string? undoFolder, IReadOnlyList<WorldFileChange> files)
    {
        World = world;
        Added = added;
        NeedsBetaApis = needsBetaApis;
        UndoFolder = undoFolder;
        Files = files;
    }

    public GameWorld World { get; }

    /// <summary>The names of the packs newly turned on; empty when the world had all of them already.</summary>
    public IReadOnlyList<string> Added { get; }

    /// <summary>One of the packs runs scripts, which the world runs only with the game's experimental Beta APIs turned on.</summary>
    public bool NeedsBetaApis { get; }

    /// <summary>The folder of the program's data holding the lists as they were; null when nothing was changed.</summary>
    public string? UndoFolder { get; }

    internal IReadOnlyList<WorldFileChange> Files { get; }

    /// <summary>Whether there is anything to undo.</summary>
    public bool Changed => Files.Count > 0;
}

/// <summary>One pack list changed: the copy of it as it was (null when there was none), and a hash of what was written.</summary>
internal sealed record WorldFileChange(string WorldFile, string? Copy, byte[] WrittenHash);

/// <summary>A world that was not changed, with the reason for the person who asked.</summary>
public sealed class WorldException : Exception
{
    public WorldException(PluginReason reason)
        : base(reason?.English)
    {
        ArgumentNullException.ThrowIfNull(reason);
        Reason = reason;
    }

    public WorldException(PluginReason reason, Exception innerException)
        : base(reason?.English, innerException)
    {
        ArgumentNullException.ThrowIfNull(reason);
        Reason = reason;
    }

    public WorldException()
        : this(WorldReasons.Unwritable("?"))
    {
    }

    public WorldException(string message)
        : this(new PluginReason(ReasonKeys.WorldUnwritable, message, ("world", "?")))
    {
    }

    public WorldException(string message, Exception innerException)
        : this(new PluginReason(ReasonKeys.WorldUnwritable, message, ("world", "?")), innerException)
    {
    }

    public PluginReason Reason { get; }
}
