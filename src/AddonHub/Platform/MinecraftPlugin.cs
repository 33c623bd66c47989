using System.IO.Compression;
using AddonHub.Bridge;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Injection;
using AddonHub.Engine.IO;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Platform;
using AddonHub.Engine.Routines;
using AddonHub.Engine.SceneGraph;
using AddonHub.GamePlugin;

namespace AddonHub.Platform;

/// <summary>
/// The one place where the app hands a mod to the game: it copies mod files from the packaged
/// files into the addons folder and opens them with the system's handler, or hands them to the
/// app's plugin ("com.mcpe.mcplugin.PluginMinecraft") through the Android bridge. It makes itself
/// on first use, on its own "AddonInstaller" object, and is not bound in the container.
/// </summary>
/// <remarks>
/// The plugin reports on its own thread; the handlers given to <see cref="SetCallbacks"/> are run
/// on the main thread through the main-thread queue, as they drive the screens.
/// </remarks>
public sealed partial class MinecraftPlugin : Component
{
    public const string PluginClassName = "com.mcpe.mcplugin.PluginMinecraft";
    public const string InstallerObjectName = "AddonInstaller";

    /// <summary>The reasons of the bridge's own, for failures before the plugin or the system's opener have the mod.</summary>
    public const string ReasonPackagedBad = "reason_packaged_bad";
    public const string ReasonCopyFailed = "reason_copy_failed";
    public const string ReasonNoOpener = "reason_no_opener";

    private const string AddonsFolder = "/addons/";

    // The statics belong to one run: the thread that drives its frame loop. Tests run several runs
    // side by side, each on its own thread, and must not see each other's bridge.
    [ThreadStatic]
    private static bool isDestroying;

    [ThreadStatic]
    private static MinecraftPlugin? instance;

    [ThreadStatic]
    private static EngineContext? instanceRun;

    [Inject] private AppPaths paths = null!;
    [Inject] private Log log = null!;
    [Inject] private MainThreadQueue mainThreadQueue = null!;
    [Inject] private IFileOpener fileOpener = null!;
    [Inject(Optional = true)] private IAndroidBridge? androidBridge;
    private AndroidObject? minecraftPlugin;
    private string persistPath = string.Empty;
    private string addonsPath = string.Empty;
    private Action<string>? reportError;
    private Exception? creationFailure;
    private int handedUnreported;

    /// <summary>The single bridge of the run, made on first use.</summary>
    /// <exception cref="InvalidOperationException">Read off the frame loop's thread.</exception>
    public static MinecraftPlugin Instance
    {
        get
        {
            var run = EngineContext.Current
                ?? throw new InvalidOperationException($"{nameof(MinecraftPlugin)}.{nameof(Instance)} is read on the thread of a running frame loop only.");
            if (!ReferenceEquals(run, instanceRun))
            {
                // A new run on this thread: whatever the last one made is gone with it.
                instanceRun = run;
                instance = null;
                isDestroying = false;
            }

            if ((instance is null || instance.Owner.IsDestroyed) && !isDestroying)
            {
                var owner = run.Scene.CreateObject(InstallerObjectName);
                instance = owner.AddComponent<MinecraftPlugin>();
            }

            return instance!;
        }
    }

    /// <summary>The addons folder, ending in a separator so that a file name is appended directly.</summary>
    public string AddonsPath => addonsPath;

    /// <summary>
    /// True while a mod handed to the plugin has not had its report: the plugin is at work on it,
    /// or has reported to a frame loop that did not run again. Read from any thread.
    /// </summary>
    public bool AwaitingReport => Volatile.Read(ref handedUnreported) > 0;

    /// <summary>Registers the handlers of the plugin's report after each "ApplyMod"; each call hands the plugin a new callback object.</summary>
    public void SetCallbacks(Action OnSuccess, Action<string> OnError)
    {
        var queue = mainThreadQueue;
        var callback = new McPluginCallback
        {
            OnOperationSuccess = () => queue.Enqueue(() =>
            {
                Interlocked.Decrement(ref handedUnreported);
                OnSuccess?.Invoke();
            }),
            OnOperationError = message => queue.Enqueue(() =>
            {
                Interlocked.Decrement(ref handedUnreported);
                OnError?.Invoke(message);
            }),
        };
        reportError = message => queue.Enqueue(() => OnError?.Invoke(message));
        Plugin.CallStatic("SetCallbacks", callback);
    }

