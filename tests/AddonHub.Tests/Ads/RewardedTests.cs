/*
 * Checks requests for rewarded ads, which take a result callback and a failure callback, against
 * both simulated networks. A loaded primary ad is used first, the second network serves when there
 * is none, and with neither ready the failure runs at once. A primary ad runs the result when it
 * closes after its reward; if it closes early or cannot be shown, neither callback runs. The
 * second network's outcomes arrive on the main thread and run one of the two. Shows are queued, so
 * a test steps a frame after each request and then lets time pass as viewing time.
 */
using AddonHub.Device.Ads.Primary;
using AddonHub.Device.Ads.Second;
using AddonHub.Tests.Ads.Support;

namespace AddonHub.Tests.Ads;

public sealed class RewardedTests
{
    [Fact]
    public void A_primary_ad_watched_to_its_reward_calls_the_result_when_it_closes_on_the_networks_thread_and_a_new_one_loads()
    {
        using var world = new AdsWorld();
        var ad = RunUntilPrimaryRewardedLoaded(world);
        var result = new CallbackProbe();
        var fail = new CallbackProbe();

        world.Ads.ShowRewardedAdsCombined(result.Callback, fail.Callback);
        world.Frames(1);
        Assert.Same(ad, world.Primary.ShownAd);
        // 1.1 seconds is long enough to earn the reward, yet the result must wait for the close.
        world.RunSeconds(1.1);
        Assert.Equal(0, result.Count);

        // The close is raised on the network's thread as soon as it happens, between frames here;
        // the result is stamped with the device's time at that moment.
        var closedAt = world.DeviceClock.Now;
        Assert.True(world.Primary.CloseShownAd());
        // Waits for the network's thread before the next frame. The device clock follows the
        // frames here, so a delivery after that frame would be stamped later than closedAt.
        Assert.True(world.Primary.WaitForDelivery());
        world.Frames(1);

        Assert.Equal([world.Primary.NetworkThreadId], result.Threads);
        Assert.Equal(0, fail.Count);
        Assert.Equal(closedAt, world.Ads.AdsLastShownTime);
        world.Frames(1);
        Assert.NotSame(ad, world.LatestPrimary<RewardedAd>());
        // The first load and its replacement: closing the ad starts the next load without a new
        // request.
        Assert.Equal(2, world.Primary.Loads.Count(l => l.Kind == PrimaryAdKind.Rewarded));
    }

    /// <summary>
    /// Half a second is too short for the reward. Callers get no signal at all in this case, so
    /// they must not wait for one of the two callbacks.
    /// </summary>
    [Fact]
    public void A_primary_ad_closed_before_its_reward_calls_neither_callback()
    {
        using var world = new AdsWorld();
        RunUntilPrimaryRewardedLoaded(world);
        var result = new CallbackProbe();
        var fail = new CallbackProbe();

        world.Ads.ShowRewardedAdsCombined(result.Callback, fail.Callback);
        world.Frames(1);
        world.RunSeconds(0.5);
        Assert.True(world.Primary.CloseShownAd());
        // Another second of frames gives a late callback the chance to show up before the counts
        // are checked.
        world.RunSeconds(1);

        Assert.Equal(0, result.Count);
        Assert.Equal(0, fail.Count);
        // An ad was on screen, but without a reward the last shown time does not move, so it does
        // not delay the next interstitial.
        Assert.Equal(world.StartTime, world.Ads.AdsLastShownTime);
    }

