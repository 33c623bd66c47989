namespace AddonHub.GamePlugin.Packs;

/// <summary>Where a pack goes in the game's data folder.</summary>
public enum PackKind
{
    /// <summary>A pack with a data module (beside scripts of any kind), for behavior_packs.</summary>
    Behavior,

    /// <summary>A pack with a resources module, for resource_packs.</summary>
    Resource,

    /// <summary>A pack of skins, for skin_packs.</summary>
    Skin,

    /// <summary>A world to start new worlds from (.mctemplate), for world_templates.</summary>
    WorldTemplate,
}
