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
                if (!Directory.Exists(folder))
                {
                    continue;
                }

                foreach (var (path, entry) in FolderEntries.Of(folder))
                {
                    var pack = ReadOne(path, entry, kind, language);
                    if (pack is not null)
                    {
                        packs.Add(pack);
                    }
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // A pack folder the game cannot list either shows no packs; the others still do.
            }

            packs.Sort(start, packs.Count - start, ByFolder.Instance);
        }

        var entries = PackGroups.Group(packs);
        return new GameFolderContents(game.DataFolder, packs, entries);
    }

    /// <summary>Reads the pack at <paramref name="path"/>; a pack that cannot be read comes back damaged, with the reason; none for what is not a pack at all.</summary>
    public static GamePack? ReadOne(string path, EntryKind entry, PackKind kind, string language)
    {
        var name = Path.GetFileName(path);
        if (Skipped(name, entry))
        {
            return null;
        }

        switch (entry)
        {
            case EntryKind.Link:
                // The game follows it, but what it leads to is not ours to read or to move.
                return new GamePack { Folder = path, Kind = kind, Name = name, Flags = PackFlags.Link };
            case EntryKind.Missing:
                // Gone since the folder was listed.
                return null;
            case not EntryKind.Folder:
                return Damaged(path, kind, FolderReasons.IsFile(name));
        }

        try
        {
            var where = ReasonText.Quote(name);
            var exact = Path.Combine(path, PackManifest.FileName);
            PackManifest manifest;
            if (RegularFile.TryGetSize(exact, out var size))
            {
                manifest = PackManifest.Read(exact, where, size);
            }
            else if (RegularFile.KindOf(exact) is not EntryKind.Missing)
            {
                manifest = PackManifest.Read(exact, where);
            }
            else if (PackManifest.Find(path) is { } other)
            {
                manifest = PackManifest.Read(other, where);
            }
            else
            {
                return Damaged(path, kind, FolderReasons.NoManifest(name));
            }

            var texts = PackTexts.IsKey(manifest.Name) || PackTexts.IsKey(manifest.Description) ? new PackTexts(path, language) : null;
            return new GamePack(Path.Combine(path, IconName))
            {
                Folder = path,
                Kind = kind,
                Uuid = manifest.Uuid,
                Version = manifest.Version,
                Name = Shown(manifest.Name, texts) is { Length: > 0 } shown ? shown : name,
                Description = Shown(manifest.Description, texts) ?? string.Empty,
                Dependencies = manifest.Dependencies,
                UsesScripts = manifest.UsesScripts,
            };
        }
        catch (PackImportException exception)
        {
            return Damaged(path, kind, exception.Reason);
        }
        catch (UnauthorizedAccessException)
        {
            return Damaged(path, kind, FolderReasons.NoPermission(name));
        }
        catch (IOException)
        {
            return Damaged(path, kind, FolderReasons.Unreadable(name));
        }
    }

    // Ours, and the files desktop systems leave in every folder they show.
    private static bool Skipped(string name, EntryKind entry) =>
        name.StartsWith(InstalledPacks.OurPrefix, StringComparison.Ordinal)
        || (entry == EntryKind.File && (name.StartsWith('.') || name is "Thumbs.db" or "desktop.ini"));

    private static string? Shown(string text, PackTexts? texts)
    {
        var found = texts is not null && PackTexts.IsKey(text) ? texts.Find(text) : text;
        return found is null ? null : PackManifest.WithoutColourCodes(found);
    }

    private static GamePack Damaged(string path, PackKind kind, PluginReason reason) =>
        new() { Folder = path, Kind = kind, Name = Path.GetFileName(path), Flags = PackFlags.Damaged, DamageReason = reason };

    private sealed class ByFolder : IComparer<GamePack>
    {
        public static readonly ByFolder Instance = new();

        public int Compare(GamePack? x, GamePack? y) => string.CompareOrdinal(x?.Folder, y?.Folder);
    }
}
