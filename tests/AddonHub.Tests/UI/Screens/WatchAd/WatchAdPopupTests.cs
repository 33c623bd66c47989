/*
 * Opens the watch-ad popup in a running AppWorld, answers it with no or yes, and checks which of
 * the two callbacks ran, in what order and on which thread. Started takes the ads profile and,
 * where a test needs it, a change to the simulated networks. The tests play the ad by hand: wait
 * until one is loaded, tap yes, let time pass, close the ad, then step frames so that the install
 * step can run. What the networks report as shown tells whether an ad is up.
 */
using AddonHub.Device.Ads.Primary;
using AddonHub.Device.Ads.Second;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Tests.Support;
using AddonHub.UI.Framework;
using AddonHub.UI.Screens.WatchAd;

namespace AddonHub.Tests.UI.Screens.WatchAd;

public sealed class WatchAdPopupTests
{
    [Fact]
    public void No_runs_the_closed_callback_before_the_click_and_the_hide_and_requests_no_ad()
    {
        using var world = Started("fill");
        var seen = new List<string>();
        var recorded = world.History.Showed.Count;
        var activeNow = UIPageController.ActiveNow;
        // The closed callback writes down the click count and the popup's state at the moment it
        // runs. An unchanged count and a popup still active therefore prove that it came before
        // both the click and the hide.
        world.Windows.ShowWatchAdPopup(
            () => seen.Add("shown"),
            () => seen.Add($"closed clicks={world.Clicks} shown={world.Screen("WatchAd").ActiveSelf}"));
        var clicks = world.Clicks;
        Assert.True(world.Screen("WatchAd").ActiveSelf);

        // An overlay: the history neither gains it nor names it as the page shown.
        Assert.Equal(recorded, world.History.Showed.Count);
        Assert.Same(activeNow, UIPageController.ActiveNow);

        world.Tap(ScreenPaths.WatchAdNo);
        // The wait gives a late callback or ad time to turn up, which the one-entry list and the
        // two null checks would then catch.
        world.Seconds(2);

        Assert.Equal([$"closed clicks={clicks} shown=True"], seen);
        Assert.Equal(clicks + 1, world.Clicks);
        Assert.False(world.Screen("WatchAd").ActiveSelf);
        Assert.Equal(recorded, world.History.Showed.Count);
        Assert.Null(world.Networks.Primary.ShownAd);
        Assert.Null(world.Networks.Second.ShownPlacement);
    }

    [Fact]
    public void Yes_without_an_ad_anywhere_hides_the_popup_and_brings_the_install_step_to_the_next_frame()
    {
        using var world = Started("none");
        var shown = new List<int>();
        var closed = 0;
        world.Windows.ShowWatchAdPopup(() => shown.Add(Environment.CurrentManagedThreadId), () => closed++);
        var clicks = world.Clicks;

        // The handler is called directly, and the list is checked before any frame is stepped, so
        // an install step run inside the handler would fail the test.
        world.Controller<WatchAdScreenController>("WatchAd").OnYesButtonClick();

        Assert.Equal(1, closed);
        Assert.Equal(clicks + 1, world.Clicks);
        Assert.False(world.Screen("WatchAd").ActiveSelf);
        Assert.Empty(shown);
        world.Frames(1);
        Assert.Equal([world.Engine.MainThreadId], shown);
    }

    [Fact]
    public void Yes_with_the_primary_ad_watched_to_its_reward_runs_the_install_step_on_the_main_thread_after_the_close()
    {
        using var world = Started("fill");
        // The newest rewarded ad is the one that counts. Until one has been created the lookup
        // gives null, and comparing with true treats that as not loaded.
        world.RunUntil(() => world.Networks.Primary.CreatedAds.OfType<RewardedAd>().LastOrDefault()?.IsLoaded() == true, "a primary rewarded ad");
        var shown = new List<int>();
        var closed = 0;
        world.Windows.ShowWatchAdPopup(() => shown.Add(Environment.CurrentManagedThreadId), () => closed++);

        world.Tap(ScreenPaths.WatchAdYes);
        world.Frames(1);
        Assert.NotNull(world.Networks.Primary.ShownAd);
        // Time runs 0.1 s past the reward, yet the list must stay empty: the reward alone does not
        // start the install step, the close does.
        world.Seconds(world.Networks.Simulation.Primary.RewardDelay + 0.1);
        Assert.Empty(shown);
        Assert.True(world.Networks.Primary.CloseShownAd());
        // The close has to be delivered before the frame is stepped, or that frame could pass with
        // nothing to run.
        Assert.True(world.Networks.Primary.WaitForDelivery());
        world.Frames(1);

        Assert.Equal(1, closed);
        Assert.Equal([world.Engine.MainThreadId], shown);
    }

