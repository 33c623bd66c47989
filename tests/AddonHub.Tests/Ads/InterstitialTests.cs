/*
 * Drives interstitial requests through a simulated world of two ad networks and checks whether an
 * ad is refused or shown, which network shows it, and how the finish callback is run. A test
 * usually waits for a loaded ad, detaches the device clock from the frames, sets an exact time in
 * seconds after the start, makes a request and then steps frames, because shows are queued and run
 * only there. The log supplies the evidence: "CTD: " gives the seconds since the last shown ad,
 * "IAS -> " the outcome of a request.
 */
using AddonHub.Device.Ads.Primary;
using AddonHub.Tests.Ads.Support;

namespace AddonHub.Tests.Ads;

public sealed class InterstitialTests
{
    /// <summary>
    /// The limit is inclusive: a difference of 9.9 seconds is refused and 10.0 is accepted. The
    /// last shown time begins as the start time, so the pause also holds back the very first
    /// interstitial.
    /// </summary>
    [Fact]
    public void A_loaded_interstitial_is_refused_at_9_9_seconds_and_shown_at_10_with_its_finish_on_the_networks_thread()
    {
        using var world = new AdsWorld(NoSecondFill);
        var ad = world.RunUntilPrimaryInterstitialLoaded();
        world.DeviceClockFollowsFrames = false;

        world.SetDeviceTime(9.9);
        var refused = new CallbackProbe();
        world.Ads.ShowAdmobInterstitial(refused.Callback);

        // No frame has run since the request, so a single entry proves that a refusal calls the
        // finish inside the call, on the caller's thread.
        Assert.Equal([world.MainThreadId], refused.Threads);
        Assert.Equal("CTD: 9.9", world.Lines("CTD: ")[^1]);
        Assert.Empty(world.Lines("IAS -> "));
        // Two frames would run a show that had been queued by mistake, so a null ShownAd
        // afterwards means that none was.
        world.Frames(2);
        Assert.Null(world.Primary.ShownAd);
        Assert.True(ad.IsLoaded());
        Assert.Equal(world.StartTime, world.Ads.AdsLastShownTime);

        world.SetDeviceTime(10.0);
        var shown = new CallbackProbe();
        world.Ads.ShowAdmobInterstitial(shown.Callback);
        Assert.Equal("CTD: 10", world.Lines("CTD: ")[^1]);
        // The request only queues the show; this frame puts it on screen. The finish stays
        // uncalled until the ad closes.
        world.Frames(1);
        Assert.Same(ad, world.Primary.ShownAd);
        Assert.Equal(0, shown.Count);

        Assert.True(world.Primary.CloseShownAd());
        world.Frames(1);

        // Unlike the refusal above, the finish of a shown ad comes from the network's thread, so a
        // callback must not assume the main thread.
        Assert.Equal([world.Primary.NetworkThreadId], shown.Threads);
        Assert.Equal(["IAS -> True"], world.Lines("IAS -> "));
        // The detached clock stayed at 10 through the frames, so the stamp can be compared
        // exactly.
        Assert.Equal(world.StartTime.AddSeconds(10), world.Ads.AdsLastShownTime);
        Assert.True(ad.IsDestroyed);
        Assert.Equal(1, refused.Count);
    }

    /// <summary>
    /// The pause is a signed difference from the last shown time. With an ad shown at 10 and the
    /// clock set back to 5 it is 5 - 10 = -5, which is below 10 and refused; requests pass again
    /// from 20 on.
    /// </summary>
    [Fact]
    public void After_the_clock_is_set_back_interstitials_are_refused_until_it_passes_the_last_shown_time_by_10_seconds()
    {
        using var world = new AdsWorld(NoSecondFill);
        world.RunUntilPrimaryInterstitialLoaded();
        world.DeviceClockFollowsFrames = false;
        world.SetDeviceTime(10);
        world.Ads.ShowAdmobInterstitial(null);
        world.Frames(1);
        world.Primary.CloseShownAd();
        world.Frames(1);

        // The slot is empty now: a refused request does not start the next load.
        world.SetDeviceTime(5);
        var backwards = new CallbackProbe();
        world.Ads.ShowAdmobInterstitial(backwards.Callback);
        Assert.Equal(1, backwards.Count);
        Assert.Equal("CTD: -5", world.Lines("CTD: ")[^1]);
        // This refusal logs an outcome, whereas the refusal with a loaded ad in the test above
        // logs none.
        Assert.Equal("IAS -> False", world.Lines("IAS -> ")[^1]);
        // A load would have left work on the executor, and no frame has run since the request that
        // could have emptied it.
        Assert.Equal(0, world.Primary.Executor.PendingCount);

        // Past the pause the empty slot gets a new ad; with the clock set back again it is refused.
        world.SetDeviceTime(20);
        // 20 - 10 = 10 passes the pause, but there is no ad to show, so this request only starts a
        // load. The last shown time has to stay at 10, or the final request at 20 would be
        // refused.
        world.Ads.ShowAdmobInterstitial(null);
        var next = world.RunUntilPrimaryInterstitialLoaded();
        // The differences here are 5 and then 9.9, both short of 10 although an ad is loaded.
        world.SetDeviceTime(15);
        world.Ads.ShowAdmobInterstitial(null);
        world.SetDeviceTime(19.9);
        world.Ads.ShowAdmobInterstitial(null);
        world.Frames(2);
        Assert.Null(world.Primary.ShownAd);

        world.SetDeviceTime(20);
        world.Ads.ShowAdmobInterstitial(null);
        world.Frames(1);
        Assert.Same(next, world.Primary.ShownAd);
    }

