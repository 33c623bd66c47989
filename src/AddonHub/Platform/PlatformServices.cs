using AddonHub.Bridge;
using AddonHub.Device.Bridge;
using AddonHub.Device.Review;
using AddonHub.Engine.Hosting;
using AddonHub.GamePlugin;
using AddonHub.GamePlugin.Game;

namespace AddonHub.Platform;

/// <summary>What the command line says about the phone's services that the platform stands in for.</summary>
public sealed record PlatformOptions
{
    /// <summary>--game-dir: the game's data folder, tried before the usual places.</summary>
    public string? GameDir { get; init; }

    /// <summary>Where copies of installed mods are saved; the user's downloads folder when not given.</summary>
    public string? DownloadsDir { get; init; }

    public ReviewSettings Review { get; init; } = new();

    /// <summary>The user folders the game's usual places are built from; the machine's own when not set.</summary>
    public PlatformFolders? Folders { get; init; }

    /// <summary>Whether starting the game really starts a program; off, it is only logged as "Would start ...".</summary>
    public bool StartPrograms { get; init; } = true;
}

/// <summary>
/// Sets up, for one run, the Android bridge with the app's plugin registered in it and the review
/// service, where the app's platform classes find them. Called once, before the scene starts.
/// </summary>
public static class PlatformServices
{
    public static AndroidBridge Install(EngineContext engine, PlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        var bridge = new AndroidBridge();
        GamePluginRegistration.Register(bridge, new GamePluginSettings
        {
            WorkPath = Path.Combine(engine.Paths.PersistentDataPath, "plugin"),
            GameDataPath = options.GameDir,
            DownloadsPath = options.DownloadsDir,
            Folders = options.Folders ?? PlatformFolders.Current(),
            Launcher = options.StartPrograms ? new SystemProcessLauncher() : new RecordingProcessLauncher(engine.Log.Info),
            Log = engine.Log.Info,
        });
        engine.Container.Bind<IAndroidBridge>().FromInstance(bridge).AsSingle();
        ReviewService.Install(engine, options.Review);
        return bridge;
    }
}