    [Fact]
    public void Yes_with_the_primary_ad_closed_before_its_reward_leaves_the_description_without_an_install_step()
    {
        using var world = Started("fill");
        world.RunUntil(() => world.Networks.Primary.CreatedAds.OfType<RewardedAd>().LastOrDefault()?.IsLoaded() == true, "a primary rewarded ad");
        world.Windows.ShowAppDescriptionScreen(2);
        world.Frames(1);
        // Here the popup is reached through the description's own install button, so the app's
        // callbacks are in play and the outcome is read from the screens.
        world.Tap(ScreenPaths.DescriptionInstall(2));

        world.Tap(ScreenPaths.WatchAdYes);
        // Half a second must stay below the primary network's RewardDelay, or this would no longer
        // be the unrewarded case.
        world.Seconds(0.5);
        Assert.True(world.Networks.Primary.CloseShownAd());
        Assert.True(world.Networks.Primary.WaitForDelivery());
        world.Seconds(1);

        Assert.True(world.Screen("ModDescription2").ActiveSelf);
        Assert.False(world.Screen("WatchAd").ActiveSelf);
        Assert.False(world.Screen("Install").ActiveSelf);
    }

    [Theory]
    [InlineData("watched")]
    [InlineData("skipped")]
    [InlineData("show failed")]
    public void Yes_with_only_the_second_network_runs_the_install_step_whatever_its_ad_reports(string ending)
    {
        // A fill rate of 0 takes the primary network out, which leaves the second one to serve the
        // ad.
        using var world = Started("fill", s =>
        {
            s.Primary.Rewarded.FillRate = 0;
            s.Second.Rewarded.ShowFailureRate = ending == "show failed" ? 1 : 0;
        });
        world.RunUntil(() => world.Networks.Second.IsPlacementLoaded(SecondAdNetwork.RewardedPlacement), "the second network's rewarded ad");
        var shown = 0;
        var closed = 0;
        world.Windows.ShowWatchAdPopup(() => shown++, () => closed++);

        world.Tap(ScreenPaths.WatchAdYes);
        // A failed show leaves no ad to watch or close, so that ending goes straight to the last
        // frames.
        if (ending != "show failed")
        {
            world.Frames(1);
            Assert.Equal(SecondAdNetwork.RewardedPlacement, world.Networks.Second.ShownPlacement);
            // Watched runs 0.1 s past the video's end and skipped stops after 0.2 s; in both the
            // install step waits for the close.
            world.Seconds(ending == "watched" ? world.Networks.Simulation.Second.VideoDuration + 0.1 : 0.2);
            Assert.Equal(0, shown);
            Assert.True(world.Networks.Second.CloseShownAd());
        }

        world.Frames(2);

        Assert.Equal(1, closed);
        Assert.Equal(1, shown);
    }

    /// <summary>
    /// Callbacks kept from the first showing would add "first shown" or a second "first closed" to
    /// the list.
    /// </summary>
    [Fact]
    public void A_second_showing_runs_only_its_own_callbacks()
    {
        using var world = Started("none");
        var seen = new List<string>();
        world.Windows.ShowWatchAdPopup(() => seen.Add("first shown"), () => seen.Add("first closed"));
        world.Tap(ScreenPaths.WatchAdNo);
        world.Windows.ShowWatchAdPopup(() => seen.Add("second shown"), () => seen.Add("second closed"));

        world.Tap(ScreenPaths.WatchAdYes);
        world.Frames(1);

        Assert.Equal(["first closed", "second closed", "second shown"], seen);
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static AppWorld Started(string adsProfile, Action<AdSimulation>? configureAds = null)
    {
        var world = AppWorld.OnMainMenu(adsProfile, configureAds);
        world.Frames(1);
        return world;
    }
}
