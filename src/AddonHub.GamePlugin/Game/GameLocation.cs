namespace AddonHub.GamePlugin.Game;

/// <summary>Which installation of the game a data folder belongs to; it decides how the game is started.</summary>
public enum GameLayout
{
    /// <summary>A folder given in the settings or on the command line.</summary>
    Configured,

    /// <summary>The Windows release installed through the Xbox app, with its shared user folder.</summary>
    WindowsGdk,

    /// <summary>The earlier Windows Store release with its package folder.</summary>
    WindowsUwp,

    /// <summary>The Linux desktop launcher installed from a package.</summary>
    LinuxLauncher,

    /// <summary>The Linux desktop launcher installed from Flatpak.</summary>
    LinuxFlatpak,

    /// <summary>The desktop launcher on macOS.</summary>
    MacLauncher,
}

/// <summary>The game's data folder (the one named com.mojang, holding behavior_packs and resource_packs).</summary>
public sealed record GameLocation(string DataFolder, GameLayout Layout)
{
    public string BehaviorPacks => Path.Combine(DataFolder, "behavior_packs");

    public string ResourcePacks => Path.Combine(DataFolder, "resource_packs");
}