    public bool CheckMcpeInstalled() => Plugin.CallStatic<bool>("IsMcpeInstalled");

    public bool CheckAppInstalled(string packageName) => Plugin.CallStatic<bool>("IsAppInstalled", packageName);

    public void OpenApp(string packageName) => Plugin.CallStatic("OpenAppByName", packageName);

    /// <summary>
    /// Automatic install: a fresh copy in the addons folder, opened with the system's handler for its type.
    /// </summary>
    /// <returns>None once the copy is handed to the system; else why the mod did not get there.</returns>
    public PluginReason? AddModFromApp(string modName) => AddModFromApp(modName, null);

    /// <summary>As <see cref="AddModFromApp(string)"/>, the mod's file read from <paramref name="sourcePath"/> instead of the packaged files.</summary>
    public PluginReason? AddModFromApp(string modName, string? sourcePath)
    {
        var failure = Prepare(modName, sourcePath);
        if (failure is not null)
        {
            return failure;
        }

        if (!fileOpener.OpenFile(addonsPath + modName))
        {
            return new PluginReason(ReasonNoOpener, "No program on this machine opened " + modName + ".");
        }

        return null;
    }

    /// <summary>Manual install: a fresh copy handed to the plugin under the save name; the outcome comes through the callback.</summary>
    public void AddModFromAppManually(string modName, string saveFileName) => AddModFromAppManually(modName, saveFileName, null);

    /// <summary>As <see cref="AddModFromAppManually(string, string)"/>, the file read from <paramref name="sourcePath"/>.</summary>
    public void AddModFromAppManually(string modName, string saveFileName, string? sourcePath)
    {
        // A mod that never reaches the plugin still ends the wait for its report, through the error handler.
        var failure = Prepare(modName, sourcePath);
        if (failure is not null)
        {
            reportError?.Invoke(failure.Encode());
            return;
        }

        CallAddModNative(modName, saveFileName);
    }

    protected override void Awake()
    {
        persistPath = paths.PersistentDataPath;
        addonsPath = persistPath + AddonsFolder;
        var bridge = androidBridge
            ?? throw Remembered(new InvalidOperationException("No Android bridge is bound for this run; bind one in the container before the scene starts."));
        AndroidClass? player = null;
        AndroidObject? activity = null;
        try
        {
            player = bridge.FindClass(AndroidPlatform.PlayerClass);
            activity = player.GetStatic<AndroidObject>(AndroidPlatform.CurrentActivityField);
            minecraftPlugin = bridge.NewObject(PluginClassName);
            minecraftPlugin.CallStatic("Init", activity);
        }
        catch (Exception exception) when (Remember(exception))
        {
            // Never entered: the filter only notes the failure, which goes on to the caller.
        }
        finally
        {
            activity?.Dispose();
            player?.Dispose();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            isDestroying = true;
        }

        minecraftPlugin?.Dispose();
    }

    private AndroidObject Plugin => minecraftPlugin
        ?? throw new InvalidOperationException($"The game plugin is not available: {creationFailure?.Message ?? "it was never made"}.", creationFailure);

    private void CallAddModNative(string modName, string saveFileName)
    {
        var authority = paths.AppIdentifier + ".provider";
        Plugin.CallStatic("ApplyMod", addonsPath + modName, saveFileName, authority);
        // Its report comes through the main-thread queue, so never before this count.
        Interlocked.Increment(ref handedUnreported);
    }

