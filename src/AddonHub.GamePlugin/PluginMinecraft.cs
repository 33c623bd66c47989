using AddonHub.Bridge;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Packs;
using AddonHub.GamePlugin.Saving;
using AddonHub.GamePlugin.Worlds;

namespace AddonHub.GamePlugin;

/// <summary>
/// The app's plugin for the game on a desktop: it answers whether the game is installed, installs
/// a mod into the game's data folder and saves a copy, and starts the game. "ApplyMod" returns at
/// once; its outcome is reported through the registered callback from the plugin's worker thread,
/// exactly once per call.
/// </summary>
public sealed class PluginMinecraft
{
    private readonly GamePluginSettings settings;
    private readonly GameFolderLocator locator;
    private readonly PackImporter importer;
    private readonly GameLauncher launcher;
    private readonly string removedPath;
    private readonly WorkQueue work = new();
    private volatile IAndroidInterface? callback;

    public PluginMinecraft(GamePluginSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        this.settings = settings;
        locator = new GameFolderLocator(settings.GameDataPath, settings.Folders, settings.Log, settings.RunGamePath)
        {
            Chosen = settings.ChosenGamePath,
        };
        removedPath = settings.RemovedPath ?? Path.Combine(settings.WorkPath, "removed");
        importer = new PackImporter(settings.Limits, settings.WorkPath, settings.Log, removedPath);
        GameFolder = new GameFolder(locator, removedPath, settings.Log);
        Files = new PackFiles(work, locator, importer, new Worlds.WorldImporter(settings.Limits, settings.WorkPath, settings.Log, removedPath), settings.Log);
        Installs = new GameInstalls(locator, settings.Log, work.Enqueue);
        Worlds = new GameWorlds(locator, settings.WorldUndoPath ?? Path.Combine(settings.WorkPath, "world-undo"), settings.Log);
        launcher = new GameLauncher(settings.Launcher, settings.Folders.System, settings.Log);
        DownloadsPath = settings.DownloadsPath ?? DownloadsFolder.Default(settings.Folders);

        // On the worker, so the start does not wait for it and every install comes after it.
        work.Enqueue(RecoverCutChanges);
    }

    /// <summary>The activity given to "Init"; the desktop plugin keeps it but needs nothing of it.</summary>
    public object? Activity { get; private set; }

    public string DownloadsPath { get; }

    /// <summary>The packs in the game's folder, for the app's screens; changes made through it and installs never overlap.</summary>
    public IGameFolder GameFolder { get; }

    /// <summary>Any pack or world file a person opens with the program, imported in turn with the installs.</summary>
    public IPackFiles Files { get; }
    /// <summary>The installs of the game on this machine, and the choice of the one installs go into.</summary>
    public IGameInstalls Installs { get; }
    /// <summary>The worlds of the game's folder, for the app's screens; their changes and installs never overlap.</summary>
    public IGameWorlds Worlds { get; }

    /// <summary>Completes once every "ApplyMod" so far has been reported.</summary>
    public Task Idle => work.Idle;

    public void Init(object? activity) => Activity = activity;

    public void SetCallbacks(IAndroidInterface? mcPluginCallback) => callback = mcPluginCallback;

    public bool IsMcpeInstalled() => locator.Find() is not null;

    public bool IsAppInstalled(string? packageName) => packageName == PluginNames.GamePackage && IsMcpeInstalled();

    public void OpenAppByName(string? packageName)
    {
        if (packageName != PluginNames.GamePackage)
        {
            settings.Log?.Invoke($"Only the game can be opened on this machine, not {packageName}.");
            return;
        }

        var location = locator.Find();
        if (location is null)
        {
            settings.Log?.Invoke("The game cannot be opened: it is not installed.");
            return;
        }

        launcher.Open(location);
    }

    /// <summary>
    /// Installs the mod at <paramref name="path"/> on the worker thread and reports the outcome. The
    /// file-provider authority is a phone's way of sharing the file and is not needed here.
    /// </summary>
    public void ApplyMod(string? path, string? saveName, string? authority)
    {
        // The callback of this call is the one set when it was made, whatever is set later.
        var reportTo = callback;
        work.Enqueue(() => Apply(path, saveName, reportTo));
    }

