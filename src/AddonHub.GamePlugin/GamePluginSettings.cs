using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Packs;

namespace AddonHub.GamePlugin;

/// <summary>How the desktop plugin finds the game, where it works and where it saves copies.</summary>
public sealed record GamePluginSettings
{
    /// <summary>A folder of the program's own data; mods are unpacked in a fresh folder below it.</summary>
    public required string WorkPath { get; init; }

    /// <summary>The game's data folder (com.mojang or a folder above it) the program was started with; it wins over a choice.</summary>
    public string? GameDataPath { get; init; }

    /// <summary>The data folder the user chose on an earlier run; tried after <see cref="GameDataPath"/>, and the only one tried while set.</summary>
    public string? ChosenGamePath { get; init; }

    /// <summary>A game folder the run keeps for itself; tried after a choice, before the usual places.</summary>
    public string? RunGamePath { get; init; }

    /// <summary>Where copies of installed mods are saved; the user's downloads folder when not set.</summary>
    public string? DownloadsPath { get; init; }

    /// <summary>Where packs removed from the game's folder are kept, a folder per removal; "removed" in the work folder when not set.</summary>
    public string? RemovedPath { get; init; }

    /// <summary>Where a world's pack lists are copied before packs are turned on in it, a folder per change; "world-undo" in the work folder when not set.</summary>
    public string? WorldUndoPath { get; init; }

    public ArchiveLimits Limits { get; init; } = ArchiveLimits.Default;

    /// <summary>The user folders the usual game locations are built from.</summary>
    public PlatformFolders Folders { get; init; } = PlatformFolders.Current();

    public IProcessLauncher Launcher { get; init; } = new SystemProcessLauncher();

    /// <summary>Receives the plugin's log lines, from the main thread and from the plugin's worker.</summary>
    public Action<string>? Log { get; init; }
}