    /// <summary>
    /// On the second network a failed show counts as a result, just like a watched ad, while a
    /// skipped or unknown ending counts as a failure. The primary differs: its failed show runs
    /// neither callback.
    /// </summary>
    [Theory]
    [InlineData("watched", true)]
    [InlineData("skipped", false)]
    [InlineData("unknown", false)]
    [InlineData("show failed", true)]
    public void Without_a_primary_ad_the_second_networks_outcome_decides_between_result_and_failure(string ending, bool expectResult)
    {
        using var world = new AdsWorld(s =>
        {
            s.Primary.Rewarded.FillRate = 0;
            // Null leaves the ending to the viewing time; only the "unknown" case overrides it.
            s.Second.ForcedCompletion = ending == "unknown" ? ShowCompletionState.Unknown : null;
            s.Second.Rewarded.ShowFailureRate = ending == "show failed" ? 1 : 0;
        });
        world.RunUntilSecondLoaded();
        var result = new CallbackProbe();
        var fail = new CallbackProbe();

        world.Ads.ShowRewardedAdsCombined(result.Callback, fail.Callback);
        world.Frames(1);
        // A failed show leaves no ad to close, and its outcome has already arrived in the frame
        // above.
        if (ending != "show failed")
        {
            Assert.Equal(SecondAdNetwork.RewardedPlacement, world.Second.ShownPlacement);
            // 1.1 seconds completes the ad and 0.2 leaves it skipped. The "unknown" case also
            // closes at 0.2, but its ending is forced.
            world.RunSeconds(ending == "watched" ? 1.1 : 0.2);
            Assert.True(world.Second.CloseShownAd());
            world.Frames(1);
        }

        // Comparing the whole thread list checks two things at once: the right callback ran
        // exactly once, and it ran on the main thread.
        Assert.Equal(expectResult ? [world.MainThreadId] : [], result.Threads);
        Assert.Equal(expectResult ? [] : [world.MainThreadId], fail.Threads);
        Assert.Null(world.Primary.ShownAd);
        if (expectResult)
        {
            // The clock runs with the frames in this test, so the stamp is only compared with the
            // start and not with an exact time.
            Assert.True(world.Ads.AdsLastShownTime > world.StartTime);
        }
        else
        {
            Assert.Equal(world.StartTime, world.Ads.AdsLastShownTime);
        }
    }

    [Fact]
    public void With_neither_network_ready_the_failure_runs_before_the_request_returns()
    {
        using var world = new AdsWorld(s => s.Primary.Rewarded.FillRate = s.Second.Rewarded.FillRate = s.Second.Interstitial.FillRate = 0);
        world.RunSeconds(2);
        var result = new CallbackProbe();
        var fail = new CallbackProbe();

        world.Ads.ShowRewardedAdsCombined(result.Callback, fail.Callback);

        // No frame has run since the request, so the failure must have been called inside it.
        Assert.Equal([world.MainThreadId], fail.Threads);
        Assert.Equal(0, result.Count);
    }

    [Fact]
    public void After_a_primary_load_failure_no_new_primary_rewarded_ad_is_made_and_requests_go_to_the_second_network()
    {
        using var world = new AdsWorld(s => s.Primary.Rewarded.FillRate = 0);
        world.RunUntilSecondLoaded();
        // Filling again from here on means that a retry would succeed. The single RewardedAd found
        // below therefore proves that none was made.
        world.Simulation.Primary.Rewarded.FillRate = 1;
        world.RunSeconds(2);

        // Null callbacks are accepted, also when an ad is really shown.
        world.Ads.ShowRewardedAdsCombined(null, null);
        world.Frames(1);

        Assert.Single(world.Primary.CreatedAds.OfType<RewardedAd>());
        Assert.Equal(SecondAdNetwork.RewardedPlacement, world.Second.ShownPlacement);
    }

    [Fact]
    public void A_rewarded_ad_two_seconds_after_an_interstitial_is_shown_regardless_of_the_pause()
    {
        using var world = new AdsWorld();
        world.RunUntilPrimaryInterstitialLoaded();
        RunUntilPrimaryRewardedLoaded(world);
        world.DeviceClockFollowsFrames = false;
        world.SetDeviceTime(10);
        world.Ads.ShowAdmobInterstitial(null);
        world.Frames(1);
        world.Primary.CloseShownAd();
        world.Frames(1);

        // 12 - 10 = 2 seconds would refuse an interstitial; a rewarded request does not look at
        // the pause.
        world.SetDeviceTime(12);
        world.Ads.ShowRewardedAdsCombined(null, null);
        world.Frames(1);

        Assert.IsType<RewardedAd>(world.Primary.ShownAd);
    }

    [Fact]
    public void A_loaded_primary_ad_that_its_network_cannot_show_calls_neither_callback()
    {
        // The watch-ad popup gives one continuation for both outcomes: a failure here would run the
        // install step without an ad having been watched.
        using var world = new AdsWorld(s => s.Primary.Rewarded.ShowFailureRate = 1);
        var ad = RunUntilPrimaryRewardedLoaded(world);
        var result = new CallbackProbe();
        var fail = new CallbackProbe();

        world.Ads.ShowRewardedAdsCombined(result.Callback, fail.Callback);
        world.Frames(1);
        // The failure is raised on the network's thread. Without this wait the zero counts below
        // could pass only because nothing had been delivered yet.
        Assert.True(world.Primary.WaitForDelivery());
        world.RunSeconds(1);

        Assert.Null(world.Primary.ShownAd);
        // The failed show uses the ad up, so it does not count as loaded any more.
        Assert.False(ad.IsLoaded());
        Assert.Equal(0, fail.Count);
        Assert.Equal(0, result.Count);
        Assert.Equal(world.StartTime, world.Ads.AdsLastShownTime);
    }