    private void Apply(string? path, string? saveName, IAndroidInterface? reportTo)
    {
        PluginReason? failure = null;
        try
        {
            if (string.IsNullOrEmpty(path))
            {
                throw new PackImportException(new PluginReason(ReasonKeys.NoFile, "No mod file was given to install."));
            }

            var copyName = SaveName.ToFileName(saveName, path);
            var game = locator.Find()
                ?? throw new PackImportException(new PluginReason(
                    ReasonKeys.GameNotFound, FolderReasons.NoGame().English));
            var packs = importer.Import(path, game);
            foreach (var pack in packs)
            {
                settings.Log?.Invoke(Describe(pack));
            }

            if (copyName is not null)
            {
                failure = SaveCopy(path, copyName);
            }
        }
        catch (PackImportException exception)
        {
            failure = exception.Reason;
        }
#pragma warning disable CA1031 // The plugin owes one report per call; a fault of ours must not leave the app waiting for it.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            // The details are ours to read in the log; the person installing gets a sentence about the mod.
            settings.Log?.Invoke($"Installing {path} failed with {exception}");
            failure = new PluginReason(ReasonKeys.ProgramFault, "The mod could not be installed because of a fault in this program.");
        }

        if (failure is { Installed: false })
        {
            settings.Log?.Invoke("The mod was not installed: " + failure.English);
        }

        Report(reportTo, failure);
    }

    // A change of the game's folder that the end of the last run cut short is finished or undone now,
    // not at the next install, so the game never starts on half a mod.
    private void RecoverCutChanges()
    {
        try
        {
            if (locator.Find() is { } game)
            {
                Changes.ChangeRecovery.Recover(game.DataFolder, settings.Log, removedPath);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            settings.Log?.Invoke($"The game's folder could not be put right after the last run; it is tried again before the next install: {exception.Message}");
        }
    }

    // The packs are in the game by now: a copy that cannot be saved takes nothing from them, and
    // the report says both.
    private PluginReason? SaveCopy(string path, string copyName)
    {
        try
        {
            var saved = SavedCopy.Save(path, DownloadsPath, copyName);
            settings.Log?.Invoke($"A copy of the mod was saved as {saved}");
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            settings.Log?.Invoke($"The mod was installed, but its copy could not be saved in {DownloadsPath}: the folder cannot be written or the disk is full ({exception.GetType().Name}).");
            return new PluginReason(ReasonKeys.CopyNotSaved, "The mod was installed, but its copy could not be saved in the downloads folder.", ("folder", DownloadsPath))
            {
                Installed = true,
            };
        }
    }

    private void Report(IAndroidInterface? reportTo, PluginReason? failure)
    {
        if (reportTo is null)
        {
            settings.Log?.Invoke("A mod was applied with no callback set; its outcome has nowhere to go.");
            return;
        }

        try
        {
            if (failure is null)
            {
                reportTo.Invoke("onSuccess");
            }
            else
            {
                reportTo.Invoke("onError", failure.Encode());
            }
        }
#pragma warning disable CA1031 // The app's handler failing is the app's business; the worker must stay up for the next mod.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            settings.Log?.Invoke($"The app's callback failed while taking the outcome of a mod: {exception.Message}");
        }
    }

    internal static string Describe(ImportedPack pack) => pack.Outcome switch
    {
        PackOutcome.Installed => $"Installed {pack.Manifest.PlainName} {pack.Manifest.Version} into {pack.Folder}",
        PackOutcome.Replaced => $"Replaced {pack.PreviousName} {pack.PreviousVersion} with {pack.Manifest.PlainName} {pack.Manifest.Version} in {pack.Folder}",
        _ => $"Kept {pack.PreviousName} {pack.PreviousVersion} in {pack.Folder}; the mod's {pack.Manifest.PlainName} {pack.Manifest.Version} is not newer",
    };
}
