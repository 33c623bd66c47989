namespace AddonHub.GamePlugin.Packs;

/// <summary>The packs already in one of the game's pack folders, by uuid.</summary>
internal sealed class InstalledPacks
{
    private readonly Dictionary<Guid, (string Folder, PackVersion Version)> byUuid = [];

    private InstalledPacks()
    {
    }

    public static InstalledPacks Scan(string packsFolder)
    {
        var installed = new InstalledPacks();
        if (!Directory.Exists(packsFolder))
        {
            return installed;
        }

        foreach (var folder in Directory.EnumerateDirectories(packsFolder))
        {
            if (Path.GetFileName(folder).StartsWith(PackCommit.WorkPrefix, StringComparison.Ordinal))
            {
                continue;
            }

            if (PackManifest.TryReadHeader(Path.Combine(folder, PackManifest.FileName)) is { } header)
            {
                // Of two folders with one uuid, the higher version is the one the game uses.
                if (!installed.byUuid.TryGetValue(header.Uuid, out var known) || header.Version > known.Version)
                {
                    installed.byUuid[header.Uuid] = (folder, header.Version);
                }
            }
        }

        return installed;
    }

    public bool TryGet(Guid uuid, out string folder, out PackVersion version)
    {
        if (byUuid.TryGetValue(uuid, out var found))
        {
            (folder, version) = found;
            return true;
        }

        folder = string.Empty;
        version = default;
        return false;
    }
}
