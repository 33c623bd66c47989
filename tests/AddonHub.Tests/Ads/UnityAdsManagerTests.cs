/*
 * Checks when the adapter over the second ad network asks for loads, when it counts as ready and
 * what a caller of a show is told. Some tests call the adapter's listener methods directly, while
 * others run frames so that the simulated network sends the notifications. Each world is built
 * without the app's ad manager, so the load requests counted come from the adapter under test.
 * Readiness is one state for the whole adapter, not one per placement, and several tests rest on
 * that.
 */
using AddonHub.Ads;
using AddonHub.Device.Ads.Second;
using AddonHub.Tests.Ads.Support;

namespace AddonHub.Tests.Ads;

public sealed class UnityAdsManagerTests
{
    private const string Interstitial = UnityAdsManager.InterstitialPlacement;
    private const string Rewarded = UnityAdsManager.RewardedPlacement;

    [Fact]
    public void It_initializes_the_network_and_a_second_later_asks_for_the_interstitial_then_the_rewarded_placement()
    {
        using var world = new AdsWorld(withAdsManager: false);
        var adapter = Create(world, testMode: true);

        Assert.Equal("7654321", world.Second.GameId);
        Assert.True(world.Second.TestMode);
        // The waits of 0.95 s and then 0.1 s more bracket the one-second delay, so requests sent
        // early or late fail the test.
        world.RunSeconds(0.95);
        Assert.Empty(world.Second.LoadRequests);
        world.RunSeconds(0.1);
        Assert.Equal([Interstitial, Rewarded], world.Second.LoadRequests);

        world.RunUntil(() => adapter.IsAdsReady);
        Assert.True(adapter.IsVideoAdReady(Rewarded));
    }

    [Theory]
    [InlineData(Interstitial, Interstitial)]
    [InlineData(Rewarded, Rewarded)]
    [InlineData("Banner_Android", null)]
    [InlineData("Other_Placement", null)]
    public void A_failed_load_of_either_full_screen_placement_is_asked_for_again_at_once_and_any_other_is_left(string placement, string? expectedRequest)
    {
        using var world = new AdsWorld(withAdsManager: false);
        var adapter = Create(world);

        adapter.OnAdFailedToLoad(placement, LoadError.NoFill, "No fill.");

        // No frame has run since the adapter was created, so its delayed first requests are still
        // to come and the list holds just the retry, or nothing for a placement the adapter leaves
        // alone.
        Assert.Equal(expectedRequest is null ? [] : [expectedRequest], world.Second.LoadRequests);
        Assert.False(adapter.IsAdsReady);
    }

    [Theory]
    [InlineData(ShowCompletionState.Completed)]
    [InlineData(ShowCompletionState.Skipped)]
    [InlineData(ShowCompletionState.Unknown)]
    public void A_completed_show_asks_for_its_placement_again_and_passes_its_state_on_once(ShowCompletionState state)
    {
        using var world = new AdsWorld(withAdsManager: false);
        var adapter = Create(world);
        adapter.OnAdLoaded(Rewarded);
        var outcomes = new List<ShowCompletionState>();
        adapter.ShowUnityAd(Rewarded, outcomes.Add);
        // Counting here lets the check below skip earlier requests and see only those the
        // completions cause.
        var requests = world.Second.LoadRequests.Count;

        adapter.OnShowStart(Rewarded);
        adapter.OnShowClick(Rewarded);
        Assert.Empty(outcomes);
        Assert.True(adapter.IsAdsReady);

        adapter.OnShowComplete(Rewarded, state);
        // The repeated completion asks for another load but has no callback left to call, which
        // gives two requests and one outcome.
        adapter.OnShowComplete(Rewarded, state);

        Assert.Equal([state], outcomes);
        Assert.Equal([Rewarded, Rewarded], world.Second.LoadRequests.Skip(requests));
        Assert.False(adapter.IsAdsReady);
    }

    [Fact]
    public void A_failed_show_reports_completed_once_clears_readiness_and_asks_for_no_load()
    {
        using var world = new AdsWorld(withAdsManager: false);
        var adapter = Create(world);
        adapter.OnAdLoaded(Interstitial);
        var outcomes = new List<ShowCompletionState>();
        adapter.ShowUnityAd(Interstitial, outcomes.Add);

        // The caller is told Completed although the show failed, so whatever waits for the ad to
        // end can go on. Unlike a completed show, this path asks for no new load.
        adapter.OnShowFailure(Interstitial, ShowError.VideoPlayerError, "Broken.");
        adapter.OnShowFailure(Interstitial, ShowError.VideoPlayerError, "Broken.");

        Assert.Equal([ShowCompletionState.Completed], outcomes);
        Assert.False(adapter.IsAdsReady);
        Assert.Empty(world.Second.LoadRequests);
    }

    [Fact]
    public void Initialization_notifications_change_nothing_and_any_loaded_placement_makes_the_adapter_ready()
    {
        using var world = new AdsWorld(withAdsManager: false);
        var adapter = Create(world);

        adapter.OnInitializationComplete();
        adapter.OnInitializationFailed(InitializationError.InternalError, "Failed.");
        Assert.False(adapter.IsAdsReady);
        Assert.Empty(world.Second.LoadRequests);

        adapter.OnAdLoaded("Banner_Android");
        Assert.True(adapter.IsAdsReady);
    }

