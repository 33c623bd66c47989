using AddonHub.Engine.Testing.Files;
using System.Text.Json.Nodes;
using AddonHub.Ads;
using AddonHub.Composition;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Device.Ads;
using AddonHub.Engine.Audio;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Input;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Platform;
using AddonHub.Engine.SceneGraph;
using AddonHub.Scenarios.Input;
using AddonHub.Engine.Testing.Running;
using AddonHub.Scenarios.Running;
using AddonHub.Engine.Timing;
using AddonHub.GamePlugin.Game;
using AddonHub.Platform;
using AddonHub.UI.Framework;
using AddonHub.UI.Navigation;

namespace AddonHub.Tests.Support;

/// <summary>
/// The app's real content, copied into a scratch folder, running headless on a manual clock with
/// the ad networks and the platform services set up as the program sets them up.
/// </summary>
internal sealed class AppWorld : IDisposable
{
    private readonly TempFolder scratch = new("addonhub-app-tests");

    /// <param name="editScene">Changes the main scene before the run starts, for cases the shipped content does not have.</param>
    /// <param name="configureAds">Adjusts the ads profile, for outcomes no profile gives.</param>
    /// <param name="safeArea">The pixels a notch or rounded corners take from each side of the screen.</param>
    /// <param name="setup">What the run is set up with beyond the usual: a machine without a file opener, packaged mods of its own, a browser of its own, content of its own.</param>
    public AppWorld(IPreferenceStore? preferences = null, string adsProfile = "none", Action<JsonObject>? editScene = null, Action<AdSimulation>? configureAds = null, SafeAreaInsets safeArea = default, AppWorldSetup? setup = null)
    {
        var content = scratch.CopyFrom(RepositoryFolders.Content, "content");
        setup?.EditContent?.Invoke(content);
        if (editScene is not null)
        {
            var scenePath = Path.Combine(content, "scenes", "Main.scene.json");
            var scene = JsonNode.Parse(File.ReadAllText(scenePath))!.AsObject();
            editScene(scene);
            File.WriteAllText(scenePath, scene.ToJsonString());
        }

        Preferences = preferences ?? new MemoryPreferenceStore();
        var ads = AdSimulation.Profile(adsProfile);
        configureAds?.Invoke(ads);
        Run = AppRun.Create(new AppRunOptions
        {
            Engine = HeadlessOptions.Create(content, setup?.DataPath ?? Path.Combine(scratch.Path, "data"), Clock, DeviceClock) with
            {
                // The mods' archives are built into the test's output, not kept in the content folder; a
                // test that spoils them works on a copy.
                PackagedFilesPath = setup?.OwnPackagedFiles == true
                    ? scratch.CopyFrom(Path.Combine(AppContext.BaseDirectory, "content", "packaged"), "packaged")
                    : Path.Combine(AppContext.BaseDirectory, "content", "packaged"),
                Preferences = Preferences,
                SafeArea = safeArea,
            },
            Ads = ads,
            Platform = new PlatformOptions
            {
                GameDir = setup?.GameIsRunOwn == true ? null : GameFolder,
                RunGameDir = setup?.GameIsRunOwn == true ? GameFolder : null,
                DownloadsDir = DownloadsFolder,
                Folders = new PlatformFolders { System = PlatformFolders.Current().System, Home = setup?.Home ?? Path.Combine(scratch.Path, "no-user-home") },
                StartPrograms = false,
            },
            FileOpenerMissing = setup?.FileOpenerMissing == true,
            Catalogue = setup?.Catalogue ?? new(Url: null),
        });
        if (setup?.UrlOpener is { } urlOpener)
        {
            Run.Engine.UrlOpener = urlOpener;
        }

        if (setup?.FileOpener is { } fileOpener)
        {
            Run.Engine.FileOpener = fileOpener(this);
        }

        Run.Start();
        Driver = new FrameDriver(Host);
        Pointer = new PointerDriver(Host, Driver.Frame);
    }

    public ManualClock Clock { get; } = new();

    /// <summary>The game's data folder as the run is told it; it does not exist until a test makes it.</summary>
    public string GameFolder => Path.Combine(scratch.Path, "game");

    public string DownloadsFolder => Path.Combine(scratch.Path, "downloads");

    /// <summary>Where the run reads its packaged mods from.</summary>
    public string PackagedAddons => Path.Combine(Engine.Paths.PackagedFilesPath, "addons");

    /// <summary>How many click sounds were played so far.</summary>
    public int Clicks => ((SilentAudioOutput)Engine.Audio).PlayedCount;

    public ManualDeviceClock DeviceClock { get; } = new();

    public IPreferenceStore Preferences { get; }

    public AppRun Run { get; }

    public EngineHost Host => Run.Host;

    public AdNetworks Networks => Run.Networks;

    public EngineContext Engine => Host.Engine;

    public WindowsManager Windows => Engine.Container.Resolve<WindowsManager>();

    public AdsManager Ads => Engine.Container.Resolve<AdsManager>();

    public UIPageController History => Engine.Container.Resolve<UIPageController>();

    public IEnumerable<string> LastRecorded(int count) => History.Showed.TakeLast(count).Select(p => p!.Name);

