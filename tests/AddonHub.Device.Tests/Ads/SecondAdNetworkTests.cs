/*
 * Exercises the simulated second ad network, which reports to listener objects instead of ad
 * events and does so on the main thread. The constructor fixes its latencies and the video length,
 * and a test then initializes, loads and shows by placement name while stepping the DeviceWorld's
 * time. One Listener takes the initialization, load and show reports alike, so a single list shows
 * their order across all three. The banner is the exception, as its results come through callbacks
 * in its options.
 */
using AddonHub.Device.Ads.Second;
using AddonHub.Device.Tests.Ads.Support;
using AddonHub.Engine.UI;

namespace AddonHub.Device.Tests.Ads;

public sealed class SecondAdNetworkTests : IDisposable
{
    private const string Interstitial = SecondAdNetwork.InterstitialPlacement;
    private const string Rewarded = SecondAdNetwork.RewardedPlacement;

    private readonly DeviceWorld world = new();
    private readonly Listener listener = new();

    public SecondAdNetworkTests()
    {
        // The waits depend on these values: 0.6 s is just enough for one latency of 0.5 s, and 2.1
        // s just enough for a video of 2 s.
        var second = world.Simulation.Second;
        second.InitLatency = 0.5;
        second.Interstitial.LoadLatency = second.Rewarded.LoadLatency = second.Banner.LoadLatency = 0.5;
        second.VideoDuration = 2;
    }

    public void Dispose() => world.Dispose();

    private SecondAdNetwork Network => world.Second;

    [Fact]
    public void Initialization_and_loads_report_to_their_listeners_on_the_main_thread()
    {
        Network.Initialize("1234", testMode: true, listener);
        world.RunSeconds(0.45);
        Assert.False(Network.IsInitialized);

        world.RunSeconds(0.1);
        Assert.True(Network.IsInitialized);
        Network.Load(Interstitial, listener);
        // An unknown name is not refused by an exception: it comes back through the listener as
        // InvalidArgument, after the good placement asked for first.
        Network.Load("Unknown_Placement", listener);
        world.RunSeconds(0.6);

        Assert.Equal(["initialized", $"loaded {Interstitial}", "load failed Unknown_Placement InvalidArgument"], listener.Names);
        Assert.All(listener.Threads, t => Assert.Equal(world.MainThreadId, t));
        Assert.True(Network.IsPlacementLoaded(Interstitial));
    }

    /// <summary>
    /// The setting decides what happens to a load asked for too early. When set, it fails with
    /// Initialize before initialization has ended; otherwise it is held back and succeeds
    /// afterwards.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "load failed Interstitial_Android Initialize", "initialized" })]
    [InlineData(false, new[] { "initialized", "loaded Interstitial_Android" })]
    public void A_load_asked_for_before_initialization_fails_or_waits_for_it_as_set(bool failsBefore, string[] expected)
    {
        world.Simulation.Second.LoadsFailBeforeInitialization = failsBefore;
        // The longer latency keeps the load clearly ahead of initialization. A load that waits
        // ends at about 2 + 0.5 = 2.5 s, within the 3 s run below.
        world.Simulation.Second.InitLatency = 2;
        Network.Initialize("1234", testMode: false, listener);

        Network.Load(Interstitial, listener);
        world.RunSeconds(3);

        Assert.Equal(expected, listener.Names);
    }

    [Fact]
    public void An_initialization_that_fails_is_reported_and_the_network_never_counts_as_initialized()
    {
        world.Simulation.Second.InitSucceeds = false;
        Network.Initialize("1234", testMode: false, listener);
        world.RunSeconds(1);

        Assert.Equal(["initialization failed InternalError"], listener.Names);
        Assert.False(Network.IsInitialized);
    }

    /// <summary>
    /// The video lasts 2 s, so closing at 0.5 s counts as skipped and at 2.1 s as completed. A
    /// forced state wins over the time watched, as the last case shows with Unknown after a full
    /// view.
    /// </summary>
    [Theory]
    [InlineData(0.5, null, "complete Skipped")]
    [InlineData(2.1, null, "complete Completed")]
    [InlineData(2.1, ShowCompletionState.Unknown, "complete Unknown")]
    public void A_shown_video_starts_counts_clicks_and_ends_skipped_completed_or_as_forced(double watched, ShowCompletionState? forced, string expectedEnd)
    {
        world.Simulation.Second.ForcedCompletion = forced;
        LoadReady(Rewarded);

        Network.Show(Rewarded, listener);
        var countdown = world.Overlay("FullScreen/SecondAd/Countdown")!.GetComponent<Label>()!;
        Assert.Equal("Video ends in 2 s", countdown.Text);
        world.Frames(1);
        Assert.True(Network.ClickShownAd());
        world.RunSeconds(watched);
        Assert.True(Network.CloseShownAd());
        world.Frames(1);

        // LoadReady has already logged "initialized" and "loaded", so the show's own reports begin
        // at the third entry.
        Assert.Equal(["start", "click", expectedEnd], listener.Names.Skip(2));
        Assert.All(listener.Threads, t => Assert.Equal(world.MainThreadId, t));
        Assert.False(Network.IsPlacementLoaded(Rewarded));
        Assert.Null(Network.ShownPlacement);
        Assert.Null(world.Overlay("FullScreen/SecondAd"));
    }