    [Fact]
    public void A_second_request_before_the_show_has_run_leaves_one_outcome_to_the_ad_on_screen()
    {
        using var world = new AdsWorld();
        var ad = RunUntilPrimaryRewardedLoaded(world);
        var result = new CallbackProbe();
        var fail = new CallbackProbe();

        // A double tap: both requests queue a show of the same ad before the executor runs.
        world.Ads.ShowRewardedAdsCombined(result.Callback, fail.Callback);
        world.Ads.ShowRewardedAdsCombined(result.Callback, fail.Callback);
        world.Frames(1);
        Assert.Same(ad, world.Primary.ShownAd);
        world.RunSeconds(1.1);
        // The second queued show finds the ad already on screen. That must not be reported as a
        // failure while the first request is still open.
        Assert.Equal(0, fail.Count);
        Assert.Equal(0, result.Count);

        Assert.True(world.Primary.CloseShownAd());
        world.Frames(2);

        // Both requests share the same probes, so one entry means one outcome for the two of them
        // together.
        Assert.Equal([world.Primary.NetworkThreadId], result.Threads);
        Assert.Equal(0, fail.Count);
    }

    /// <summary>
    /// The earned reward must be cleared between ads. If it were kept, closing the second ad after
    /// 0.3 seconds would run its result without a reward.
    /// </summary>
    [Fact]
    public void The_reward_earned_with_one_ad_does_not_pay_for_the_next_one_closed_early()
    {
        using var world = new AdsWorld();
        RunUntilPrimaryRewardedLoaded(world);
        var paid = new CallbackProbe();
        world.Ads.ShowRewardedAdsCombined(paid.Callback, null);
        world.Frames(1);
        world.RunSeconds(1.1);
        Assert.True(world.Primary.CloseShownAd());
        world.Frames(1);
        Assert.Equal(1, paid.Count);

        var next = RunUntilPrimaryRewardedLoaded(world);
        var unpaid = new CallbackProbe();
        world.Ads.ShowRewardedAdsCombined(unpaid.Callback, null);
        world.Frames(1);
        Assert.Same(next, world.Primary.ShownAd);
        world.RunSeconds(0.3);
        Assert.True(world.Primary.CloseShownAd());
        world.Frames(1);

        Assert.Equal(0, unpaid.Count);
        // The callback of the first request must not run again when the second ad closes.
        Assert.Equal(1, paid.Count);
    }

    [Fact]
    public void A_primary_rewarded_ad_closing_ends_a_pending_interstitial_request_too()
    {
        // The first-interstitial wait holds the loading screen's finish while no interstitial fills.
        using var world = new AdsWorld(s => s.Primary.Interstitial.FillRate = s.Second.Interstitial.FillRate = s.Second.Rewarded.FillRate = 0);
        RunUntilPrimaryRewardedLoaded(world);
        var finish = new CallbackProbe();
        // No interstitial can fill in this world, so the finish stays pending until something else
        // ends the request.
        world.Ads.LoadAdmobInterstitial(false, finish.Callback);
        world.Frames(2);

        world.Ads.ShowRewardedAdsCombined(null, null);
        world.Frames(1);
        // Closed right after the show, before any reward: the close alone ends the pending
        // interstitial request.
        Assert.True(world.Primary.CloseShownAd());
        world.Frames(1);

        Assert.Equal([world.Primary.NetworkThreadId], finish.Threads);
        // The finish runs without an outcome line, as no interstitial was shown.
        Assert.Empty(world.Lines("IAS -> "));
        Assert.True(world.AppCore.IsFirstAdRun);
    }

    /// <summary>
    /// Waits for the newest rewarded ad to be loaded. The pattern also covers the time before the
    /// primary network is ready, when no ad exists yet and the lookup gives null. After a close,
    /// callers use it to wait for the replacement.
    /// </summary>
    private static RewardedAd RunUntilPrimaryRewardedLoaded(AdsWorld world)
    {
        world.RunUntil(() => world.LatestPrimary<RewardedAd>() is { } ad && ad.IsLoaded());
        return world.LatestPrimary<RewardedAd>()!;
    }
}