    public SceneObject Screen(string name) =>
        Host.Scene.Find("/Canvas/Screens/" + name) ?? Host.Scene.Find("/Canvas/" + name)
        ?? throw new InvalidOperationException($"The content has no screen '{name}'.");

    public UIPage Page(string name) => Screen(name).GetComponent<UIPage>()!;

    public T Controller<T>(string name)
        where T : BaseScreenController => Screen(name).GetComponent<T>()!;

    /// <summary>Runs frames, for as many or as long as a test says, or until something holds.</summary>
    public FrameDriver Driver { get; }

    /// <summary>A finger that taps and drags objects by path and fails when a user could not reach them.</summary>
    public PointerDriver Pointer { get; }

    public void Frames(int count = 1) => Driver.Frames(count);

    /// <summary>Runs frames until that much frame time has passed.</summary>
    public void Seconds(double seconds) => Driver.Seconds(seconds);

    public void RunUntil(Func<bool> condition, string what, double timeoutSeconds = 15) => Driver.RunUntil(condition, what, timeoutSeconds);

    public void PressBack() => Driver.PressKey(KeyCode.Escape);

    /// <summary>A tap at the centre of an object, pressed in one frame and released in the next.</summary>
    public void Tap(SceneObject target) => Pointer.Tap(target);

    public void Tap(string path) => Pointer.Tap(path);

    /// <summary>A tap on the one shown, tappable element whose label reads exactly this text.</summary>
    public void TapText(string text) => Pointer.TapText(text);

    /// <summary>A run with consent already given, past its loading screen: the main menu is shown.</summary>
    public static AppWorld OnMainMenu(string adsProfile = "none", Action<AdSimulation>? configureAds = null, Action<JsonObject>? editScene = null, AppWorldSetup? setup = null, SafeAreaInsets safeArea = default)
    {
        var world = new AppWorld(ConsentGiven(), adsProfile, editScene, configureAds, safeArea, setup);
        world.Frames(1);
        world.RunUntil(() => !world.Screen("Loading").ActiveSelf && world.Screen("MainMenu").ActiveSelf, "the main menu after loading");
        return world;
    }

    /// <summary>A store in which the consent choices were made on an earlier run, so the start goes straight to loading.</summary>
    public static MemoryPreferenceStore ConsentGiven()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(AdsManager.IsAdmobNpaKey, "1");
        store.SetString(AdsManager.IsUnityAdsConsentKey, "false");
        return store;
    }

    public void Dispose()
    {
        Run.Dispose();
        scratch.Dispose();
    }

    /// <summary>Adds an override to a prefab instance of the main scene, found by its name.</summary>
    public static Action<JsonObject> Override(string instance, string component, string field, JsonNode value, string target = ".") => scene =>
    {
        var found = FindObject(scene["objects"]!.AsArray(), instance) ?? throw new InvalidOperationException($"No object '{instance}' in the main scene.");
        var overrides = found["overrides"]?.AsArray() ?? [];
        overrides.Add(new JsonObject { ["target"] = target, ["component"] = component, ["set"] = new JsonObject { [field] = value } });
        found["overrides"] = overrides;
    };

    /// <summary>Adds a component to an object of the main scene, found by its name.</summary>
    public static Action<JsonObject> AddComponent(string instance, JsonObject component) => scene =>
    {
        var found = FindObject(scene["objects"]!.AsArray(), instance) ?? throw new InvalidOperationException($"No object '{instance}' in the main scene.");
        var components = found["components"]?.AsArray() ?? [];
        components.Add(component);
        found["components"] = components;
    };

    private static JsonObject? FindObject(JsonArray objects, string name)
    {
        foreach (var node in objects)
        {
            var item = node!.AsObject();
            if ((string?)item["name"] == name)
            {
                return item;
            }

            if (item["children"] is JsonArray children && FindObject(children, name) is { } inner)
            {
                return inner;
            }
        }

        return null;
    }
}

/// <summary>What an <see cref="AppWorld"/> is set up with beyond the usual.</summary>
internal sealed record AppWorldSetup
{
    /// <summary>No program opens mod files, as on a desktop without xdg-open.</summary>
    public bool FileOpenerMissing { get; init; }

    /// <summary>The packaged mods are a copy of the run's own, for tests that remove or spoil them.</summary>
    public bool OwnPackagedFiles { get; init; }

    /// <summary>Opens web addresses in place of the recording one, for a browser that fails.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>Opens mod files in place of the recording opener, made for the run's own folders.</summary>
    public Func<AppWorld, IFileOpener>? FileOpener { get; init; }
    /// <summary>The game folder is the run's own, as a headless run's is, not one it was started with: a choice in the settings wins over it.</summary>
    public bool GameIsRunOwn { get; init; }

    /// <summary>The home folder the usual game locations are built from, for installs a test lays out there; an empty one of the run's own when not set.</summary>
    public string? Home { get; init; }

    /// <summary>Changes the copied content folder (a prefab, say) before the run starts.</summary>
    public Action<string>? EditContent { get; init; }

    /// <summary>A served catalogue to list after the shipped mods.</summary>
    public AddonHub.Catalogue.CatalogueSettings? Catalogue { get; init; }

    /// <summary>A data folder of its own, for runs one after another on the same cache.</summary>
    public string? DataPath { get; init; }
}
