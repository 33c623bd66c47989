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

/// <summary>The game's data folder (the one named com.mojang, holding behavior_packs, resource_packs and the like).</summary>
public sealed record GameLocation(string DataFolder, GameLayout Layout)
{
    public string BehaviorPacks => Path.Combine(DataFolder, "behavior_packs");

    public string ResourcePacks => Path.Combine(DataFolder, "resource_packs");

    public string SkinPacks => Path.Combine(DataFolder, "skin_packs");

    public string WorldTemplates => Path.Combine(DataFolder, "world_templates");

    /// <summary>The game's saved worlds, a folder each.</summary>
    public string Worlds => Path.Combine(DataFolder, "minecraftWorlds");

    /// <summary>The folder the game reads packs of <paramref name="kind"/> from; made when the first one is installed.</summary>
    public string PacksFolder(Packs.PackKind kind) => kind switch
    {
        Packs.PackKind.Resource => ResourcePacks,
        Packs.PackKind.Skin => SkinPacks,
        Packs.PackKind.WorldTemplate => WorldTemplates,
        _ => BehaviorPacks,
    };
}
