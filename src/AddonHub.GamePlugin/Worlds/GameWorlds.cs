using System.Globalization;
using System.Security.Cryptography;
using AddonHub.GamePlugin.Changes;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Packs;

namespace AddonHub.GamePlugin.Worlds;

/// <summary>The worlds of the game's folder as the plugin finds them; see <see cref="IGameWorlds"/>.</summary>
public sealed class GameWorlds : IGameWorlds
{
    private const string AbsentMark = ".absent";

    private readonly GameFolderLocator locator;
    private readonly Action<string>? log;

    /// <param name="undoPath">The folder of our own data where a world's pack lists are copied before they are changed, a folder per change.</param>
    public GameWorlds(GameFolderLocator locator, string undoPath, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(locator);
        ArgumentException.ThrowIfNullOrWhiteSpace(undoPath);
        this.locator = locator;
        this.log = log;
        UndoPath = Path.GetFullPath(undoPath);
    }

    public string UndoPath { get; }

    /// <summary>How long a change waits while another run of the program changes the same game folder.</summary>
    internal TimeSpan BusyWait { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Hears each step of a change as it is made, for the tests that cut it there.</summary>
    internal Action<string>? Step { get; set; }

    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    public IReadOnlyList<GameWorld> List() => WorldReader.Read(locator.Find());

    public WorldAddition Add(GameWorld world, IReadOnlyCollection<Guid> packs)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(packs);
        var game = locator.Find() ?? throw new WorldException(WorldReasons.NoGame());
        var contents = PackFolderReader.Read(game, PackTexts.Fallback);
        var chosen = WithDependencies(contents, packs);
        try
        {
            using var change = GameChange.Begin(game.DataFolder, BusyWait, log, Step);

            // Looked at again under the lock: since it was listed, the world may have gone or become a link.
            var current = CheckWorld(game, world);
            var files = new List<(string Path, byte[]? Before, byte[] After)>();
            var names = new List<string>();
            foreach (var (fileName, kind) in new[] { (WorldPackList.BehaviorFile, PackKind.Behavior), (WorldPackList.ResourceFile, PackKind.Resource) })
            {
                var path = Path.Combine(current.Folder, fileName);
                var before = ReadList(path, current.Name, fileName);
                var list = before is null ? WorldPackList.Empty() : Parse(before, current.Name, fileName);
                var added = chosen.Where(p => p.Kind == kind && list.Add(p.Uuid!.Value, p.Version!.Value)).Select(p => p.Name).ToList();
                if (added.Count > 0)
                {
                    files.Add((path, before, list.ToBytes()));
                    names.AddRange(added);
                }
            }

            var needsBeta = chosen.Any(p => p.UsesScripts);
            if (files.Count == 0)
            {
                return new WorldAddition(current, [], needsBeta, null, []);
            }

            var undoFolder = CopyAside(current, files);
            var changes = new List<WorldFileChange>();
            try
            {
                foreach (var (path, before, after) in files)
                {
                    var staged = change.StageFile(after);
                    if (before is not null)
                    {
                        change.Move(path, change.PlaceAside());
                    }

                    change.Move(staged, path);
                    changes.Add(new WorldFileChange(path, before is null ? null : CopyOf(undoFolder, path), SHA256.HashData(after)));
                }

                change.Commit();
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // The world is as it was, so copies of it would only mislead whoever looks into the data folder.
                StagingArea.TryDelete(undoFolder);
                throw;
            }
            log?.Invoke($"Turned on {string.Join(", ", names)} in the world {current.Name}; its pack lists as they were are kept in {undoFolder}");
            return new WorldAddition(current, names, needsBeta, undoFolder, changes);
        }
        catch (GameFolderBusyException exception)
        {
            throw new WorldException(WorldReasons.Busy(world.Name), exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Turning packs on in the world {world.Name} failed: {exception.Message}");
            throw new WorldException(WorldReasons.Unwritable(world.Name), exception);
        }
    }

    public void Undo(WorldAddition addition)
    {
        ArgumentNullException.ThrowIfNull(addition);
        if (!addition.Changed)
        {
            return;
        }

        var game = locator.Find() ?? throw new WorldException(WorldReasons.NoGame());
        var world = addition.World;
        try
        {
            using (var change = GameChange.Begin(game.DataFolder, BusyWait, log, Step))
            {
                CheckWorld(game, world);
                var restored = new List<(string Path, byte[]? Before)>();
                foreach (var file in addition.Files)
                {
                    // What the person or the game changed in the list since is not thrown away by an undo.
                    var now = ReadList(file.WorldFile, world.Name, Path.GetFileName(file.WorldFile));
                    if (now is null || !SHA256.HashData(now).AsSpan().SequenceEqual(file.WrittenHash))
                    {
                        throw new WorldException(WorldReasons.ChangedSince(world.Name));
                    }

                    byte[]? before = null;
                    if (file.Copy is not null)
                    {
                        before = File.ReadAllBytes(file.Copy);
                    }

                    restored.Add((file.WorldFile, before));
                }

                foreach (var (path, before) in restored)
                {
                    change.Move(path, change.PlaceAside());
                    if (before is not null)
                    {
                        change.Move(change.StageFile(before), path);
                    }
                }

                change.Commit();
            }

            if (addition.UndoFolder is { } folder)
            {
                StagingArea.TryDelete(folder);
            }

            log?.Invoke($"The pack lists of the world {world.Name} are as they were again.");
        }
        catch (GameFolderBusyException exception)
        {
            throw new WorldException(WorldReasons.Busy(world.Name), exception);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Putting back the pack lists of the world {world.Name} failed: {exception.Message}");
            throw new WorldException(WorldReasons.Unwritable(world.Name), exception);
        }
    }

    // The packs asked for and, by uuid, every installed pack they depend on, each once; of several
    // copies of a uuid the highest version, as the game uses that one. Skins and templates are not turned on in a world.
    private static List<GamePack> WithDependencies(GameFolderContents contents, IReadOnlyCollection<Guid> packs)
    {
        var usable = contents.Packs
            .Where(p => p is { Uuid: not null, Version: not null } && !p.Is(PackFlags.Damaged) && !p.Is(PackFlags.Link))
            .GroupBy(p => p.Uuid!.Value)
            .ToDictionary(g => g.Key, g => g.MaxBy(p => p.Version!.Value)!);
        var chosen = new List<GamePack>();
        var seen = new HashSet<Guid>();
        var waiting = new Queue<Guid>(packs);
        var asked = packs.ToHashSet();
        while (waiting.TryDequeue(out var uuid))
        {
            if (!seen.Add(uuid))
            {
                continue;
            }

            if (!usable.TryGetValue(uuid, out var pack))
            {
                if (asked.Contains(uuid))
                {
                    throw new WorldException(WorldReasons.PackMissing(uuid.ToString()));
                }

                // A dependency the game's folder lacks: the game names it when the world opens.
                continue;
            }

            if (pack.Kind is PackKind.Behavior or PackKind.Resource)
            {
                chosen.Add(pack);
            }

            foreach (var dependency in pack.Dependencies)
            {
                waiting.Enqueue(dependency);
            }
        }

        return chosen;
    }

    private static GameWorld CheckWorld(GameLocation game, GameWorld world)
    {
        var worlds = Path.GetFullPath(Path.Combine(game.DataFolder, WorldReader.WorldsFolder));
        if (!string.Equals(Path.GetDirectoryName(Path.GetFullPath(world.Folder)), worlds, StringComparison.Ordinal))
        {
            throw new WorldException(WorldReasons.Gone(world.Name));
        }

        var current = WorldReader.ReadOne(world.Folder)?.World ?? throw new WorldException(WorldReasons.Gone(world.Name));
        return current.Damage is { } damage ? throw new WorldException(damage) : current;
    }

    // The list's bytes, or null when there is none; what is not a plain, small file is left alone with its reason.
    private static byte[]? ReadList(string path, string world, string fileName)
    {
        switch (RegularFile.KindOf(path))
        {
            case EntryKind.Missing:
                return null;
            case not EntryKind.File:
                throw new WorldException(WorldReasons.FileNotFile(world, fileName));
        }

        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[WorldPackList.MaxBytes + 1];
        var filled = 0;
        int read;
        while (filled < buffer.Length && (read = RandomAccess.Read(handle, buffer.AsSpan(filled), filled)) > 0)
        {
            filled += read;
        }

        return filled > WorldPackList.MaxBytes ? throw new WorldException(WorldReasons.FileTooLarge(world, fileName)) : buffer[..filled];
    }

    private static WorldPackList Parse(byte[] bytes, string world, string fileName) =>
        WorldPackList.TryParse(bytes, out var notList)
        ?? throw new WorldException(notList ? WorldReasons.FileNotList(world, fileName) : WorldReasons.FileNotJson(world, fileName));

    // Each list is copied whole (or its absence marked) before anything is changed, so an undo has it byte for byte.
    private string CopyAside(GameWorld world, List<(string Path, byte[]? Before, byte[] After)> files)
    {
        var folder = NewUndoFolder(world);
        try
        {
            Directory.CreateDirectory(folder);
            foreach (var (path, before, _) in files)
            {
                var copy = before is null ? CopyOf(folder, path) + AbsentMark : CopyOf(folder, path);
                var partial = copy + ".partial";
                using (var stream = new FileStream(partial, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(before ?? []);
                    stream.Flush(flushToDisk: true);
                }

                File.Move(partial, copy);
            }

            return folder;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            StagingArea.TryDelete(folder);
            log?.Invoke($"The pack lists of the world {world.Name} could not be copied into {folder}: {exception.Message}");
            throw new WorldException(WorldReasons.NotCopied(world.Name), exception);
        }
    }

    private static string CopyOf(string undoFolder, string worldFile) => Path.Combine(undoFolder, Path.GetFileName(worldFile));

    // Named by the local time and the world's folder, as a person looking into the folder reads it.
    private string NewUndoFolder(GameWorld world)
    {
        var stem = Path.Combine(UndoPath, Clock.GetLocalNow().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + "_" + Path.GetFileName(world.Folder));
        var folder = stem;
        for (var n = 2; StagingArea.Exists(folder); n++)
        {
            folder = string.Create(CultureInfo.InvariantCulture, $"{stem}_{n}");
        }

        return folder;
    }
}
