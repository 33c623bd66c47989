/*
 * Turns one path into one OpenedFile, whether the import works or not. Import may be called from
 * any thread and only queues; Run then does the work on the queue's worker. Run checks the file,
 * finds the game's folder and hands over to the world importer or the pack importer, according to
 * the file's name. Exceptions from these steps end as a Refusal in the result, which is what keeps
 * the returned task from faulting.
 */
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Worlds;

namespace AddonHub.GamePlugin.Packs;

/// <summary>The plugin's <see cref="IPackFiles"/>: every file in turn on the plugin's worker, beside nothing else that writes the game's folder.</summary>
internal sealed class PackFiles : IPackFiles
{
    private readonly WorkQueue work;
    private readonly GameFolderLocator locator;
    private readonly PackImporter importer;
    private readonly WorldImporter worlds;
    private readonly Action<string>? log;

    public PackFiles(WorkQueue work, GameFolderLocator locator, PackImporter importer, WorldImporter worlds, Action<string>? log)
    {
        this.work = work;
        this.locator = locator;
        this.importer = importer;
        this.worlds = worlds;
        this.log = log;
    }

    public Task<OpenedFile> Import(string path)
    {
        // A null path is thrown at the caller at once, before anything is queued, and not through
        // the task.
        ArgumentNullException.ThrowIfNull(path);
        // Without this option, code awaiting the task could run inside SetResult, on the worker,
        // and hold up the next queued file.
        var outcome = new TaskCompletionSource<OpenedFile>(TaskCreationOptions.RunContinuationsAsynchronously);
        work.Enqueue(() => outcome.SetResult(Run(path)));
        return outcome.Task;
    }

    private OpenedFile Run(string path)
    {
        // Trimmed so that "x/a.mcpack/" still yields "a.mcpack" for the checks and messages below.
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(path));
        var file = new OpenedFile(path, name);
        try
        {
            // Stands inside the try so that a link comes back as a Refusal like the other
            // refusals.
            CheckNotLink(path, name);
            var isWorld = WorldImporter.IsWorldName(name);
            if (!isWorld && !ArchiveExtractor.IsPackArchiveName(name))
            {
                throw new PackImportException(new PluginReason(
                    ReasonKeys.NotPackFile, $"{name} is not a pack: AddonHub opens .mcpack, .mcaddon, .mctemplate and .mcworld files.", ("file", name)));
            }

            // Looked up after the name check, so a file of the wrong type is told as such even
            // where no game is found.
            var game = locator.Find()
                ?? throw new PackImportException(new PluginReason(
                    ReasonKeys.GameNotFound, "The game's data folder was not found: start the game once so that it makes it, or give it with --game-dir."));
            if (isWorld)
            {
                var world = worlds.Import(path, game);
                log?.Invoke($"Imported the world {world.Name} from {name} into {world.Folder}");
                return file with { World = world };
            }

            var packs = importer.Import(path, game);
            foreach (var pack in packs)
            {
                log?.Invoke(PluginMinecraft.Describe(pack));
            }

            return file with { Packs = packs };
        }
        catch (PackImportException exception)
        {
            log?.Invoke($"{name} was not imported: {exception.Reason.English}");
            return file with { Refusal = exception.Reason };
        }
#pragma warning disable CA1031 // Every file owes one outcome; a fault of ours must not stop the files after it.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            // The path and the whole exception go to the log only; the person gets a general
            // sentence.
            log?.Invoke($"Importing {path} failed with {exception}");
            return file with { Refusal = new PluginReason(ReasonKeys.ProgramFault, "The mod could not be installed because of a fault in this program.") };
        }
    }

    // A link may point anywhere, into the game's own folder too; a person opening a file means the file itself.
    private static void CheckNotLink(string path, string name)
    {
        // Directory.Exists follows links, so a link to a folder gets a DirectoryInfo; a link whose
        // target is gone falls to FileInfo, whose LinkTarget still reports it.
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            throw new PackImportException(new PluginReason(ReasonKeys.IsLink, $"{name} is a link, not a file; open the file it points to.", ("file", name)));
        }
    }
}
