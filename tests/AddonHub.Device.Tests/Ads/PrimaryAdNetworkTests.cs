/*
 * Exercises the simulated primary ad network inside a DeviceWorld, whose time the tests move on by
 * frames or seconds. The constructor fixes the latencies and delays; a test then creates an ad,
 * subscribes to its events, loads or shows it, and steps time until the outcome is due. Handlers
 * write to a ThreadLog, which keeps each name with the thread it was added on, so assertions can
 * check order and thread together. The network raises its events on a thread of its own, while
 * work given to its executor runs on the main thread. xUnit builds a new instance per test case,
 * so no world or log carries over.
 */
using System.Numerics;
using AddonHub.Device.Ads.Overlay;
using AddonHub.Device.Ads.Primary;
using AddonHub.Device.Tests.Ads.Support;
using AddonHub.Engine.UI;

namespace AddonHub.Device.Tests.Ads;

public sealed class PrimaryAdNetworkTests : IDisposable
{
    private readonly DeviceWorld world = new();
    private readonly ThreadLog events = new();

    public PrimaryAdNetworkTests()
    {
        // The waits in the tests are chosen around these values: 0.45 s falls just short of a 0.5
        // s latency and 0.6 s just past it. Changing a number here moves the moment at which an
        // assertion holds.
        var primary = world.Simulation.Primary;
        primary.InitLatency = 0.5;
        primary.Banner.LoadLatency = primary.Interstitial.LoadLatency = primary.Rewarded.LoadLatency = 0.5;
        primary.InterstitialCloseDelay = 2;
        primary.RewardDelay = 3;
    }

    public void Dispose() => world.Dispose();

    private PrimaryAdNetwork Network => world.Primary;

    private int NetworkThread => Network.NetworkThreadId;

    /// <summary>
    /// The value ends up in the network's log lines, where "1" reads as non-personalised (npa = 1)
    /// and "0" as personalised (npa = 0).
    /// </summary>
    private static AdRequest Request(string npa) => new AdRequestBuilder().AddExtra("npa", npa).Build();

    [Fact]
    public void Initialization_completes_after_its_latency_on_the_networks_own_thread_and_the_executor_runs_in_order_on_the_main_thread()
    {
        Network.Initialize(_ =>
        {
            events.Add("initialized");
            // This callback already runs on the network's thread, so the two actions queued here
            // have to cross to the main thread. The nested one is queued while the executor is
            // running, which shows that such work waits for the following frame.
            Network.Executor.ExecuteInUpdate(() =>
            {
                events.Add("first");
                Network.Executor.ExecuteInUpdate(() => events.Add("queued by first"));
            });
            Network.Executor.ExecuteInUpdate(() => events.Add("second"));
        });

        // The latency is 0.5 s: nothing may have happened at 0.45 s, and the limit of 0.1 s below
        // lets the wait reach about 0.55 s at most.
        world.RunSeconds(0.45);
        Assert.Empty(events.Entries);
        Assert.False(Network.IsInitialized);
        world.RunUntil(() => events.Entries.Count > 0, limit: 0.1);
        Assert.Equal([("initialized", NetworkThread)], events.Entries);
        Assert.NotEqual(world.MainThreadId, NetworkThread);

        // The first frame runs "first" and "second" in the order they were queued; "queued by
        // first" needs the second frame.
        world.Frames(1);
        Assert.Equal(["initialized", "first", "second"], events.Names);
        world.Frames(1);
        Assert.Equal(["initialized", "first", "second", "queued by first"], events.Names);
        // The first entry is the initialization callback, which belongs to the network's thread,
        // so it is left out of the main-thread check.
        Assert.All(events.Entries.Skip(1), e => Assert.Equal(world.MainThreadId, e.Thread));
    }

    /// <summary>
    /// The Loaded handler runs on the network's thread, so calling Show directly from it breaks the
    /// threading rule. The refusal does not throw into the test: it shows as one recorded violation
    /// naming the call and the executor to use, an error in the world, and no ad on screen.
    /// </summary>
    [Fact]
    public void A_load_or_show_called_on_the_networks_thread_is_refused_recorded_and_logged()
    {
        var ad = Network.CreateInterstitialAd("unit");
        ad.Loaded += () =>
        {
            events.Add("loaded");
            ad.Show();
        };
        ad.LoadAd(Request("1"));

        world.RunUntil(() => events.Entries.Count > 0);
        world.Frames(1);

        var violation = Assert.Single(Network.ThreadViolations);
        Assert.Contains("InterstitialAd.Show", violation, StringComparison.Ordinal);
        Assert.Contains("main-thread executor", violation, StringComparison.Ordinal);
        Assert.True(world.HasErrors);
        Assert.Null(Network.ShownAd);
    }

