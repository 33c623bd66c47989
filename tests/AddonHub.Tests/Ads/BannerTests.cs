/*
 * Drives the ad manager through showing, hiding, failing and clicking banners, and checks its
 * CurrentBanner state against what the simulated networks really display. Every test builds its
 * own AdsWorld, calls ShowBannerAd or HideBannerAd, then runs frames, because requests and loads
 * only progress as frames pass. CurrentBanner picks the route: None queues a new primary request,
 * AdMob shows or hides the loaded view, and UnityAds goes to the second network. Disposing the
 * world adds its own checks, so a test also fails on a wrong-thread call or an error in the log.
 */
using AddonHub.Ads;
using AddonHub.Device.Ads.Primary;
using AddonHub.Tests.Ads.Support;
using static AddonHub.Ads.AdsManager;

namespace AddonHub.Tests.Ads;

public sealed class BannerTests
{
    [Fact]
    public void From_none_a_show_queues_a_request_whose_banner_displays_itself_once_loaded_and_then_hides_and_shows_without_a_new_load()
    {
        using var world = new AdsWorld();
        var ads = world.Ads;

        ads.ShowBannerAd();
        // No frame has run since the show, so the request is still waiting in the executor and the
        // state has not moved.
        Assert.Equal(ShownBanner.None, ads.CurrentBanner);
        Assert.Equal(1, world.Primary.Executor.PendingCount);

        world.RunUntil(() => world.Primary.DisplayedBanner is not null);
        var banner = world.Primary.DisplayedBanner!;
        Assert.Equal(ShownBanner.AdMob, ads.CurrentBanner);
        Assert.True(ads.IsAdmobBannerShown);
        Assert.Equal(AdsWorld.BannerId, banner.AdUnitId);
        Assert.Equal(AdSize.Banner, banner.Size);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        Assert.Equal("Test ad · AdMob", banner.Text);
        // The baseline is taken after the first load; an equal count at the end proves that hiding
        // and showing loaded nothing.
        var loads = BannerLoads(world);

        ads.HideBannerAd();
        Assert.Equal((ShownBanner.AdMob, false, false), State(world));
        ads.HideBannerAd();
        Assert.Equal((ShownBanner.AdMob, false, false), State(world));

        ads.ShowBannerAd();
        Assert.Equal((ShownBanner.AdMob, true, true), State(world));
        ads.ShowBannerAd();
        // These frames let a request wrongly queued by the repeated show reach the network, where
        // the load count would reveal it.
        world.Frames(5);
        Assert.Equal((ShownBanner.AdMob, true, true), State(world));

        Assert.Same(banner, world.Primary.DisplayedBanner);
        Assert.Equal(loads, BannerLoads(world));
    }

    [Fact]
    public void From_none_a_hide_destroys_a_banner_that_is_still_loading()
    {
        // Five seconds of latency outlast the two frames below, so the hide meets a view that
        // exists but has not loaded.
        using var world = new AdsWorld(s => s.Primary.Banner.LoadLatency = 5);
        world.Ads.ShowBannerAd();
        world.Frames(2);
        var loading = Assert.Single(world.Primary.CreatedAds.OfType<BannerView>());

        world.Ads.HideBannerAd();

        Assert.True(loading.IsDestroyed);
        // Six seconds pass the five-second latency, so a load that survived the hide would have
        // displayed by now.
        world.RunSeconds(6);
        Assert.Null(world.Primary.DisplayedBanner);
        Assert.Equal(ShownBanner.None, world.Ads.CurrentBanner);
    }

    [Fact]
    public void A_hide_right_after_a_show_does_not_withdraw_the_queued_request()
    {
        using var world = new AdsWorld();

        // Both calls come before any frame. The hide finds no view to destroy, and the queued
        // request later runs as if it had not been called.
        world.Ads.ShowBannerAd();
        world.Ads.HideBannerAd();
        world.RunUntil(() => world.Primary.DisplayedBanner is not null);

        Assert.Equal((ShownBanner.AdMob, true, true), State(world));
    }

    [Fact]
    public void Two_shows_in_one_frame_make_two_requests_and_the_second_destroys_the_first_view()
    {
        using var world = new AdsWorld();

        world.Ads.ShowBannerAd();
        world.Ads.ShowBannerAd();
        world.RunUntil(() => world.Primary.DisplayedBanner is not null);

        // CreatedAds is in creation order, so index 0 is the view of the first show.
        var banners = world.Primary.CreatedAds.OfType<BannerView>().ToList();
        Assert.Equal(2, banners.Count);
        Assert.True(banners[0].IsDestroyed);
        Assert.Same(banners[1], world.Primary.DisplayedBanner);
    }

