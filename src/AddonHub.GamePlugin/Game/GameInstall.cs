namespace AddonHub.GamePlugin.Game;

/// <summary>Which installation of the game a data folder found on this machine belongs to, as the settings list names it.</summary>
public enum InstallLabel
{
    /// <summary>The folder the program was started with; it wins over a choice for that run.</summary>
    Given,

    /// <summary>A folder the user picked that is none of the installations below.</summary>
    Chosen,

    /// <summary>The game folder a run keeps for itself, inside its own data.</summary>
    RunOwn,

    /// <summary>The Windows release's shared folder, for every profile on the machine.</summary>
    WindowsShared,

    /// <summary>The Windows release's folder of one signed-in player.</summary>
    WindowsUser,

    /// <summary>The Windows Preview's shared folder.</summary>
    PreviewShared,

    /// <summary>The Windows Preview's folder of one signed-in player.</summary>
    PreviewUser,

    /// <summary>The older Windows Store edition's package folder.</summary>
    StoreEdition,

    /// <summary>The older Windows Store edition of the Preview.</summary>
    StorePreview,

    /// <summary>The Linux desktop launcher installed from a package.</summary>
    LinuxLauncher,

    /// <summary>The Linux desktop launcher installed from Flatpak.</summary>
    LinuxFlatpak,

    /// <summary>The desktop launcher on macOS.</summary>
    MacLauncher,
}

/// <summary>
/// One row of the table of game installs: its label, its data folder (com.mojang), how many packs
/// it holds and whether installs go into it now. <see cref="Detail"/> tells two folders of one
/// label apart: the player's folder name of a per-user folder.
/// </summary>
public sealed record GameInstall(InstallLabel Label, string DataFolder, int PackCount, bool InUse, string? Detail = null);
