using System.Reflection;
using AddonHub.Bridge;
using AddonHub.Catalogue;
using AddonHub.Device;
using AddonHub.Device.Ads;
using AddonHub.Device.System;
using AddonHub.Engine.Hosting;
using AddonHub.Platform;

namespace AddonHub.Composition;

/// <summary>
/// One run of the app, composed the one way the program and every test compose it: the engine
/// host with the app's component types, the backend the caller picked, both ad networks, the
/// Android bridge with the game plugin and the review service. <see cref="Start"/> then loads the
/// content, whose <see cref="GameInstaller"/> binds the app's own services.
/// </summary>
public sealed class AppRun : IDisposable
{
    private AppRun(EngineHost host, AdNetworks networks, InstalledPlatform platform)
    {
        Host = host;
        Networks = networks;
        Bridge = platform.Bridge;
        GamePlugin = platform.GamePlugin;
    }

    /// <summary>The assemblies whose components the app's content names.</summary>
    public static IReadOnlyList<Assembly> ComponentAssemblies { get; } = [typeof(AppRun).Assembly, DeviceAssembly.Assembly];

    public EngineHost Host { get; }

    public AdNetworks Networks { get; }

    public IAndroidBridge Bridge { get; }

    /// <summary>
    /// The game plugin behind the bridge. The app reaches it only through the bridge; a test that
    /// must be repeatable frame for frame waits for its worker here.
    /// </summary>
    public GamePlugin.PluginMinecraft GamePlugin { get; }

    public EngineContext Engine => Host.Engine;

    /// <summary>
    /// Builds the run. The backend is attached first, so that the services it brings (the sound
    /// device) are the ones bound for injection; headless when none is given.
    /// </summary>
    public static AppRun Create(AppRunOptions options, IPlatformBackend? backend = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var engineOptions = options.Engine with
        {
            ComponentAssemblies = [.. ComponentAssemblies.Union(options.Engine.ComponentAssemblies)],
        };
        var host = new EngineHost(engineOptions);

        // The content's files are parsed while the backend, the ad networks and the platform are set up.
        host.Loader.ParseAhead(engineOptions.SceneName);
        AdNetworks? networks = null;
        try
        {
            host.UseBackend(backend ?? new HeadlessBackend());
            if (options.UseSystemOpeners)
            {
                var launcher = new SystemLauncher(host.Log);
                host.Engine.UrlOpener = new SystemBrowser(launcher, host.Log);
                host.Engine.FileOpener = new SystemFileOpener(launcher, host.Log);
            }

            if (options.FileOpenerMissing)
            {
                host.Engine.FileOpener = SystemFileOpener.Missing(host.Log);
            }

            host.Engine.Container.Bind<CatalogueSettings>().FromInstance(options.Catalogue).AsSingle();
            networks = AdNetworks.Install(host.Engine, options.Ads);
            return new AppRun(host, networks, PlatformServices.Install(host.Engine, options.Platform));
        }
        catch
        {
            networks?.Dispose();
            host.Dispose();
            throw;
        }
    }

    /// <summary>Loads the content and begins the scene.</summary>
    /// <exception cref="Engine.Content.ContentException">The content is faulty.</exception>
    public void Start() => Host.Start();

    public void Dispose()
    {
        Host.Dispose();
        Networks.Dispose();
    }
}