    // A fresh copy of the packaged mod, or why there is none. A copy that cannot be written is the
    // user's disk speaking, not a fault of ours: it is told, with what to do, rather than thrown.
    private PluginReason? Prepare(string modName, string? sourcePath)
    {
        if (!IsAcceptedName(modName))
        {
            return new PluginReason(ReasonPackagedBad, "The mod's file name is not a plain file name.");
        }

        try
        {
            return MoveToPersistFolderInternal(modName, sourcePath)
                ? null
                : new PluginReason(ReasonPackagedBad, "The mod's file could not be read.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The mod {modName} could not be copied into {addonsPath}: the folder cannot be written or the disk is full.");
            log.Info("The copy failed with " + exception.GetType().Name + ": " + exception.Message);
            return new PluginReason(ReasonCopyFailed, "The mod could not be copied into the addons folder.", ("folder", Path.TrimEndingDirectorySeparator(addonsPath)));
        }
    }

    private bool MoveToPersistFolderInternal(string modName, string? sourcePath)
    {
        // The packaged file is read on the request's worker while the old copy is removed here:
        // removing a large file costs about as much as reading one, and neither needs the other.
        // Whatever the read brings, the old copy is gone before the call goes on.
        var source = ModFileName.FileUrl(sourcePath ?? paths.PackagedFilesPath + AddonsFolder + modName);
        using var request = WebRequest.Get(source).Send();
        if (File.Exists(addonsPath + modName))
        {
            File.Delete(addonsPath + modName);
        }

        return MoveModToPersistFolder(modName, request);
    }

    /// <summary>
    /// Copies a packaged mod into the addons folder in one piece, once its read is done; the
    /// calling thread waits for it. A packaged file that cannot be read is reported and nothing is
    /// written, so no empty or partial copy is ever opened or applied.
    /// </summary>
    private bool MoveModToPersistFolder(string modName, WebRequest request)
    {
        var destination = addonsPath + modName;

        // The copy is synchronous by design: the caller goes on only once the file is there.
        SpinWait.SpinUntil(() => request.IsDone);
        if (request.Result != WebRequestResult.Success)
        {
            log.Error("Packaged mod cannot be read -> " + modName + " (" + request.Error + ")");
            return false;
        }

        var bytes = request.DownloadedData;
        if (!IsZip(bytes))
        {
            log.Error("Packaged mod is damaged, not a zip archive -> " + modName);
            return false;
        }

        CheckDirectory();
        WriteCopy(destination, bytes);
        return true;
    }

    // Written beside its name and renamed, so a failed write never leaves a partial copy under the
    // mod's name. Not flushed to disk first, unlike a download: every install copies afresh, so a
    // copy lost to a power cut is simply made again, and the flush would cost more than the copy.
    // The file's whole space is taken in one step before the bytes go in: on ext4 that makes both
    // this write and the removal of this copy at the next install far cheaper than space handed
    // out page by page as a plain write goes (bench/README.md has the figures). A disk too full
    // for the file fails at the preallocation, as an IOException like any other failed write.
    private static void WriteCopy(string destination, byte[] bytes)
    {
        var temporary = destination + ".part";
        try
        {
            using (var file = File.OpenHandle(temporary, FileMode.Create, FileAccess.Write, FileShare.None, FileOptions.None, preallocationSize: bytes.Length))
            {
                RandomAccess.Write(file, bytes, fileOffset: 0);
            }

            File.Move(temporary, destination, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }

            throw;
        }
    }

    // Only the archive's list of files is read: enough to know that the system and the game get an
    // archive, not to unpack it.
    private static bool IsZip(byte[] bytes)
    {
        try
        {
            using var archive = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    private void CheckDirectory()
    {
        if (!Directory.Exists(addonsPath))
        {
            Directory.CreateDirectory(addonsPath);
        }
    }

    private bool IsAcceptedName(string modName)
    {
        if (ModFileName.IsPlain(modName))
        {
            return true;
        }

        log.Error("Mod name refused, not a file name -> " + modName);
        return false;
    }

    private Exception Remembered(Exception exception)
    {
        creationFailure = exception;
        return exception;
    }

    private bool Remember(Exception exception)
    {
        creationFailure = exception;
        return false;
    }
}
