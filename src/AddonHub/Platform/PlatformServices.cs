using AddonHub.Bridge;
using AddonHub.Device.Bridge;
using AddonHub.Device.Review;
using AddonHub.Engine.Hosting;
using AddonHub.GamePlugin;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Worlds;

namespace AddonHub.Platform;

/// <summary>
/// Sets up, for one run, the Android bridge with the app's plugin registered in it and the review
/// service, where the app's platform classes find them. Called once, before the scene starts.
/// </summary>
public static class PlatformServices
{
    public static InstalledPlatform Install(EngineContext engine, PlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        var bridge = new AndroidBridge();
        var plugin = GamePluginRegistration.Register(bridge, new GamePluginSettings
        {
            WorkPath = Path.Combine(engine.Paths.PersistentDataPath, "plugin"),
            RemovedPath = Path.Combine(engine.Paths.PersistentDataPath, "removed"),
            WorldUndoPath = Path.Combine(engine.Paths.PersistentDataPath, "world-undo"),
            GameDataPath = options.GameDir,
            RunGamePath = options.RunGameDir,
            ChosenGamePath = ChosenGameFolder(engine),
            DownloadsPath = options.DownloadsDir,
            Folders = options.Folders ?? PlatformFolders.Current(),
            Launcher = options.StartPrograms ? new SystemProcessLauncher() : new RecordingProcessLauncher(engine.Log.Info),
            // The plugin speaks in sentences for the person installing: where a pack went, why it did not.
            Log = engine.Log.Notice,
        });
        engine.Container.Bind<IAndroidBridge>().FromInstance(bridge).AsSingle();
        engine.Container.Bind<IGameFolder>().FromInstance(plugin.GameFolder).AsSingle();
        engine.Container.Bind<GamePlugin.Packs.IPackFiles>().FromInstance(plugin.Files).AsSingle();
        engine.Container.Bind<IGameInstalls>().FromInstance(plugin.Installs).AsSingle();
        engine.Container.Bind<IGameWorlds>().FromInstance(plugin.Worlds).AsSingle();
        ReviewService.Install(engine, options.Review);
        return new InstalledPlatform(bridge, plugin);
    }

    // An empty value is a choice forgotten: the usual order applies again. A value that is no full
    // path was not written by us, and would be looked for beside wherever the program was started.
    private static string? ChosenGameFolder(EngineContext engine)
    {
        var chosen = engine.Preferences.GetString(Core.PreferenceKeys.GameFolder);
        if (chosen.Length == 0)
        {
            return null;
        }

        if (!Path.IsPathFullyQualified(chosen))
        {
            engine.Log.Warning("The game folder kept in the preferences is not a full path, so it is not used; choose the game's folder again in the settings.");
            return null;
        }

        return chosen;
    }
}
