using AddonHub.GamePlugin.Packs;

namespace AddonHub.GamePlugin.Game;

/// <summary>
/// The packs in the game's data folder: what is there, how a catalogue mod stands against it, and
/// removing a row with an undo. Every call reads or changes the disk and may wait for another run
/// of the program that is changing the same folder, so it is made from a worker, never a frame.
/// Safe to call from several threads; changes of one game folder are made one at a time.
/// </summary>
public interface IGameFolder
{
    /// <summary>
    /// Reads every pack of the game's folder, with names and descriptions in
    /// <paramref name="language"/> (the game's code, "ru_RU", or a language alone, "ru") where a
    /// pack has texts in it, else in en_US. Empty, with no data folder, when the game is not found.
    /// Never throws for what is on the disk: a pack that cannot be read comes back damaged.
    /// </summary>
    GameFolderContents Read(string language);

    /// <summary>
    /// Moves every pack of <paramref name="entry"/> out of the game's folder into a folder of its own
    /// under <c>removed/</c> in the program's data, as one change that a kill or a failure never
    /// leaves half made.
    /// </summary>
    /// <exception cref="GameFolderException">Nothing was removed, for the reason given.</exception>
    PackRemoval Remove(GameEntry entry);

    /// <summary>Puts the packs of <paramref name="removal"/> back into the game's folder, under their old folder names where those are free.</summary>
    /// <exception cref="GameFolderException">Nothing was put back, for the reason given; the packs stay kept.</exception>
    void Undo(PackRemoval removal);
}

/// <summary>A removal that can be undone: the row's name, and where each of its packs was and is kept now.</summary>
public sealed record PackRemoval
{
    internal PackRemoval(string name, string keptFolder, IReadOnlyList<KeptPack> packs)
    {
        Name = name;
        KeptFolder = keptFolder;
        Packs = packs;
    }

    public string Name { get; }

    /// <summary>The folder under removed/ named by the time of the removal.</summary>
    public string KeptFolder { get; }

    public IReadOnlyList<KeptPack> Packs { get; }
}

/// <summary>One removed pack: its folder in the game's data folder, and where it is kept.</summary>
public sealed record KeptPack(string Folder, string KeptPath);

/// <summary>A change of the game's folder that was not made, with a reason written for the person who asked for it.</summary>
public sealed class GameFolderException : Exception
{
    public GameFolderException(PluginReason reason)
        : base(reason?.English)
    {
        Reason = reason!;
    }

    public GameFolderException(PluginReason reason, Exception innerException)
        : base(reason?.English, innerException)
    {
        Reason = reason!;
    }

    public GameFolderException(string reason)
        : this(new PluginReason(ReasonKeys.ProgramFault, reason))
    {
    }

    public GameFolderException(string reason, Exception innerException)
        : this(new PluginReason(ReasonKeys.ProgramFault, reason), innerException)
    {
    }

    public GameFolderException()
        : this("The game's folder was not changed.")
    {
    }

    /// <summary>Why, as a key of the app's translations with its arguments, and in English for the log.</summary>
    public PluginReason Reason { get; }
}
