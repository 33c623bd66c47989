namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// What became of one file a person opened with the program: the packs it brought (each installed,
/// replaced or kept), the world it became, or the one reason nothing of it was written.
/// </summary>
public sealed record OpenedFile(string Path, string Name)
{
    public IReadOnlyList<ImportedPack> Packs { get; init; } = [];

    public ImportedWorld? World { get; init; }

    /// <summary>Why nothing of the file was written to the game's folder; null when it was imported.</summary>
    public PluginReason? Refusal { get; init; }
}

/// <summary>A world imported from a .mcworld file: the name the game shows, and its new folder under minecraftWorlds.</summary>
public sealed record ImportedWorld(string Name, string Folder);
