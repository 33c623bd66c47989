namespace AddonHub.GamePlugin.Game;

/// <summary>
/// The installs of the game on this machine and the one the plugin uses: the table the settings
/// screen shows, the choice of another, and the look into folders of the folder browser. The calls
/// that read the disk are made from a worker, never in a frame; choosing is safe from any thread
/// and is seen by the next install and the next read of the game's folder.
/// </summary>
public interface IGameInstalls
{
    /// <summary>The folder picked by the user, kept until changed; null while none was picked.</summary>
    string? Chosen { get; }

    /// <summary>Whether the program was started with a folder of its own, which wins over a choice for this run.</summary>
    bool GivenWins { get; }

    /// <summary>
    /// Runs <paramref name="work"/> on the plugin's worker, after every install asked for before
    /// it, so a table read there counts the packs those installs brought.
    /// </summary>
    Task OnWorker(Action work);

    /// <summary>Every game data folder found, with its label and pack count, the one in use marked. Reads the disk.</summary>
    IReadOnlyList<GameInstall> Detect();

    /// <summary>
    /// Uses <paramref name="folder"/> from now on: a com.mojang folder, or a folder that holds
    /// games/com.mojang. Returns the data folder taken.
    /// </summary>
    /// <exception cref="GameFolderException">The folder holds no game; nothing changed.</exception>
    string Choose(string folder);

    /// <summary>Forgets the folder picked: the run's own game folder or the usual places are used again.</summary>
    void ForgetChoice();

    /// <summary>The user's home folder, where the folder browser starts when no game is in use.</summary>
    string HomeFolder { get; }

    /// <summary>The data folder <paramref name="folder"/> stands for (itself when it is com.mojang, or its games/com.mojang); null when neither.</summary>
    string? Recognize(string folder);

    /// <summary>The drives of this machine, for the browser above a drive's root; one root alone where the system has one tree.</summary>
    IReadOnlyList<BrowsedFolder> Roots();

    /// <summary>The folders in <paramref name="folder"/>, by name, each saying whether it is or holds a game data folder. Reads the disk.</summary>
    /// <exception cref="GameFolderException">The folder cannot be listed, for the reason given.</exception>
    IReadOnlyList<BrowsedFolder> Subfolders(string folder);
}

/// <summary>A folder as the folder browser lists it.</summary>
public sealed record BrowsedFolder(string Name, string Path, bool HoldsGame);