    [Fact]
    public void Showing_while_nothing_is_ready_reports_completed_within_the_call()
    {
        using var world = new AdsWorld(withAdsManager: false);
        var adapter = Create(world);
        var outcomes = new List<ShowCompletionState>();

        adapter.ShowUnityAd(Interstitial, outcomes.Add);

        Assert.Equal([ShowCompletionState.Completed], outcomes);
        // The callback has already run within the call; the two frames give a show that was
        // wrongly passed on to the network time to appear.
        world.Frames(2);
        Assert.Null(world.Second.ShownPlacement);
    }

    [Fact]
    public void With_only_the_interstitial_loaded_the_rewarded_placement_counts_as_ready_and_its_failed_show_reports_completed()
    {
        // A fill rate of 0 makes the rewarded loads fail, and each failure is asked for again at
        // once. That list keeps growing, so the test compares the number of interstitial requests
        // only.
        using var world = new AdsWorld(s => s.Second.Rewarded.FillRate = 0, withAdsManager: false);
        var adapter = Create(world);
        world.RunUntil(() => world.Second.IsPlacementLoaded(Interstitial));
        Assert.True(adapter.IsVideoAdReady(Rewarded));
        var outcomes = new List<(ShowCompletionState State, int Thread)>();

        // The adapter passes this show on because the loaded interstitial made it ready. The
        // network's refusal comes back in the next frame, and the recorded thread id proves that
        // the callback runs on the main thread.
        adapter.ShowUnityAd(Rewarded, state => outcomes.Add((state, Environment.CurrentManagedThreadId)));
        var requests = world.Second.LoadRequests.Count(p => p == Interstitial);
        world.Frames(1);

        Assert.Equal([(ShowCompletionState.Completed, world.MainThreadId)], outcomes);
        Assert.False(adapter.IsAdsReady);
        Assert.Equal(requests, world.Second.LoadRequests.Count(p => p == Interstitial));
    }

    [Fact]
    public void A_skipped_show_reports_skipped_and_the_adapter_is_not_ready_until_the_new_load_reports_back()
    {
        using var world = new AdsWorld(withAdsManager: false);
        var adapter = Create(world);
        // Both loads must be in before the show: a rewarded load that finished afterwards would
        // make the adapter ready again and break the check that it is not.
        world.RunUntil(() => world.Second.IsPlacementLoaded(Interstitial) && world.Second.IsPlacementLoaded(Rewarded));
        var outcomes = new List<ShowCompletionState>();
        adapter.ShowUnityAd(Interstitial, outcomes.Add);
        world.Frames(1);
        Assert.Equal(Interstitial, world.Second.ShownPlacement);

        // The simulated video lasts 1 s and has run for about a frame, so closing it now counts as
        // skipped.
        world.Second.CloseShownAd();
        world.Frames(1);

        Assert.Equal([ShowCompletionState.Skipped], outcomes);
        Assert.False(adapter.IsAdsReady);
        Assert.Equal(Interstitial, world.Second.LoadRequests[^1]);
        // The simulated load takes 0.3 s, so a limit of 1 s is ample for the new one to report
        // back.
        world.RunUntil(() => adapter.IsAdsReady, limit: 1);
    }

    [Fact]
    public void A_second_show_before_the_first_ended_takes_the_outcome_and_the_first_callback_is_dropped()
    {
        using var world = new AdsWorld(withAdsManager: false);
        var adapter = Create(world);
        world.RunUntil(() => world.Second.IsPlacementLoaded(Interstitial) && world.Second.IsPlacementLoaded(Rewarded));
        var first = new List<ShowCompletionState>();
        var second = new List<ShowCompletionState>();

        adapter.ShowUnityAd(Interstitial, first.Add);
        world.Frames(1);
        // This call replaces the callback kept for the first show. The refusal is then handled as
        // a failed show, which tells the second callback Completed and leaves none for the closing
        // ad.
        adapter.ShowUnityAd(Rewarded, second.Add);
        world.Frames(1);
        world.Second.CloseShownAd();
        world.Frames(1);

        // The network refuses the second show while the first runs; the end of the first reaches no one.
        Assert.Empty(first);
        Assert.Equal([ShowCompletionState.Completed], second);
    }

    [Fact]
    public void Loads_that_fail_because_the_network_is_not_initialized_yet_are_asked_for_again_until_one_succeeds()
    {
        using var world = new AdsWorld(s => s.Second.InitLatency = 2.5, withAdsManager: false);
        var adapter = Create(world);

        // The first two requests go out at about 1 s and the network is initialized at 2.5 s. One
        // retry each would make 4 requests, so more than 4 shows that the retries go on.
        world.RunSeconds(2.4);
        Assert.False(adapter.IsAdsReady);
        Assert.True(world.Second.LoadRequests.Count > 4);

        // About 0.1 s remains until initialization and a load takes 0.3 s, so a retry succeeds
        // well within the limit of 1 s.
        world.RunUntil(() => adapter.IsAdsReady, limit: 1);
        Assert.True(adapter.IsVideoAdReady(Interstitial));
    }

    /// <summary>
    /// Constructing the adapter already initializes the network, with no separate start call. Its
    /// delayed loads run on the world's engine jobs, so they go out only when the test runs frames.
    /// </summary>
    private static UnityAdsManager Create(AdsWorld world, bool testMode = false) =>
        new("7654321", testMode, world.Second, world.Engine.Jobs, world.Host.Log);
}