    /// <summary>
    /// Show is not called before the first display: the finished load alone puts the banner up.
    /// Hide then deactivates the strip rather than removing it, so Show can bring it back, and the
    /// single entry in Loads proves that no second request was made.
    /// </summary>
    [Fact]
    public void A_banner_displays_itself_at_the_bottom_once_loaded_as_a_test_ad_of_the_network_logs_its_npa_and_hides_and_shows_without_a_new_load()
    {
        var banner = Network.CreateBannerView("unit-banner", AdSize.Banner, AdPosition.Bottom);
        banner.Loaded += () => events.Add("loaded");
        banner.LoadAd(Request("1"));
        // At 0.4 s the 0.5 s load is still under way; the wait below may add 0.2 s, which takes it
        // past the latency.
        world.RunSeconds(0.4);
        Assert.False(banner.IsLoaded());
        Assert.Null(Network.DisplayedBanner);

        world.RunUntil(() => events.Entries.Count > 0, limit: 0.2);

        Assert.Equal([("loaded", NetworkThread)], events.Entries);
        Assert.Same(banner, Network.DisplayedBanner);
        var strip = world.Overlay("Banners/PrimaryBanner")!;
        // The strip must touch the bottom edge, be centred across the screen and keep the 320 by
        // 50 shape, a ratio of 6.4. The ratio is compared instead of the size, so the strip may be
        // scaled.
        var rect = strip.Transform.WorldRect;
        Assert.Equal(0, rect.YMin, 0.01f);
        Assert.Equal(world.Engine.Screen.Width / 2f, rect.Center.X, 0.01f);
        Assert.Equal(320f / 50f, rect.Width / rect.Height, 0.01f);
        Assert.Equal("Test ad · AdMob", strip.GetComponentInChildren<Label>()!.Text);
        Assert.Contains(world.Engine.Log.Entries, e => e.Message == "AdMob banner filled: ad unit unit-banner, non-personalised (npa = 1)");

        banner.Hide();
        Assert.Null(Network.DisplayedBanner);
        Assert.False(strip.ActiveSelf);
        banner.Show();
        Assert.Same(banner, Network.DisplayedBanner);
        Assert.Single(Network.Loads);
    }

    [Fact]
    public void A_banner_that_gets_no_fill_raises_its_failure_and_draws_nothing()
    {
        // A fill rate of 0 makes the load fail for certain. The failure still takes the load
        // latency to arrive, hence the 0.6 s wait, and comes with code 3 on the network's thread.
        world.Simulation.Primary.Banner.FillRate = 0;
        var banner = Network.CreateBannerView("unit-banner", AdSize.Banner, AdPosition.Bottom);
        banner.FailedToLoad += error => events.Add("failed " + error.Code);

        banner.LoadAd(Request("0"));
        world.RunSeconds(0.6);

        Assert.Equal([("failed 3", NetworkThread)], events.Entries);
        Assert.Null(Network.DisplayedBanner);
        Assert.Null(world.Overlay("Banners/PrimaryBanner"));
    }

