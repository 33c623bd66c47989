using System.Text;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Packs;

namespace AddonHub.GamePlugin.Worlds;

/// <summary>
/// Lists minecraftWorlds: one look at each entry, its name from levelname.txt read within a bound,
/// and its picture. A link is listed with its reason and never followed; files beside the worlds
/// are not worlds and are passed over.
/// </summary>
internal static class WorldReader
{
    public const string WorldsFolder = "minecraftWorlds";
    public const string LevelName = "levelname.txt";
    public const string LevelData = "level.dat";
    public const string Icon = "world_icon.jpeg";

    /// <summary>The game keeps names short; a longer file is cut here, so a huge one costs nothing.</summary>
    private const int MaxNameBytes = 1024;

    public static IReadOnlyList<GameWorld> Read(GameLocation? game)
    {
        var folder = game is null ? null : Path.Combine(game.DataFolder, WorldsFolder);
        if (folder is null || RegularFile.KindOf(folder) != EntryKind.Folder)
        {
            return [];
        }

        var worlds = new List<(GameWorld World, DateTime Played)>();
        IEnumerable<string> entries;
        try
        {
            entries = Directory.EnumerateFileSystemEntries(folder).ToList();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return [];
        }

        foreach (var path in entries)
        {
            if (ReadOne(path) is { } world)
            {
                worlds.Add(world);
            }
        }

        return [.. worlds.OrderByDescending(w => w.Played).ThenBy(w => w.World.Name, StringComparer.CurrentCultureIgnoreCase).Select(w => w.World)];
    }

    /// <summary>The world at <paramref name="path"/> as it is now; null when it is not a world at all (a file, or gone).</summary>
    public static (GameWorld World, DateTime Played)? ReadOne(string path)
    {
        var folderName = Path.GetFileName(path);
        switch (RegularFile.KindOf(path))
        {
            case EntryKind.Link:
                return (new GameWorld { Folder = path, Name = folderName, Damage = WorldReasons.IsLink(folderName) }, DateTime.MinValue);
            case not EntryKind.Folder:
                return null;
        }

        try
        {
            var name = ReadName(Path.Combine(path, LevelName)) ?? folderName;
            var level = Path.Combine(path, LevelData);
            if (RegularFile.KindOf(level) != EntryKind.File)
            {
                return (new GameWorld { Folder = path, Name = name, Damage = WorldReasons.NoLevel(name) }, DateTime.MinValue);
            }

            var icon = Path.Combine(path, Icon);
            return (
                new GameWorld { Folder = path, Name = name, IconPath = RegularFile.KindOf(icon) == EntryKind.File ? icon : null },
                File.GetLastWriteTimeUtc(level));
        }
        catch (UnauthorizedAccessException)
        {
            return (new GameWorld { Folder = path, Name = folderName, Damage = WorldReasons.Unreadable(folderName) }, DateTime.MinValue);
        }
        catch (IOException)
        {
            return (new GameWorld { Folder = path, Name = folderName, Damage = WorldReasons.Unreadable(folderName) }, DateTime.MinValue);
        }
    }

    // Only a plain file is opened: a pipe in its place would wait for ever. The first line is the name.
    private static string? ReadName(string path)
    {
        if (RegularFile.KindOf(path) != EntryKind.File)
        {
            return null;
        }

        Span<byte> buffer = stackalloc byte[MaxNameBytes];
        int read;
        using (var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            read = RandomAccess.Read(handle, buffer, 0);
        }

        var text = Encoding.UTF8.GetString(buffer[..read]);
        var end = text.IndexOfAny(['\r', '\n']);
        var name = new string((end < 0 ? text : text[..end]).Where(c => !char.IsControl(c)).ToArray()).Trim().TrimStart('\uFEFF');
        return PackManifest.WithoutColourCodes(name) is { Length: > 0 } shown ? shown : null;
    }
}
