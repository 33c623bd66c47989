using AddonHub.Device.Review;
using AddonHub.GamePlugin.Game;

namespace AddonHub.Platform;

/// <summary>What the command line says about the phone's services that the platform stands in for.</summary>
public sealed record PlatformOptions
{
    /// <summary>--game-dir: the game's data folder, tried before the usual places; it wins over the folder chosen in the settings.</summary>
    public string? GameDir { get; init; }

    /// <summary>A game folder the run keeps for itself (a headless run's): the folder chosen in the settings wins over it.</summary>
    public string? RunGameDir { get; init; }

    /// <summary>Where copies of installed mods are saved; the user's downloads folder when not given.</summary>
    public string? DownloadsDir { get; init; }

    public ReviewSettings Review { get; init; } = new();

    /// <summary>The user folders the game's usual places are built from; the machine's own when not set.</summary>
    public PlatformFolders? Folders { get; init; }

    /// <summary>Whether starting the game really starts a program; off, it is only logged as "Would start ...".</summary>
    public bool StartPrograms { get; init; } = true;
}
