using AddonHub.Engine.Testing.Running;
using AddonHub.Platform;
using AddonHub.Ads;
using AddonHub.Composition;
using AddonHub.Core;
using AddonHub.Device.Ads;
using AddonHub.Device.Ads.Primary;
using AddonHub.Device.Ads.Second;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Timing;

namespace AddonHub.Tests.Ads.Support;

/// <summary>
/// A headless run with the ad manager in a small scene, both network stand-ins with quick set
/// latencies, a manual frame clock and a device clock that moves on with the frames unless a test
/// sets it. At the end it checks that nothing was called or changed on the wrong thread.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public const string BannerId = "unit-banner";
    public const string InterstitialId = "unit-interstitial";
    public const string RewardedId = "unit-rewarded";
    public const string GameId = "5550123";

    private readonly string root;
    private readonly List<string> wrongThread = [];

    public AdsWorld(Action<AdSimulation>? configure = null, IPreferenceStore? preferences = null, float popupDelay = 3, bool withAdsManager = true, int seed = AdSimulation.DefaultSeed)
    {
        root = Path.Combine(Path.GetTempPath(), "addonhub-ads-tests", Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "Main.scene.json"), withAdsManager ? Scene(popupDelay) : """{ "objects": [] }""");

        Simulation = QuickSimulation(seed);
        configure?.Invoke(Simulation);
        Preferences = preferences ?? new MemoryPreferenceStore();
        Run = AppRun.Create(new AppRunOptions
        {
            Engine = HeadlessOptions.Create(content, Path.Combine(root, "data"), Clock, DeviceClock) with
            {
                Preferences = Preferences,
                ComponentAssemblies = [typeof(AdsWorld).Assembly],
            },
            Ads = Simulation,

            // The app core registers its saving handlers with the game plugin half a second in, as in the program.
            Platform = new PlatformOptions { GameDir = Path.Combine(root, "game"), DownloadsDir = Path.Combine(root, "downloads") },
        });
        Host.Engine.WrongThreadAccess += what =>
        {
            lock (wrongThread)
            {
                wrongThread.Add(what);
            }
        };
        Run.Start();

        // The first frame runs the start steps; the ad manager stamps its last-shown time then.
        Frames(1);
        StartTime = DeviceClock.Now;
    }

    public ManualClock Clock { get; } = new();

    public ManualDeviceClock DeviceClock { get; } = new();

    /// <summary>Whether the device clock moves on with each frame.</summary>
    public bool DeviceClockFollowsFrames { get; set; } = true;

    public DateTime StartTime { get; }

    public IPreferenceStore Preferences { get; }

    public AdSimulation Simulation { get; }

    public AppRun Run { get; }

    public EngineHost Host => Run.Host;

    public AdNetworks Networks => Run.Networks;

    public PrimaryAdNetwork Primary => Networks.Primary;

    public SecondAdNetwork Second => Networks.Second;

    public EngineContext Engine => Host.Engine;

    public AdsManager Ads => Host.Scene.Find("/Ads")!.GetComponent<AdsManager>()!;

    public AppCore AppCore => Host.Scene.Find("/App")!.GetComponent<AppCore>()!;

    public int MainThreadId => Engine.MainThreadId;

    /// <summary>Every information line of the log that starts with the prefix, in order.</summary>
    public IReadOnlyList<string> Lines(string prefix) =>
        [.. Host.Log.Entries.Where(e => e.Level == LogLevel.Information && e.Message.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e.Message)];

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (DeviceClockFollowsFrames)
            {
                DeviceClock.Advance(TimeSpan.FromSeconds(Clock.Step));
            }

            Host.RunFrame();
        }
    }

    public void RunSeconds(double seconds) => Frames((int)Math.Ceiling(seconds / Clock.Step));

    /// <summary>Runs frames until the condition holds; fails after <paramref name="limit"/> seconds of frame time.</summary>
    public void RunUntil(Func<bool> condition, double limit = 15)
    {
        var frames = (int)Math.Ceiling(limit / Clock.Step);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Frames(1);
        }

        Assert.True(condition(), $"The condition did not hold within {limit} s of frames.");
    }

    /// <summary>Runs until the primary network's interstitial in the slot has loaded.</summary>
    public InterstitialAd RunUntilPrimaryInterstitialLoaded()
    {
        RunUntil(() => LatestPrimary<InterstitialAd>() is { } ad && ad.IsLoaded());
        return LatestPrimary<InterstitialAd>()!;
    }

    /// <summary>Runs until the second network has loaded both its full-screen placements.</summary>
    public void RunUntilSecondLoaded() => RunUntil(() =>
        Second.IsPlacementLoaded(SecondAdNetwork.InterstitialPlacement) && Second.IsPlacementLoaded(SecondAdNetwork.RewardedPlacement));

    public T? LatestPrimary<T>()
        where T : PrimaryAd => Primary.CreatedAds.OfType<T>().LastOrDefault(a => !a.IsDestroyed);

    /// <summary>Moves the device clock to this many seconds after the ad manager's start.</summary>
    public void SetDeviceTime(double secondsAfterStart) => DeviceClock.Set(StartTime + TimeSpan.FromSeconds(secondsAfterStart));

    public double SecondsSinceLastShown() => (DeviceClock.Now - Ads.AdsLastShownTime).TotalSeconds;

    public void Dispose()
    {
        try
        {
            Assert.Empty(Primary.ThreadViolations);
            lock (wrongThread)
            {
                Assert.Empty(wrongThread);
            }

            Assert.DoesNotContain(Host.Log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            Run.Dispose();
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // Cleaned up with the temp folder eventually.
            }
        }
    }

    /// <summary>Both networks fill everything quickly; full-screen ads can be closed at once.</summary>
    private static AdSimulation QuickSimulation(int seed)
    {
        var simulation = new AdSimulation("test", seed);
        var primary = simulation.Primary;
        primary.InitLatency = 0.1;
        primary.Banner.LoadLatency = 0.2;
        primary.Interstitial.LoadLatency = 0.3;
        primary.Rewarded.LoadLatency = 0.3;
        primary.InterstitialCloseDelay = 0;
        primary.RewardDelay = 1;
        var second = simulation.Second;
        second.InitLatency = 0.1;
        second.Interstitial.LoadLatency = 0.3;
        second.Rewarded.LoadLatency = 0.3;
        second.Banner.LoadLatency = 0.2;
        second.VideoDuration = 1;
        return simulation;
    }

    private static string Scene(float popupDelay) => $$"""
        {
          "objects": [
            {
              "name": "App",
              "components": [
                { "type": "AppCore" },
                { "type": "AdsTestInstaller", "appCore": "/App", "adsManager": "/Ads" }
              ]
            },
            {
              "name": "Ads",
              "components": [
                {
                  "type": "AdsManager",
                  "popupDelay": {{popupDelay.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
                  "admobAppKeys": {
                    "AppId": "app-id",
                    "BannerId": "{{BannerId}}",
                    "InterstitialAdId": "{{InterstitialId}}",
                    "RewardedAdId": "{{RewardedId}}",
                    "NativeAdId": "unit-native"
                  },
                  "unityAdsId": "{{GameId}}"
                }
              ]
            }
          ]
        }
        """;
}