    /// <summary>
    /// Destroy is called away from the main thread, and the strip is gone after the next frame.
    /// With no banner left, ClickBanner returns false.
    /// </summary>
    [Fact]
    public void A_banner_destroyed_on_the_networks_thread_leaves_the_screen_at_the_next_frame_and_stays_silent()
    {
        var banner = Network.CreateBannerView("unit-banner", AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(Request("0"));
        world.RunUntil(() => Network.DisplayedBanner is not null);
        Assert.Contains(world.Engine.Log.Entries, e => e.Message == "AdMob banner filled: ad unit unit-banner, personalised (npa = 0)");
        // Subscribed only once the banner is up, so the empty log at the end means that destroying
        // it does not count as closing it.
        banner.Closed += () => events.Add("closed");

        var destroyer = new Thread(banner.Destroy);
        destroyer.Start();
        // Join makes sure Destroy has returned before the frame that has to act on it.
        destroyer.Join();
        world.Frames(1);

        Assert.Null(world.Overlay("Banners/PrimaryBanner"));
        Assert.False(Network.ClickBanner());
        Assert.Empty(events.Entries);
        Assert.False(world.HasErrors);
    }

    /// <summary>
    /// Closed belongs to the advertiser page, not to the click: the log is still empty while the
    /// page is open and gets its entry when the page's own close button is clicked. While the page
    /// is up, the overlay takes the pointer.
    /// </summary>
    [Fact]
    public void A_click_on_the_banner_opens_the_advertiser_page_above_everything_and_its_close_raises_the_banners_closed_event()
    {
        var banner = Network.CreateBannerView("unit-banner", AdSize.Banner, AdPosition.Bottom);
        banner.Closed += () => events.Add("closed");
        banner.LoadAd(Request("1"));
        world.RunUntil(() => Network.DisplayedBanner is not null);

        world.Click(world.Overlay("Banners/PrimaryBanner")!);

        Assert.True(Network.IsAdvertiserPageOpen);
        Assert.True(world.Networks.Overlay.TakesPointer);
        Assert.Equal(AdOverlay.SortingOrder, world.Networks.Overlay.Root.GetComponent<Canvas>()!.SortingOrder);
        Assert.Empty(events.Entries);

        world.Click(world.Overlay("FullScreen/AdvertiserPage/CloseButton")!);

        Assert.False(Network.IsAdvertiserPageOpen);
        Assert.Equal([("closed", NetworkThread)], events.Entries);
    }

    [Fact]
    public void An_interstitial_covers_the_screen_offers_its_close_button_after_the_countdown_and_raises_closed_on_the_networks_thread()
    {
        var ad = Network.CreateInterstitialAd("unit-interstitial");
        ad.Closed += () => events.Add("closed");
        ad.LoadAd(Request("1"));
        world.RunUntil(ad.IsLoaded);

        ad.Show();

        Assert.Same(ad, Network.ShownAd);
        var view = world.Overlay("FullScreen/Interstitial")!;
        Assert.Equal(world.Engine.Screen.Width, view.Transform.WorldRect.Width, 0.01f);
        Assert.Equal(world.Engine.Screen.Height, view.Transform.WorldRect.Height, 0.01f);
        Assert.Equal("You can close this ad in 2 s", view.Find("Countdown")!.GetComponent<Label>()!.Text);
        // A plain test ad on screen; its unit and personalisation are for the log.
        Assert.Equal(["Test ad", "AdMob", "Interstitial"], view.Find("Creative")!.GetComponentsInChildren<Label>().Select(l => l.Text));
        Assert.Contains(world.Engine.Log.Entries, e => e.Message == "AdMob Interstitial shown: ad unit unit-interstitial, non-personalised (npa = 1)");
        // The countdown of 2 s has only begun, so a request to close is refused and the ad stays
        // up.
        Assert.False(Network.CloseShownAd());

        // After 1.1 s there are 0.9 s left, which the label rounds up to 1. One more second makes
        // 2.1 s, past the delay of 2 s, and the close button can be clicked.
        world.RunSeconds(1.1);
        Assert.Equal("You can close this ad in 1 s", view.Find("Countdown")!.GetComponent<Label>()!.Text);
        world.RunSeconds(1);
        world.Click(view.Find("CloseButton")!);

        Assert.Null(Network.ShownAd);
        Assert.Null(world.Overlay("FullScreen/Interstitial"));
        Assert.Equal([("closed", NetworkThread)], events.Entries);
        // One load is good for one show, so a closed ad has to be loaded again.
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void What_the_main_thread_raises_between_frames_is_delivered_at_the_networks_next_frame_step_never_before()
    {
        // The ad is never loaded, so Show fails at once, yet its event has to wait for a frame.
        // The sleep passes real time without moving the world's own, which shows that the wait
        // depends on frames and not on the clock.
        var ad = Network.CreateInterstitialAd("unit-interstitial");
        ad.FailedToShow += error => events.Add("failed " + error);

        ad.Show();

        // However long the frame takes to come, the outcome waits for it: a frame that saw it
        // early on a quiet machine and late on a busy one would make no run repeatable.
        Thread.Sleep(200);
        Assert.Empty(events.Entries);
        world.Frames(1);
        Assert.Equal([("failed " + AdError.NotReady, NetworkThread)], events.Entries);
    }

    [Fact]
    public void While_a_full_screen_ad_is_up_a_tap_does_not_reach_the_screen_under_it()
    {
        var screen = world.Host.Scene.CreateObject("Screen");
        screen.AddComponent<Canvas>();
        screen.AddComponent<CanvasScaler>();
        var under = world.Host.Scene.CreateObject("Button", screen);
        // Anchors from corner to corner with no extra size stretch the button over its whole
        // parent, so a click on it lands under the full-screen ad as well.
        under.Transform.AnchorMin = Vector2.Zero;
        under.Transform.AnchorMax = Vector2.One;
        under.Transform.SizeDelta = Vector2.Zero;
        under.AddComponent<Image>();
        under.AddComponent<AddonHub.Engine.UI.Controls.Button>().OnClick.AddListener(() => events.Add("screen tapped"));
        var ad = Network.CreateInterstitialAd("unit-interstitial");
        ad.LoadAd(Request("1"));
        world.RunUntil(ad.IsLoaded);
        // This click before the ad is shown proves that the button works; without it, the
        // unchanged log later could simply mean a dead button.
        world.Click(under);
        Assert.Equal(["screen tapped"], events.Names);

        ad.Show();
        world.Frames(1);
        world.Click(under);

        Assert.Equal(["screen tapped"], events.Names);
        Assert.True(world.Networks.Overlay.TakesPointer);
        Assert.Same(ad, Network.ShownAd);
    }

    /// <summary>
    /// Three failures, told apart by code: 4 for an ad that was never loaded, 5 for a loaded ad
    /// whose show is made to fail, and 7 for showing that same ad again, since the failed show has
    /// used it up.
    /// </summary>
    [Fact]
    public void A_show_that_cannot_happen_raises_failed_to_show_and_a_failed_show_uses_the_ad_up()
    {
        var unloaded = Network.CreateInterstitialAd("unit-interstitial");
        unloaded.FailedToShow += error => events.Add("not ready " + error.Code);
        unloaded.Show();
        // A frame after each Show delivers its event before the next step, which keeps the log in
        // the order of the calls.
        world.Frames(1);

        world.Simulation.Primary.Interstitial.ShowFailureRate = 1;
        var ad = Network.CreateInterstitialAd("unit-interstitial");
        ad.FailedToShow += error => events.Add("failed " + error.Code);
        ad.LoadAd(Request("1"));
        world.RunUntil(ad.IsLoaded);
        ad.Show();
        world.Frames(1);
        ad.Show();
        world.Frames(1);

        Assert.Equal([("not ready 4", NetworkThread), ("failed 5", NetworkThread), ("failed 7", NetworkThread)], events.Entries);
        Assert.Null(Network.ShownAd);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void Showing_an_ad_that_is_on_screen_again_is_refused_as_already_shown_and_leaves_it_up()
    {
        var ad = Network.CreateRewardedAd("unit-rewarded");
        ad.FailedToShow += error => events.Add("failed " + error.Code);
        ad.LoadAd(Request("1"));
        world.RunUntil(ad.IsLoaded);

        ad.Show();
        // The second call comes before any frame has passed. It is refused with code 7, and the
        // log holds nothing else, so the first show goes on undisturbed.
        ad.Show();
        world.Frames(1);

        Assert.Equal([("failed 7", NetworkThread)], events.Entries);
        Assert.Same(ad, Network.ShownAd);
    }

    /// <summary>
    /// The reward is due after 3 s. Watching for 3.1 s earns it before the close; after 1 s the
    /// video can already be closed, unlike the interstitial during its countdown, but the log then
    /// holds only the close.
    /// </summary>
    [Theory]
    [InlineData(3.1, new[] { "reward coins 1", "closed" })]
    [InlineData(1.0, new[] { "closed" })]
    public void A_rewarded_video_earns_its_reward_when_the_countdown_ends_and_may_be_closed_before(double watched, string[] expected)
    {
        var ad = Network.CreateRewardedAd("unit-rewarded");
        ad.EarnedReward += reward => events.Add($"reward {reward.Type} {reward.Amount}");
        ad.Closed += () => events.Add("closed");
        ad.LoadAd(Request("0"));
        world.RunUntil(ad.IsLoaded);

        ad.Show();
        Assert.Equal("Reward in 3 s", world.Overlay("FullScreen/Rewarded/Countdown")!.GetComponent<Label>()!.Text);
        world.RunSeconds(watched);
        Assert.True(Network.CloseShownAd());
        world.Frames(1);

        Assert.Equal(expected, events.Names);
        Assert.All(events.Entries, e => Assert.Equal(NetworkThread, e.Thread));
    }

    [Fact]
    public void An_ad_destroyed_before_its_load_reports_back_stays_silent()
    {
        var ad = Network.CreateRewardedAd("unit-rewarded");
        ad.Loaded += () => events.Add("loaded");
        ad.LoadAd(Request("1"));
        // One frame is far less than the 0.5 s latency, so Destroy meets a load still in progress.
        // The second that follows runs well past the moment at which Loaded would have been
        // raised.
        world.Frames(1);

        ad.Destroy();
        world.RunSeconds(1);

        Assert.Empty(events.Entries);
        Assert.False(ad.IsLoaded());
    }
}
