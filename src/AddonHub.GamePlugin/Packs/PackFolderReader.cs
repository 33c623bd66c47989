using AddonHub.GamePlugin.Game;

namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// Reads every pack in the game's pack folders: one look at each folder's manifest, bounded like
/// the importer's, so a folder of any size or content is read in time proportional to its packs.
/// </summary>
internal static class PackFolderReader
{
    public const string IconName = "pack_icon.png";

    private static readonly PackKind[] Kinds = [PackKind.Behavior, PackKind.Resource, PackKind.Skin, PackKind.WorldTemplate];

    public static GameFolderContents Read(GameLocation? game, string language)
    {
        if (game is null)
        {
            return new GameFolderContents(null, [], []);
        }

        var packs = new List<GamePack>();
        foreach (var kind in Kinds)
        {
            var folder = game.PacksFolder(kind);
            var start = packs.Count;
            try
            {
                var root = new DirectoryInfo(folder);
                if (!root.Exists)
                {
                    continue;
                }

                foreach (var entry in root.EnumerateFileSystemInfos())
                {
                    if (!Skipped(entry))
                    {
                        packs.Add(ReadOne(entry, kind, language));
                    }
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // A pack folder the game cannot list either shows no packs; the others still do.
            }

            packs.Sort(start, packs.Count - start, ByFolder.Instance);
        }

        MarkDuplicates(packs);
        return new GameFolderContents(game.DataFolder, packs, PackGroups.Group(packs));
    }

    /// <summary>Reads the pack in <paramref name="entry"/>; a pack that cannot be read comes back damaged, with the reason.</summary>
    public static GamePack ReadOne(FileSystemInfo entry, PackKind kind, string language)
    {
        var name = entry.Name;
        if ((entry.Attributes & FileAttributes.ReparsePoint) != 0)
        {
            // The game follows it, but what it leads to is not ours to read or to move.
            return new GamePack { Folder = entry.FullName, Kind = kind, Name = name, Flags = PackFlags.Link };
        }

        if (entry is not DirectoryInfo)
        {
            return Damaged(entry, kind, FolderReasons.IsFile(name));
        }

        try
        {
            var manifestPath = PackManifest.Find(entry.FullName);
            if (manifestPath is null)
            {
                return Damaged(entry, kind, FolderReasons.NoManifest(name));
            }

            var manifest = PackManifest.Read(manifestPath, ReasonText.Quote(name));
            var texts = new PackTexts(entry.FullName, language);
            var icon = Path.Combine(entry.FullName, IconName);
            return new GamePack
            {
                Folder = entry.FullName,
                Kind = kind,
                Uuid = manifest.Uuid,
                Version = manifest.Version,
                Name = Shown(manifest.Name, texts) is { Length: > 0 } shown ? shown : name,
                Description = Shown(manifest.Description, texts) ?? string.Empty,
                IconPath = File.Exists(icon) ? icon : null,
                Dependencies = manifest.Dependencies,
            };
        }
        catch (PackImportException exception)
        {
            return Damaged(entry, kind, exception.Reason);
        }
        catch (UnauthorizedAccessException)
        {
            return Damaged(entry, kind, FolderReasons.NoPermission(name));
        }
        catch (IOException)
        {
            return Damaged(entry, kind, FolderReasons.Unreadable(name));
        }
    }

    // Ours, and the files desktop systems leave in every folder they show.
    private static bool Skipped(FileSystemInfo entry) =>
        entry.Name.StartsWith(InstalledPacks.OurPrefix, StringComparison.Ordinal)
        || (entry is FileInfo && (entry.Name.StartsWith('.') || entry.Name is "Thumbs.db" or "desktop.ini"));

    private static string? Shown(string text, PackTexts texts)
    {
        var found = PackTexts.IsKey(text) ? texts.Find(text) : text;
        return found is null ? null : PackManifest.WithoutColourCodes(found);
    }

    private static GamePack Damaged(FileSystemInfo entry, PackKind kind, string reason) =>
        new() { Folder = entry.FullName, Kind = kind, Name = entry.Name, Flags = PackFlags.Damaged, DamageReason = reason };

    private static void MarkDuplicates(List<GamePack> packs)
    {
        var count = new Dictionary<Guid, int>();
        foreach (var pack in packs)
        {
            if (pack.Uuid is { } uuid)
            {
                count[uuid] = count.GetValueOrDefault(uuid) + 1;
            }
        }

        for (var i = 0; i < packs.Count; i++)
        {
            if (packs[i].Uuid is { } uuid && count[uuid] > 1)
            {
                packs[i] = packs[i] with { Flags = packs[i].Flags | PackFlags.Duplicate };
            }
        }
    }

    private sealed class ByFolder : IComparer<GamePack>
    {
        public static readonly ByFolder Instance = new();

        public int Compare(GamePack? x, GamePack? y) => string.CompareOrdinal(x?.Folder, y?.Folder);
    }
}
