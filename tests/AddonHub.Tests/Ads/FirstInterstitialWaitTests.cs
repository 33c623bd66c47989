/*
 * Checks the wait for the run's first interstitial, which LoadAdmobInterstitial starts. The wait
 * first polls the primary network's ad and, if its time runs out, polls the second network in the
 * same way; the outcome is written as one "IAS -> " line and the callback is invoked once. Tests
 * choose which networks fill, advance the simulated world and then compare the callback's thread,
 * the time of the last ad and IsFirstAdRun. Most finish with RunOnAndExpectTheWaitOver, which runs
 * on for a while to catch a wait that didn't stop.
 */
using AddonHub.Device.Ads.Primary;
using AddonHub.Tests.Ads.Support;

namespace AddonHub.Tests.Ads;

public sealed class FirstInterstitialWaitTests
{
    /// <summary>
    /// The elapsed time is a sum of single-precision steps, which explains the counts. Thirty steps
    /// of 0.1 end just below 3, so a 31st is needed, while ten end just above 1 and suffice.
    /// </summary>
    [Theory]
    [InlineData(3f, 31)]
    [InlineData(1f, 10)]
    [InlineData(0.2f, 2)] // two steps of 0.1 reach 0.2 exactly in single precision: reaching the limit is enough
    public void Each_stage_tests_readiness_every_tenth_of_a_second_until_popupDelay_is_reached_and_then_the_wait_gives_up(float popupDelay, int testsPerStage)
    {
        using var world = new AdsWorld(NeitherFills, popupDelay: popupDelay);
        // The query counter belongs to the ad object, so the ad must exist before its starting
        // count can be read.
        world.RunUntil(() => world.LatestPrimary<InterstitialAd>() is not null);
        var ad = world.LatestPrimary<InterstitialAd>()!;
        var primaryTests = ad.LoadedStateQueries;
        var secondTests = world.Second.InitializedQueries;
        var finish = new CallbackProbe();
        var started = world.Engine.Time.Time;

        world.Ads.LoadAdmobInterstitial(false, finish.Callback);
        world.RunUntil(() => ad.LoadedStateQueries - primaryTests == testsPerStage);
        // One more frame would reveal a test too many in the first stage.
        world.Frames(1);

        // The first stage is over; the second has begun and the run's first ad is still to come.
        Assert.Equal(testsPerStage, ad.LoadedStateQueries - primaryTests);
        Assert.True(world.AppCore.IsFirstAdRun);
        Assert.Equal(0, finish.Count);

        world.RunUntil(() => finish.Count == 1);
        var took = world.Engine.Time.Time - started;

        Assert.Equal(testsPerStage, world.Second.InitializedQueries - secondTests);
        // Unchanged since the first stage: while the second network is being polled, the primary
        // isn't asked again.
        Assert.Equal(testsPerStage, ad.LoadedStateQueries - primaryTests);
        Assert.Equal([world.MainThreadId], finish.Threads);
        Assert.Equal(["IAS -> False"], world.Lines("IAS -> "));
        Assert.False(world.AppCore.IsFirstAdRun);
        // The bounds allow for frames that overshoot a step: two stages of ten tests must take
        // between 1.8 and 2.4 seconds.
        Assert.InRange(took, 2 * (testsPerStage - 1) * 0.1, 2 * testsPerStage * 0.12);
        // Giving up shows no ad, so the time of the last one stays at the start and no new pause
        // begins.
        Assert.Equal(world.StartTime, world.Ads.AdsLastShownTime);
        RunOnAndExpectTheWaitOver(world, finish, "IAS -> False");
        Assert.Equal(testsPerStage, world.Second.InitializedQueries - secondTests);
    }

    /// <summary>
    /// Of the four combinations, the one with both values true is absent here because it does show
    /// the ad; the next test covers it.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_primary_interstitial_loaded_in_time_ends_the_wait_unshown_unless_withShow_and_the_pause_allow_it(bool withShow, bool pauseOver)
    {
        using var world = new AdsWorld(s =>
        {
            // Runs first, because it sets the fill rate that the following line raises again for
            // the primary interstitial alone.
            NeitherFills(s);
            s.Primary.Interstitial.FillRate = 1;
            s.Primary.Interstitial.LoadLatency = 1.1;
        });
        // The device clock decides whether the pause is over. Stopping it keeps the pause running
        // however many frames pass, unless the test moves the clock itself.
        world.DeviceClockFollowsFrames = false;
        if (pauseOver)
        {
            world.SetDeviceTime(11);
        }

        var finish = new CallbackProbe();
        world.Ads.LoadAdmobInterstitial(withShow, finish.Callback);
        world.RunUntil(() => finish.Count == 1, limit: 3);
        var took = world.Engine.Time.Time;

        // The ad loads after 1.1 seconds and is noticed at a later tenth, so the wait ends well
        // before its limit.
        Assert.InRange(took, 1.2, 1.5);
        Assert.Equal([world.MainThreadId], finish.Threads);
        Assert.Equal(["IAS -> False"], world.Lines("IAS -> "));
        Assert.False(world.AppCore.IsFirstAdRun);
        world.Frames(3);
        Assert.Null(world.Primary.ShownAd);
        Assert.Null(world.Second.ShownPlacement);
        Assert.Equal(world.StartTime, world.Ads.AdsLastShownTime);
        // The ad wasn't used up and remains ready for a later request.
        Assert.True(world.LatestPrimary<InterstitialAd>()!.IsLoaded());
        RunOnAndExpectTheWaitOver(world, finish, "IAS -> False");
    }

