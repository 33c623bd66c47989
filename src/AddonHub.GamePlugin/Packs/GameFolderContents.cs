namespace AddonHub.GamePlugin.Packs;

/// <summary>The packs of the game's folder as they were when it was read, and the rows they make.</summary>
public sealed class GameFolderContents
{
    private readonly Dictionary<Guid, PackVersion> highest = [];

    internal GameFolderContents(string? dataFolder, IReadOnlyList<GamePack> packs, IReadOnlyList<GameEntry> entries)
    {
        DataFolder = dataFolder;
        Packs = packs;
        Entries = entries;
        foreach (var pack in packs)
        {
            // The game uses the highest version of a uuid it finds, so that one tells the state.
            if (pack is { Uuid: { } uuid, Version: { } version } && (!highest.TryGetValue(uuid, out var known) || version > known))
            {
                highest[uuid] = version;
            }
        }
    }

    /// <summary>None when the game's folder was not found; the lists are empty then.</summary>
    public string? DataFolder { get; }

    public IReadOnlyList<GamePack> Packs { get; }

    public IReadOnlyList<GameEntry> Entries { get; }

    /// <summary>
    /// The state of a mod whose packs have these uuids and versions: <see cref="ModState.Update"/>
    /// when any is present at an older version, <see cref="ModState.Installed"/> when each is present
    /// at its version or higher, <see cref="ModState.Absent"/> otherwise.
    /// </summary>
    public ModState StateOf(IEnumerable<PackId> modPacks)
    {
        ArgumentNullException.ThrowIfNull(modPacks);
        var all = true;
        var any = false;
        foreach (var pack in modPacks)
        {
            any = true;
            if (!highest.TryGetValue(pack.Uuid, out var present))
            {
                all = false;
            }
            else if (present < pack.Version)
            {
                return ModState.Update;
            }
        }

        return any && all ? ModState.Installed : ModState.Absent;
    }
}