    [Fact]
    public void A_failed_load_moves_the_state_to_none_and_leaves_the_view_until_the_next_request_destroys_it()
    {
        using var world = new AdsWorld(s => s.Primary.Banner.FillRate = 0);
        world.Ads.ShowBannerAd();
        world.RunUntil(() => world.Primary.Loads.Any(l => l.Kind == PrimaryAdKind.Banner));
        // Half a second exceeds the 0.2 s banner latency, so the failure has arrived before the
        // state is checked.
        world.RunSeconds(0.5);
        var failed = Assert.Single(world.Primary.CreatedAds.OfType<BannerView>());
        Assert.Equal(ShownBanner.None, world.Ads.CurrentBanner);
        Assert.False(failed.IsDestroyed);
        Assert.Null(world.Primary.DisplayedBanner);

        // The simulation is changed while the world runs: the next load fills, and only the new
        // request can account for the destroyed view.
        world.Simulation.Primary.Banner.FillRate = 1;
        world.Ads.ShowBannerAd();
        world.RunUntil(() => world.Primary.DisplayedBanner is not null);

        Assert.True(failed.IsDestroyed);
        Assert.Equal(ShownBanner.AdMob, world.Ads.CurrentBanner);
    }

    [Fact]
    public void A_click_opens_the_advertiser_page_and_coming_back_closes_the_banner_so_the_next_show_loads_a_new_one()
    {
        using var world = new AdsWorld();
        world.Ads.ShowBannerAd();
        world.RunUntil(() => world.Primary.DisplayedBanner is not null);
        var clicked = world.Primary.DisplayedBanner!;
        var closedOn = new List<int>();
        // Recording the thread id shows both how often the event fires and where.
        clicked.Closed += () => closedOn.Add(Environment.CurrentManagedThreadId);

        Assert.True(world.Primary.ClickBanner());
        Assert.True(world.Primary.IsAdvertiserPageOpen);
        Assert.True(world.Primary.CloseAdvertiserPage());
        world.Frames(1);

        // One entry means one event, raised on the network's thread, so a handler must not assume
        // it is on the main thread.
        Assert.Equal([world.Primary.NetworkThreadId], closedOn);
        Assert.Equal(ShownBanner.None, world.Ads.CurrentBanner);
        Assert.False(clicked.IsDestroyed);

        world.Ads.ShowBannerAd();
        // Closing did not destroy the clicked view, so the wait has to exclude it instead of
        // accepting any displayed banner.
        world.RunUntil(() => world.Primary.DisplayedBanner is { } b && b != clicked);
        Assert.True(clicked.IsDestroyed);
        Assert.Equal(ShownBanner.AdMob, world.Ads.CurrentBanner);
    }

    [Fact]
    public void With_the_second_networks_banner_current_show_and_hide_go_to_the_adapter_and_the_state_stays()
    {
        using var world = new AdsWorld();
        world.Ads.CurrentBanner = ShownBanner.UnityAds;
        // Starting from another corner proves that the show itself moves the banner to the bottom
        // centre.
        world.Second.Banner.SetPosition(Device.Ads.Second.BannerPosition.TopLeft);

        world.Ads.ShowBannerAd();
        world.RunUntil(() => world.Second.Banner.IsDisplayed);
        Assert.Equal(ShownBanner.UnityAds, world.Ads.CurrentBanner);
        Assert.Equal("Test ad · Unity Ads", world.Second.Banner.Text);
        Assert.Equal(Device.Ads.Second.BannerPosition.BottomCenter, world.Second.Banner.Position);

        world.Ads.HideBannerAd();
        Assert.False(world.Second.Banner.IsDisplayed);
        Assert.True(world.Second.Banner.IsLoaded);
        Assert.Equal(ShownBanner.UnityAds, world.Ads.CurrentBanner);

        // Every show loads the banner anew.
        world.Ads.ShowBannerAd();
        world.RunUntil(() => world.Second.Banner.IsDisplayed);
        Assert.Equal(2, world.Second.Banner.LoadCount);
        Assert.Null(world.Primary.DisplayedBanner);
    }

    [Fact]
    public void A_second_network_banner_that_fails_to_load_leaves_one_warning()
    {
        // A fill rate of 0 makes the load fail, and the one second run below is well past its 0.2
        // s latency.
        using var world = new AdsWorld(s => s.Second.Banner.FillRate = 0);
        world.Ads.CurrentBanner = ShownBanner.UnityAds;

        world.Ads.ShowBannerAd();
        world.RunSeconds(1);

        // Single fails on no warning and on several, so an unrelated warning in the log would
        // break this test too.
        var warning = Assert.Single(world.Host.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Warning);
        Assert.Equal("->>>> OnLoadBannerFail reason : No fill for placement Banner_Android", warning.Message);
        Assert.False(world.Second.Banner.IsDisplayed);
    }

    /// <summary>
    /// Pairs the manager's own flag with the network's view so that a disagreement shows. A hidden
    /// but kept banner reads (AdMob, false, false).
    /// </summary>
    private static (ShownBanner, bool Shown, bool Displayed) State(AdsWorld world) =>
        (world.Ads.CurrentBanner, world.Ads.IsAdmobBannerShown, world.Primary.DisplayedBanner is not null);

    /// <summary>
    /// Filters by kind because the rewarded and interstitial ads load through the same list at
    /// start.
    /// </summary>
    private static int BannerLoads(AdsWorld world) => world.Primary.Loads.Count(l => l.Kind == PrimaryAdKind.Banner);
}
