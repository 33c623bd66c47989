using System.Security.Cryptography;
using System.Text;
using AddonHub.GamePlugin.Changes;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Packs;

namespace AddonHub.GamePlugin.Worlds;

/// <summary>
/// Imports a world exported from the game (.mcworld) as a new world: the archive is unpacked under
/// the same bounds as a mod into a work folder of our own, and placed under minecraftWorlds in a
/// folder no world has, as one change of the game's folder. An existing world is never touched.
/// </summary>
internal sealed class WorldImporter
{
    public const string Extension = ".mcworld";

    private const string LevelFile = "level.dat";
    private const string NameFile = "levelname.txt";
    private const int MaxNameBytes = 4096;
    private const int MaxNameLength = 60;
    private const string FolderLetters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private readonly ArchiveLimits limits;
    private readonly string workRoot;
    private readonly Action<string>? log;
    private readonly string? removedPath;

    public WorldImporter(ArchiveLimits limits, string workPath, Action<string>? log = null, string? removedPath = null)
    {
        this.limits = limits;
        this.log = log;
        this.removedPath = removedPath;
        workRoot = Path.Combine(Path.GetFullPath(workPath), "worlds");
    }

    /// <summary>How long an import waits while another run of the program changes the same game folder.</summary>
    internal TimeSpan BusyWait { get; set; } = TimeSpan.FromSeconds(30);

    public static bool IsWorldName(string name) => name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase);

    /// <exception cref="PackImportException">The world was not imported, for the reason given; the game's folder is as it was.</exception>
    public ImportedWorld Import(string archivePath, GameLocation game)
    {
        var archiveName = Path.GetFileName(Path.TrimEndingDirectorySeparator(archivePath));
        PackImporter.CheckFile(archivePath, archiveName);
        var work = Path.Combine(workRoot, Guid.NewGuid().ToString("N"));
        try
        {
            string world;
            try
            {
                Directory.CreateDirectory(work);

                // A world keeps the packs it ships as they are; they are not unpacked as a mod's are.
                var roots = new ArchiveExtractor(limits, archiveName, unpackNested: false).Extract(archivePath, work);
                world = FindWorld(roots[0])
                    ?? throw new PackImportException(new PluginReason(
                        ReasonKeys.WorldArchiveNoLevel, $"{archiveName} holds no world: there is no level.dat at its top.", ("file", archiveName)));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                throw PackImporter.WorkUnwritable(archiveName, exception);
            }

            var name = WorldName(world, archiveName);
            return PackImporter.Placed(archiveName, () => Place(world, name, game));
        }
        finally
        {
            if (!StagingArea.TryDelete(work))
            {
                log?.Invoke($"The work folder {work} could not be removed.");
            }
        }
    }

    // The game exports the world's files at the archive's top; some tools wrap them in one folder.
    private static string? FindWorld(string root)
    {
        if (File.Exists(Path.Combine(root, LevelFile)))
        {
            return root;
        }

        var folders = Directory.GetDirectories(root);
        return folders.Length == 1 && Directory.GetFiles(root).Length == 0 && File.Exists(Path.Combine(folders[0], LevelFile))
            ? folders[0]
            : null;
    }

    // The name the game lists the world by, read as untrusted text: one short line.
    private static string WorldName(string world, string archiveName)
    {
        var fallback = Path.GetFileNameWithoutExtension(archiveName);
        var path = Path.Combine(world, NameFile);
        if (!File.Exists(path))
        {
            return fallback;
        }

        var bytes = new byte[MaxNameBytes];
        int read;
        using (var stream = File.OpenRead(path))
        {
            read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        }

        var text = Encoding.UTF8.GetString(bytes, 0, read);
        var line = text.Split('\n', 2)[0];
        var builder = new StringBuilder();
        foreach (var rune in line.EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && rune != Rune.ReplacementChar && builder.Length < MaxNameLength)
            {
                builder.Append(rune.ToString());
            }
        }

        var name = builder.ToString().Trim();
        return name.Length == 0 ? fallback : name;
    }

    private ImportedWorld Place(string world, string name, GameLocation game)
    {
        using var change = GameChange.Begin(game.DataFolder, BusyWait, log, keptRoot: removedPath);
        var staged = change.Stage(world);

        // Chosen under the game folder's lock, so no other run of the program takes it meanwhile.
        var destination = FreshFolder(game.Worlds);
        change.Move(staged, destination);
        change.Commit();
        return new ImportedWorld(name, destination);
    }

    private static string FreshFolder(string worlds)
    {
        while (true)
        {
            var candidate = Path.Combine(worlds, RandomNumberGenerator.GetString(FolderLetters, 12));
            if (!StagingArea.Exists(candidate))
            {
                return candidate;
            }
        }
    }
}
