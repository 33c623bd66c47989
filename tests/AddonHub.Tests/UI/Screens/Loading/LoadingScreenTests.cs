/*
 * Runs the loading screen in an app world and checks when it gives way to the main menu and what
 * its preloader, percentage, bar and spinner do until then. Two things can hand over: the timer,
 * after one second plus twice the popup delay, and the handler for the first interstitial. Tests
 * choose between them with the ad profile, by taking the handler's slot with a later request, or
 * by writing another delay into the scene before the world is built. Times are stepped in frames
 * of a sixtieth of a second, and the waits are chosen to fall just before or after a limit.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;
using AddonHub.Engine.Logging;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Tests.Support;
using AddonHub.UI.Framework;
using AddonHub.UI.Screens.Loading;

namespace AddonHub.Tests.UI.Screens.Loading;

public sealed class LoadingScreenTests
{
    [Fact]
    public void With_consent_stored_the_preloader_shows_for_a_second_then_the_percentage_and_bar_follow_the_counted_time()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven(), adsProfile: "none");
        world.Frames(1);
        var loading = world.Screen("Loading");
        var preloader = loading.Find("Preloader")!;
        var percent = loading.Find("Progress/Percent")!.GetComponent<Label>()!;
        var fill = loading.Find("Progress/Track/Fill")!.GetComponent<Image>()!;
        var controller = world.Controller<LoadingScreenController>("Loading");

        Assert.Contains(world.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == world.Engine.Screen.Height.ToString(CultureInfo.InvariantCulture));
        Assert.False(world.Screen("Consent").ActiveSelf);
        // Six seconds of counted time follow the preloader's second, so the timer needs about
        // seven in all and one percent takes 0.06 seconds.
        Assert.Equal(6f, controller.TargetTime);
        world.Seconds(0.95);
        Assert.True(preloader.ActiveSelf);
        Assert.Equal("00", percent.Text);

        // A percentage under ten keeps its leading zero.
        world.Seconds(0.35);
        // About 1.3 seconds have passed, 0.3 of them counted: 0.3 / 6 is 5 percent, shown as "05".
        Assert.Matches("^0[1-9]$", percent.Text);
        Assert.Equal((int)Math.Floor(controller.CurrentTime / controller.TargetTime * 100), int.Parse(percent.Text, CultureInfo.InvariantCulture));

        world.Seconds(1.15);
        Assert.False(preloader.ActiveSelf);
        var fraction = controller.CurrentTime / controller.TargetTime;
        // At about 2.45 seconds some 1.45 are counted, and 1.45 / 6 is roughly 0.24. The text
        // rounds down to whole percents, while the bar takes the fraction itself.
        Assert.InRange(fraction, 0.2f, 0.3f);
        Assert.Equal(((int)Math.Floor(fraction * 100)).ToString("D2", CultureInfo.InvariantCulture), percent.Text);
        Assert.Equal(fraction, fill.FillAmount, 4);
        Assert.NotEqual(0f, loading.Find("Spinner")!.Transform.RotationZ);

        world.RunUntil(() => !loading.ActiveSelf, "the hand-over to the main menu", 10);
        Assert.True(world.Screen("MainMenu").ActiveSelf);
        Assert.Same(world.Page("MainMenu"), UIPageController.ActiveNow);
        // No consent page came between, so the main menu lies directly over the loading page.
        Assert.Same(world.Page("Loading"), world.Page("MainMenu").Covered);
    }

    [Fact]
    public void With_consent_missing_nothing_counts_until_accept_and_the_main_menu_then_covers_the_consent_page()
    {
        using var world = new AppWorld(adsProfile: "none");
        world.Frames(1);
        var loading = world.Screen("Loading");
        var spinner = loading.Find("Spinner")!.Transform;

        Assert.True(world.Screen("Consent").ActiveSelf);
        Assert.True(loading.ActiveSelf);
        Assert.False(loading.Find("Preloader")!.ActiveSelf);
        Assert.Same(world.Page("Consent"), UIPageController.ActiveNow);
        // Ten seconds are more than the seven the timer needs, so a count that ran behind the
        // consent page would have handed over by now.
        world.Seconds(10);
        Assert.True(loading.ActiveSelf);
        Assert.Equal(0f, spinner.RotationZ);
        Assert.Equal(0f, world.Controller<LoadingScreenController>("Loading").CurrentTime);

        world.TapText("Accept and continue");
        Assert.False(world.Screen("Consent").ActiveSelf);
        world.Seconds(1.5);
        Assert.NotEqual(0f, spinner.RotationZ);
        world.RunUntil(() => !loading.ActiveSelf, "the hand-over to the main menu", 10);

        Assert.True(world.Screen("MainMenu").ActiveSelf);
        // The consent page was the active one when the count began, so it is the page the main
        // menu covers, although it is already hidden.
        Assert.Same(world.Page("Consent"), world.Page("MainMenu").Covered);
    }

    [Fact]
    public void A_first_interstitial_ready_within_the_first_second_hands_over_at_once_leaving_the_preloader_alone()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven(), adsProfile: "fill");
        // Both delays are set before the first frame. Together they make about 0.3 seconds, well
        // inside the preloader's second.
        world.Networks.Simulation.Primary.InitLatency = 0.1;
        world.Networks.Simulation.Primary.Interstitial.LoadLatency = 0.2;
        var loading = world.Screen("Loading");

        // The limit of 0.9 seconds is shorter than the timer's shortest run of one second, so only
        // the interstitial's handler can end this wait.
        world.RunUntil(() => !loading.ActiveSelf, "the hand-over", 0.9);
        world.Seconds(1.5);

        // The extra 1.5 seconds go past the moment when the timer would have hidden the preloader.
        // That it is still on shows that the timer stopped with the hand-over.
        Assert.True(loading.Find("Preloader")!.ActiveSelf);
        Assert.True(world.Screen("MainMenu").ActiveSelf);
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
        Assert.Equal(2, world.History.Showed.Count(p => p == world.Page("MainMenu")));
    }

    /// <summary>
    /// With a delay of 0 the hand-over comes after 1 second and nothing is counted, so the text
    /// stays "00". With a delay of 1 it comes after 3 seconds and the count reaches "100".
    /// </summary>
    [Theory]
    [InlineData(0f, "00")]
    [InlineData(1f, "100")]
    public void Without_the_handler_the_timer_alone_hands_over_after_its_second_and_twice_the_delay(float popupDelay, string lastText)
    {
        using var world = new AppWorld(AppWorld.ConsentGiven(), adsProfile: "none", editScene: PopupDelay(popupDelay));
        // The loading screen has to make its own request first, otherwise the later one below
        // would have nothing to displace.
        world.Frames(2);

        // A later request takes the one-shot slot: the loading screen's handler is never called.
        world.Ads.ShowAdmobInterstitial(() => { });
        var loading = world.Screen("Loading");
        // For a delay of 1 this waits about 2.93 seconds, which with the two frames above makes
        // 2.97 of 3. The six frames after it add a tenth of a second and cross the limit.
        world.Seconds(1 + (2 * popupDelay) - 0.05 - (1.0 / 60));
        Assert.True(loading.ActiveSelf);
        world.Frames(6);

        Assert.False(loading.ActiveSelf);
        Assert.True(world.Screen("MainMenu").ActiveSelf);
        Assert.Equal(lastText, loading.Find("Progress/Percent")!.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void A_handler_call_after_the_timer_handed_over_does_nothing_and_a_long_last_frame_is_not_clamped()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven(), adsProfile: "none", editScene: PopupDelay(1));
        world.Frames(3);
        world.Ads.ShowAdmobInterstitial(() => { });
        var loading = world.Screen("Loading");
        var controller = world.Controller<LoadingScreenController>("Loading");
        world.Seconds(2.9);
        // With a delay of 1 the hand-over is due at 3 seconds. Three frames and 2.9 seconds make
        // 2.95, and one frame of half a second jumps to 3.45: about 2.45 of 2 counted seconds, or
        // some 122 percent.
        world.Clock.Step = 0.5;
        world.Frames(1);
        world.Clock.Step = 1.0 / 60;
        Assert.True(int.Parse(loading.Find("Progress/Percent")!.GetComponent<Label>()!.Text, CultureInfo.InvariantCulture) > 100);
        world.Frames(1);
        Assert.False(loading.ActiveSelf);
        var recorded = world.History.Showed.Count;

        // The handler's slot was given away above, so the private method is called by reflection.
        // Its name is a plain string here, and renaming the method breaks this test only when it
        // runs.
        typeof(LoadingScreenController).GetMethod("OnFirstInterstitial", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(controller, null);
        world.Frames(1);

        Assert.Equal(recorded, world.History.Showed.Count);
        Assert.False(loading.ActiveSelf);
    }

    /// <summary>
    /// A delay of 8 puts the hand-over at 17 seconds, so both measurements, the later one ending
    /// near 13, are made while the spinner still turns.
    /// </summary>
    [Fact]
    public void The_spinner_turns_once_in_two_seconds_over_and_over_until_the_hand_over_stops_it()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven(), adsProfile: "none", editScene: PopupDelay(8));
        world.Frames(2);
        world.Ads.ShowAdmobInterstitial(() => { });
        var loading = world.Screen("Loading");
        var spinner = loading.Find("Spinner")!.Transform;

        // A quarter turn in half a second, the same the first time round and long after a first turn would have ended.
        foreach (var wait in (double[])[0, 12])
        {
            world.Seconds(wait);
            var before = spinner.RotationZ;
            world.Seconds(0.5);
            // Half a second of a two-second turn is 90 degrees. One frame turns it by 3 degrees,
            // so the tolerance is half a frame.
            Assert.Equal(90f, Turned(before, spinner.RotationZ), 1.5f);
        }

        world.RunUntil(() => !loading.ActiveSelf, "the hand-over to the main menu", 10);
        // The angle is taken right after the hand-over and must be the same a second later. A
        // second is half a turn, so a spinner still running could not come back to it.
        var stopped = spinner.RotationZ;
        world.Seconds(1);
        Assert.Equal(stopped, spinner.RotationZ);
    }

    [Fact]
    public void A_first_interstitial_that_hands_over_stops_the_spinner_and_is_kept_for_later_not_shown()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven(), adsProfile: "fill");
        world.Networks.Simulation.Primary.InitLatency = 0.1;
        world.Networks.Simulation.Primary.Interstitial.LoadLatency = 0.2;
        var loading = world.Screen("Loading");

        // Past the pause the ad manager keeps between interstitials from its start, so that one could be shown.
        world.Frames(1);
        world.DeviceClock.Advance(TimeSpan.FromSeconds(11));

        // Within the timer's first second, so the interstitial's handler is what hands over.
        world.RunUntil(() => !loading.ActiveSelf, "the hand-over", 0.9);
        // The interstitial ended the wait, not the timer, so this covers the other way in which
        // the spinner has to be stopped.
        var spinner = loading.Find("Spinner")!.Transform;
        var stopped = spinner.RotationZ;

        world.Seconds(1);

        Assert.Equal(stopped, spinner.RotationZ);

        // The first interstitial is only awaited here, never shown.
        Assert.Null(world.Networks.Primary.ShownAd);
        Assert.True(world.Screen("MainMenu").ActiveSelf);
    }

    // Degrees turned forwards from one angle to the other, within one turn.
    private static float Turned(float from, float to) => (((to - from) % 360f) + 360f) % 360f;

    /// <summary>
    /// Gives an edit of the scene's JSON for the world to apply as it is built. Single throws
    /// unless exactly one object is named "Ads", and the delay is written to its first component,
    /// so the order of components in the scene matters here.
    /// </summary>
    private static Action<JsonObject> PopupDelay(float seconds) => scene =>
        scene["objects"]!.AsArray().Single(o => (string?)o!["name"] == "Ads")!["components"]![0]!["popupDelay"] = seconds;
}