    [Fact]
    public void With_withShow_and_the_pause_over_the_interstitial_that_loads_in_time_is_shown_and_the_wait_ends_when_it_closes()
    {
        using var world = new AdsWorld(NeitherFills_butPrimaryInterstitial);
        world.DeviceClockFollowsFrames = false;
        world.SetDeviceTime(11);
        var finish = new CallbackProbe();

        world.Ads.LoadAdmobInterstitial(true, finish.Callback);
        world.RunUntil(() => world.Primary.ShownAd is not null, limit: 3);

        // The first run counts as over as soon as the ad opens, while the callback waits until it
        // closes.
        Assert.False(world.AppCore.IsFirstAdRun);
        Assert.Equal(0, finish.Count);
        Assert.True(world.Primary.CloseShownAd());
        world.Frames(1);
        // Here the callback comes from the network's close event and so on its thread; a wait that
        // ends without showing calls back on the main thread.
        Assert.Equal([world.Primary.NetworkThreadId], finish.Threads);
        Assert.Equal(["IAS -> True"], world.Lines("IAS -> "));
        Assert.Equal(world.StartTime.AddSeconds(11), world.Ads.AdsLastShownTime);
        RunOnAndExpectTheWaitOver(world, finish, "IAS -> True");
    }

    [Fact]
    public void When_the_primary_times_out_a_ready_second_network_counts_as_the_first_ad_without_showing_and_starts_the_pause()
    {
        // Only the primary interstitial is denied a fill, so the second network is ready once the
        // first stage has used up its roughly three seconds.
        using var world = new AdsWorld(s => s.Primary.Interstitial.FillRate = 0);
        var finish = new CallbackProbe();

        world.Ads.LoadAdmobInterstitial(false, finish.Callback);
        world.RunUntil(() => finish.Count == 1, limit: 8);

        Assert.InRange(world.Engine.Time.Time, 3, 4);
        Assert.Equal(["IAS -> True"], world.Lines("IAS -> "));
        Assert.False(world.AppCore.IsFirstAdRun);
        Assert.Null(world.Second.ShownPlacement);
        Assert.Null(world.Primary.ShownAd);
        var stamped = world.Ads.AdsLastShownTime;
        // The time is stamped although nothing was shown, and that starts the pause tested below.
        Assert.Equal(world.DeviceClock.Now, stamped);
        RunOnAndExpectTheWaitOver(world, finish, "IAS -> True");
        Assert.Equal(stamped, world.Ads.AdsLastShownTime);

        // The pause now runs from that stamp: a request 5 seconds later gets no ad.
        world.DeviceClockFollowsFrames = false;
        world.DeviceClock.Set(stamped.AddSeconds(5));
        var next = new CallbackProbe();
        world.Ads.ShowAdmobInterstitial(next.Callback);
        world.Frames(1);
        // The caller gets its callback even when the pause holds the ad back, so it never waits
        // for an ad that won't come.
        Assert.Equal(1, next.Count);
        Assert.Null(world.Second.ShownPlacement);
    }

    [Fact]
    public void Once_the_first_run_is_over_the_request_only_invokes_its_callback_at_once()
    {
        using var world = new AdsWorld();
        // Set by hand to reach the state after the first run without going through a wait.
        world.AppCore.IsFirstAdRun = false;
        var queries = world.Second.InitializedQueries;
        var finish = new CallbackProbe();

        world.Ads.LoadAdmobInterstitial(true, finish.Callback);

        Assert.Equal([world.MainThreadId], finish.Threads);
        world.RunSeconds(4);
        Assert.Equal(1, finish.Count);
        // No readiness test was made in four seconds, so no wait was started in the background.
        Assert.Equal(queries, world.Second.InitializedQueries);
        Assert.Empty(world.Lines("IAS -> "));
        Assert.Null(world.Primary.ShownAd);
        Assert.Null(world.Second.ShownPlacement);
    }

    // A wait that went on after it ended would write its outcome again, or hand a later stage's outcome on.
    private static void RunOnAndExpectTheWaitOver(AdsWorld world, CallbackProbe finish, string line)
    {
        // Seven seconds outlast both stages at the longest delay used here: 2 * 31 tests at a
        // tenth of a second make 6.2.
        world.RunSeconds(7);
        Assert.Equal([line], world.Lines("IAS -> "));
        Assert.Equal(1, finish.Count);
        Assert.False(world.AppCore.IsFirstAdRun);
    }

    /// <summary>
    /// Rewarded ads are switched off along with interstitials, so neither network has anything to
    /// offer in place of the missing interstitial.
    /// </summary>
    private static void NeitherFills(Device.Ads.Simulation.AdSimulation simulation)
    {
        simulation.Primary.Interstitial.FillRate = simulation.Primary.Rewarded.FillRate = 0;
        simulation.Second.Interstitial.FillRate = simulation.Second.Rewarded.FillRate = 0;
    }

    private static void NeitherFills_butPrimaryInterstitial(Device.Ads.Simulation.AdSimulation simulation)
    {
        // Has to come first, as it would otherwise reset the fill rate set on the next line to 0.
        NeitherFills(simulation);
        simulation.Primary.Interstitial.FillRate = 1;
        simulation.Primary.Interstitial.LoadLatency = 1;
    }
}