    [Theory]
    [InlineData(true, "IAS -> True")]
    [InlineData(false, "IAS -> False")]
    public void Twelve_seconds_after_a_primary_ad_closed_the_second_networks_ad_is_shown_if_ready_and_the_primary_starts_its_next_load(
        bool secondFills, string expectedLine)
    {
        using var world = new AdsWorld(s => s.Second.Interstitial.FillRate = s.Second.Rewarded.FillRate = secondFills ? 1 : 0);
        var first = world.RunUntilPrimaryInterstitialLoaded();
        // Gives the second network time to load its ad, if it fills, before the request at 22
        // seconds needs it.
        world.RunSeconds(2);
        world.DeviceClockFollowsFrames = false;
        world.SetDeviceTime(10);
        world.Ads.ShowAdmobInterstitial(null);
        world.Frames(1);
        world.Primary.CloseShownAd();
        world.Frames(1);
        // Counted after the close, so the one extra load expected below belongs to the request at
        // 22 seconds.
        var interstitialLoads = world.Primary.Loads.Count(l => l.Kind == PrimaryAdKind.Interstitial);

        world.SetDeviceTime(22);
        var finish = new CallbackProbe();
        world.Ads.ShowAdmobInterstitial(finish.Callback);
        world.Frames(1);

        // The primary's slot is empty after its show, so only the second network can serve this
        // request. Without fill there, nothing is shown.
        Assert.Equal(secondFills ? "Interstitial_Android" : null, world.Second.ShownPlacement);
        Assert.Null(world.Primary.ShownAd);
        Assert.Equal(interstitialLoads + 1, world.Primary.Loads.Count(l => l.Kind == PrimaryAdKind.Interstitial));
        Assert.NotSame(first, world.LatestPrimary<InterstitialAd>());
        // A shown ad holds the finish until it closes; with no ad the finish has already run by
        // now.
        if (secondFills)
        {
            Assert.Equal(0, finish.Count);
            world.Second.CloseShownAd();
            world.Frames(1);
        }

        // Both cases end on the main thread, in contrast to an ad of the primary network.
        Assert.Equal([world.MainThreadId], finish.Threads);
        Assert.Equal(expectedLine, world.Lines("IAS -> ")[^1]);
        // The time moves to 22 only if an ad was shown. Otherwise it stays at 10 and the request
        // costs no new pause.
        Assert.Equal(world.StartTime.AddSeconds(secondFills ? 22 : 10), world.Ads.AdsLastShownTime);
    }

    /// <summary>
    /// The alternation follows from the load timing: a primary show empties its slot, so the next
    /// request falls to the second network and starts a primary load, which is ready for the
    /// request after that.
    /// </summary>
    [Fact]
    public void With_both_networks_filling_interstitials_alternate_and_a_skipped_one_still_counts_as_shown()
    {
        using var world = new AdsWorld();
        world.RunUntilPrimaryInterstitialLoaded();
        world.RunUntilSecondLoaded();
        world.DeviceClockFollowsFrames = false;

        var shownBy = new List<string>();
        for (var i = 1; i <= 4; i++)
        {
            // Steps of 12 seconds (12, 24, 36, 48) keep each request past the 10-second pause.
            world.SetDeviceTime(12 * i);
            var finish = new CallbackProbe();
            world.Ads.ShowAdmobInterstitial(finish.Callback);
            world.Frames(1);
            shownBy.Add(world.Primary.ShownAd is not null ? "primary" : world.Second.ShownPlacement is not null ? "second" : "none");

            // Closed at once: the second network's video counts as skipped.
            Assert.True(world.Primary.CloseShownAd() || world.Second.CloseShownAd());
            world.Frames(1);
            Assert.Equal(1, finish.Count);
            Assert.Equal(world.StartTime.AddSeconds(12 * i), world.Ads.AdsLastShownTime);

            // Both networks load their next ad before the next request.
            world.RunSeconds(1);
        }

        Assert.Equal(["primary", "second", "primary", "second"], shownBy);
        Assert.Equal(["IAS -> True", "IAS -> True", "IAS -> True", "IAS -> True"], world.Lines("IAS -> "));
    }

