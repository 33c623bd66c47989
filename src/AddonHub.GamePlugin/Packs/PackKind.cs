namespace AddonHub.GamePlugin.Packs;

/// <summary>Where a pack goes in the game's data folder.</summary>
public enum PackKind
{
    /// <summary>A pack of data or script modules, for behavior_packs.</summary>
    Behavior,

    /// <summary>A pack of resources modules, for resource_packs.</summary>
    Resource,
}
