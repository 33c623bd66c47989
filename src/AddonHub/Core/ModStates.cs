using System.IO.Compression;
using System.Text.Json;
using AddonHub.Engine.IO;
using AddonHub.Engine.Routines;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Packs;

namespace AddonHub.Core;

/// <summary>
/// How each catalogue mod stands against the packs in the game's folder, for the badges of the
/// list and the descriptions. Reading the folder may wait on the disk or on another window of the
/// program, so it is done on a worker; the states are handed over on the main thread.
/// </summary>
public sealed class ModStates
{
    private readonly IGameFolder gameFolder;
    private readonly string addonsFolder;
    private readonly MainThreadQueue mainThread;
    private readonly Lock gate = new();
    private readonly Dictionary<string, IReadOnlyList<PackId>> packsOfFile = new(StringComparer.Ordinal);
    private ModState[] states = [];
    private (IReadOnlyList<string> Files, IReadOnlyList<IReadOnlyList<PackId>> Served)? wanted;
    private bool reading;

    public ModStates(IGameFolder gameFolder, AppPaths paths, MainThreadQueue mainThread)
    {
        ArgumentNullException.ThrowIfNull(paths);
        this.gameFolder = gameFolder;
        this.mainThread = mainThread;
        addonsFolder = Path.Combine(paths.PackagedFilesPath, "addons");
    }

    /// <summary>Raised on the main thread when a read has given new states.</summary>
    public event Action? Changed;

    /// <summary>The state of a mod as last read; absent until a read has finished.</summary>
    public ModState StateOf(int modId) => modId >= 0 && modId < states.Length ? states[modId] : ModState.Absent;

    /// <summary>
    /// Reads the game's folder again on a worker for the mods whose packaged files are
    /// <paramref name="modFiles"/> (by mod id). A request made while a read is under way is served
    /// by one more read after it, so what is shown is never older than the request.
    /// </summary>
    public void Refresh(IReadOnlyList<string> modFiles) => Refresh(modFiles, []);

    /// <summary>
    /// As <see cref="Refresh(IReadOnlyList{string})"/>, and for the served mods after them, whose
    /// packs their catalogue names (by mod id, following the shipped ones).
    /// </summary>
    public void Refresh(IReadOnlyList<string> modFiles, IReadOnlyList<IReadOnlyList<PackId>> servedPacks)
    {
        lock (gate)
        {
            wanted = (modFiles, servedPacks);
            if (reading)
            {
                return;
            }

            reading = true;
        }

        Task.Run(ReadUntilCurrent);
    }

    private void ReadUntilCurrent()
    {
        try
        {
            ReadWhileWanted();
        }
        catch
        {
            // Whatever stopped this worker, the next request must start another.
            lock (gate)
            {
                reading = false;
            }

            throw;
        }
    }

    private void ReadWhileWanted()
    {
        while (true)
        {
            IReadOnlyList<string> files;
            IReadOnlyList<IReadOnlyList<PackId>> servedPacks;
            lock (gate)
            {
                if (wanted is not { } asked)
                {
                    reading = false;
                    return;
                }

                (files, servedPacks) = asked;
                wanted = null;
            }

            ModState[] read;
            try
            {
                var contents = gameFolder.Read("en_US");
                read = [.. files.Select(file => contents.StateOf(PacksOf(file))), .. servedPacks.Select(contents.StateOf)];
            }
            catch (Exception exception) when (exception is GameFolderException or IOException or UnauthorizedAccessException)
            {
                // A folder busy or gone for a moment: the badges keep what they showed until the next look.
                continue;
            }

            mainThread.Enqueue(() =>
            {
                states = read;
                Changed?.Invoke();
            });
        }
    }

    /// <summary>
    /// The packs the packaged file <paramref name="file"/> carries, read once from the manifests
    /// inside it; none when it cannot be read. Safe from any thread.
    /// </summary>
    public IReadOnlyList<PackId> PacksOf(string file)
    {
        lock (packsOfFile)
        {
            if (!packsOfFile.TryGetValue(file, out var packs))
            {
                packs = ReadPacks(Path.Combine(addonsFolder, file));
                packsOfFile[file] = packs;
            }

            return packs;
        }
    }

    private static List<PackId> ReadPacks(string archive)
    {
        var packs = new List<PackId>();
        try
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var entry in zip.Entries)
            {
                if (!string.Equals(entry.Name, PackManifest.FileName, StringComparison.OrdinalIgnoreCase) || entry.Length > PackManifest.MaxManifestBytes)
                {
                    continue;
                }

                using var stream = entry.Open();
                if (PackManifest.TryReadHeader(stream) is { } header)
                {
                    packs.Add(new PackId(header.Uuid, header.Version));
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidDataException or JsonException)
        {
            // A packaged file that cannot be read has no packs to compare: its mod shows as absent.
            return [];
        }

        return packs;
    }
}