    /// <summary>
    /// An ad can load and still fail to show. The request must then end with a false outcome, or
    /// its caller would wait for a finish that never comes.
    /// </summary>
    [Fact]
    public void A_loaded_primary_ad_that_cannot_be_shown_still_ends_the_request()
    {
        using var world = new AdsWorld(s =>
        {
            NoSecondFill(s);
            s.Primary.Interstitial.ShowFailureRate = 1;
        });
        world.RunUntilPrimaryInterstitialLoaded();
        world.DeviceClockFollowsFrames = false;
        world.SetDeviceTime(10);

        var finish = new CallbackProbe();
        world.Ads.ShowAdmobInterstitial(finish.Callback);
        world.Frames(1);

        Assert.Null(world.Primary.ShownAd);
        // The failure is reported by the network, so it arrives on the network's thread and not
        // inside the request as a refusal does.
        Assert.Equal([world.Primary.NetworkThreadId], finish.Threads);
        Assert.Equal("IAS -> False", world.Lines("IAS -> ")[^1]);
        // A failed show does not start a new pause.
        Assert.Equal(world.StartTime, world.Ads.AdsLastShownTime);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Under_random_fill_and_show_failures_every_interstitial_request_ends_in_its_finish_exactly_once(int seed)
    {
        using var world = new AdsWorld(s =>
        {
            // Only the fill and show-failure rates of interstitials are taken from the flaky
            // profile; the other settings stay as AdsWorld made them.
            var flaky = Device.Ads.Simulation.AdSimulation.Profile("flaky", seed);
            s.Primary.Interstitial.FillRate = flaky.Primary.Interstitial.FillRate;
            s.Primary.Interstitial.ShowFailureRate = flaky.Primary.Interstitial.ShowFailureRate;
            s.Second.Interstitial.FillRate = flaky.Second.Interstitial.FillRate;
            s.Second.Interstitial.ShowFailureRate = flaky.Second.Interstitial.ShowFailureRate;
        }, seed: seed);
        world.RunSeconds(2);
        world.DeviceClockFollowsFrames = false;
        var finishes = new List<CallbackProbe>();

        for (var i = 1; i <= 30; i++)
        {
            world.SetDeviceTime(12 * i);
            var finish = new CallbackProbe();
            finishes.Add(finish);
            world.Ads.ShowAdmobInterstitial(finish.Callback);
            world.Frames(1);
            // The results are not asserted, since a round may have shown nothing. Both networks
            // are closed because either may have an ad up.
            world.Primary.CloseShownAd();
            world.Second.CloseShownAd();
            world.RunSeconds(1);
        }

        // Checked after all 30 rounds, so a finish that a later round runs a second time is caught
        // too.
        Assert.All(finishes, f => Assert.Equal(1, f.Count));
        Assert.Equal(30, world.Lines("CTD: ").Count);
    }

    [Fact]
    public void Each_request_writes_one_delay_line_and_an_empty_finish_keeps_the_pending_one()
    {
        using var world = new AdsWorld(NoSecondFill);
        var ad = world.RunUntilPrimaryInterstitialLoaded();
        world.DeviceClockFollowsFrames = false;
        world.SetDeviceTime(10);
        var finish = new CallbackProbe();

        // Both requests pass the pause at 10 - 0 = 10, because the last shown time has not moved
        // when the second one arrives.
        world.Ads.ShowAdmobInterstitial(finish.Callback);
        world.Ads.ShowAdmobInterstitial(null);
        world.Frames(1);

        // Both requests queued a show of the one ad; the second, refused as the ad is already up,
        // must not end the request while the ad is on screen.
        Assert.Same(ad, world.Primary.ShownAd);
        Assert.Equal(0, finish.Count);
        Assert.Empty(world.Lines("IAS -> "));
        Assert.True(world.Primary.CloseShownAd());
        world.Frames(1);

        Assert.Equal(2, world.Lines("CTD: ").Count);
        // One entry shows that the null of the second request neither replaced the pending finish
        // nor made it run twice.
        Assert.Equal([world.Primary.NetworkThreadId], finish.Threads);
        Assert.Equal(["IAS -> True"], world.Lines("IAS -> "));
        Assert.True(ad.IsDestroyed);
    }

    /// <summary>
    /// Setting both rates to 0 keeps the second network from stepping in, so what a test sees comes
    /// from the primary alone.
    /// </summary>
    private static void NoSecondFill(Device.Ads.Simulation.AdSimulation simulation) =>
        simulation.Second.Interstitial.FillRate = simulation.Second.Rewarded.FillRate = 0;
}
