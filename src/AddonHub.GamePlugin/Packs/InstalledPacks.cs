namespace AddonHub.GamePlugin.Packs;

/// <summary>The packs already in one of the game's pack folders, by uuid.</summary>
internal sealed class InstalledPacks
{
    /// <summary>Folders of ours in the game's pack folders, left by earlier versions, start with this; they are never packs.</summary>
    public const string OurPrefix = ".addonhub-";

    private readonly Dictionary<Guid, InstalledPack> byUuid = [];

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
            if (Path.GetFileName(folder).StartsWith(OurPrefix, StringComparison.Ordinal))
            {
                continue;
            }

            if (PackManifest.TryReadHeader(folder) is { } header)
            {
                // Of two folders with one uuid, the higher version is the one the game uses.
                if (!installed.byUuid.TryGetValue(header.Uuid, out var known) || header.Version > known.Version)
                {
                    installed.byUuid[header.Uuid] = new InstalledPack(folder, PackManifest.WithoutColourCodes(header.Name), header.Version);
                }
            }
        }

        return installed;
    }

    public InstalledPack? Find(Guid uuid) => byUuid.GetValueOrDefault(uuid);
}

/// <summary>A pack found in the game's folders: where it is, and the name and version its manifest gives.</summary>
internal sealed record InstalledPack(string Folder, string Name, PackVersion Version);