    [Fact]
    public void A_show_that_cannot_happen_reports_a_failure_and_a_failed_video_uses_the_placement_up()
    {
        // Each show fails for a different reason: first nothing is initialized, then Rewarded has
        // not been loaded although the network is ready, and last the loaded Interstitial meets a
        // forced player failure. That last one also consumes the load.
        Network.Show(Interstitial, listener);
        world.Frames(1);
        LoadReady(Interstitial);
        Network.Show(Rewarded, listener);
        world.Frames(1);
        world.Simulation.Second.Interstitial.ShowFailureRate = 1;
        Network.Show(Interstitial, listener);
        world.Frames(1);

        Assert.Equal(
            ["show failed NotInitialized", "initialized", $"loaded {Interstitial}", "show failed NotReady", "show failed VideoPlayerError"],
            listener.Names);
        Assert.False(Network.IsPlacementLoaded(Interstitial));
        Assert.Null(Network.ShownPlacement);
    }

    [Fact]
    public void Consent_metadata_is_kept_per_category_and_the_banner_says_whether_ads_are_personalised()
    {
        var calls = new List<string>();
        Network.Initialize("1234", testMode: false, listener);
        Network.SetMetaData(Consent("gdpr", "false"));
        Network.SetMetaData(Consent("privacy", "false"));
        Network.Banner.SetPosition(BannerPosition.BottomCenter);
        Network.Banner.Load(SecondAdNetwork.BannerPlacement, new BannerLoadOptions
        {
            LoadCallback = () => calls.Add("loaded"),
            ErrorCallback = message => calls.Add("error " + message),
        });
        // The banner load was asked for right after Initialize, and each takes 0.5 s, so 0.6 s is
        // enough only because the two run side by side.
        world.RunSeconds(0.6);
        Network.Banner.Show(SecondAdNetwork.BannerPlacement, new BannerOptions
        {
            ShowCallback = () => calls.Add("shown"),
            HideCallback = () => calls.Add("hidden"),
        });
        world.Frames(1);

        Assert.True(Network.Banner.IsDisplayed);
        Assert.Equal("Test ad · Unity Ads", Network.Banner.Text);
        Assert.Contains(world.Engine.Log.Entries, e => e.Message == "Unity Ads banner shown: placement Banner_Android, Non-personalised ads (consent = false)");
        Assert.Equal(0, world.Overlay("Banners/SecondBanner")!.Transform.WorldRect.YMin, 0.01f);

        // Both categories have to agree: with "gdpr" true and "privacy" still false the ads stay
        // non-personalised, and the second change turns them. The banner on screen follows without
        // a new load, as the last log entry shows.
        Network.SetMetaData(Consent("gdpr", "true"));
        Assert.False(Network.IsPersonalised);
        Network.SetMetaData(Consent("privacy", "true"));
        Assert.True(Network.IsPersonalised);
        Assert.Equal("Unity Ads banner now shows Personalised ads (consent = true)", world.Engine.Log.Entries[^1].Message);
        Assert.Equal(["gdpr", "privacy", "gdpr", "privacy"], Network.MetaDataReceived.Select(m => m.Category));

        // Hiding without destroying takes the banner off the screen but keeps its load.
        Network.Banner.Hide(destroy: false);
        world.Frames(1);
        Assert.False(Network.Banner.IsDisplayed);
        Assert.True(Network.Banner.IsLoaded);

        world.Simulation.Second.Banner.FillRate = 0;
        Network.Banner.Load(SecondAdNetwork.BannerPlacement, new BannerLoadOptions { ErrorCallback = message => calls.Add("error " + message) });
        world.RunSeconds(0.6);

        Assert.Equal(["loaded", "shown", "hidden", "error No fill for placement Banner_Android"], calls);
    }

    private static MetaData Consent(string category, string value)
    {
        var data = new MetaData(category);
        data.Set("consent", value);
        return data;
    }

    /// <summary>
    /// Initializes the network as well, so a test calls it once and before any other
    /// initialization. It relies on initialization succeeding within 0.6 s, and leaves two entries
    /// in the listener's log.
    /// </summary>
    private void LoadReady(string placement)
    {
        Network.Initialize("1234", testMode: false, listener);
        world.RunSeconds(0.6);
        Network.Load(placement, listener);
        world.RunUntil(() => Network.IsPlacementLoaded(placement));
    }

    /// <summary>
    /// Turns each report into a short line of text, logged on the thread that made the call, which
    /// is what the thread checks read. Messages are dropped and show reports leave out the
    /// placement, so the expected lists compare just the kind of report and its reason or state.
    /// </summary>
    private sealed class Listener : IInitializationListener, ILoadListener, IShowListener
    {
        private readonly ThreadLog log = new();

        public IReadOnlyList<string> Names => log.Names;

        public IEnumerable<int> Threads => log.Entries.Select(e => e.Thread);

        public void OnInitializationComplete() => log.Add("initialized");

        public void OnInitializationFailed(InitializationError reason, string message) => log.Add($"initialization failed {reason}");

        public void OnAdLoaded(string placementId) => log.Add($"loaded {placementId}");

        public void OnAdFailedToLoad(string placementId, LoadError reason, string message) => log.Add($"load failed {placementId} {reason}");

        public void OnShowFailure(string placementId, ShowError reason, string message) => log.Add($"show failed {reason}");

        public void OnShowStart(string placementId) => log.Add("start");

        public void OnShowClick(string placementId) => log.Add("click");

        public void OnShowComplete(string placementId, ShowCompletionState showCompletionState) => log.Add($"complete {showCompletionState}");
    }
}
