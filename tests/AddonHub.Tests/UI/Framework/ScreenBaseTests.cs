/*
 * Exercises the base screen controllers inside whole app worlds: going back, hiding, and closing
 * with or without an interstitial. Scene edits are handed to the AppWorld constructor, which is
 * how the plain Closable screen and the broken one get in. A close runs from OnCloseEvent through
 * the ad manager to a go-back on the main thread's queue, and a later frame carries it out. That
 * is why the tests find the page still active right after the call and gone only after more
 * frames.
 */
using System.Text.Json.Nodes;
using AddonHub.Engine.Content;
using AddonHub.Engine.UI.Controls;
using AddonHub.Tests.Support;
using AddonHub.UI.Framework;

namespace AddonHub.Tests.UI.Framework;

public sealed class ScreenBaseTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    [InlineData(null)]
    public void Going_back_shows_or_hides_the_banner_as_the_leaving_screens_view_says(bool? configured)
    {
        // A view that does not say shows the banner.
        var withBanner = configured ?? true;
        // With null the scene is not edited and the Help view keeps what it has; true and false
        // are written into the view before the world is built.
        using var world = new AppWorld(AppWorld.ConsentGiven(), adsProfile: "fill", editScene: configured is { } value ? AppWorld.Override("Help", "HelpScreenView", "withBanner", value) : null);
        world.Frames(1);
        world.Ads.ShowBannerAd();
        world.Seconds(2);
        // A banner must really be up at this point, or its absence at the end would prove nothing.
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
        var help = world.Controller<BaseScreenController>("Help");
        help.ShowThis(false);

        // The banner starts the other way round, so that only the go-back can have set it.
        if (withBanner)
        {
            // For true and null the banner is hidden here and has to come back; for false it is
            // left alone and has to be gone after the go-back.
            world.Ads.HideBannerAd();
            world.Seconds(1);
            Assert.Null(world.Networks.Primary.DisplayedBanner);
        }

        help.GoBack();
        // The network shows and hides its banner over time, so the result is read only after a
        // wait.
        world.Seconds(2);

        Assert.Equal(withBanner, world.Networks.Primary.DisplayedBanner is not null);
        Assert.False(help.Owner.ActiveSelf);
    }

    [Fact]
    public void Hiding_with_a_continuation_runs_it_and_leaves_the_page_and_without_one_deactivates_it_and_neither_records()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven());
        world.Frames(1);
        var message = world.Controller<BaseScreenController>("Message");
        message.ShowDirectly();
        // Both values are taken after the message is shown, so the comparison at the end covers
        // the two hides alone.
        var recorded = world.History.Showed.Count;
        var activeNow = UIPageController.ActiveNow;
        var ran = 0;

        // Given a continuation, HideThis only runs it and leaves the page's fate to it. This one
        // merely counts, so the message stays active.
        message.HideThis(() => ran++);
        Assert.Equal(1, ran);
        Assert.True(message.Owner.ActiveSelf);

        message.HideThis(null);
        Assert.False(message.Owner.ActiveSelf);
        Assert.Equal(recorded, world.History.Showed.Count);
        Assert.Same(activeNow, UIPageController.ActiveNow);
    }

    [Fact]
    public void The_close_action_goes_back_only_through_the_main_thread_queue_when_no_interstitial_is_shown()
    {
        // With the "none" profile no interstitial comes between the close and the go-back, so the
        // queue is the only delay left.
        using var world = new AppWorld(AppWorld.ConsentGiven(), adsProfile: "none", editScene: AddClosable);
        world.Frames(1);
        var list = world.Controller<BaseScreenControllerWithClose>("Closable");
        list.ShowThis(false);
        world.Frames(1);
        var audio = (AddonHub.Engine.Audio.SilentAudioOutput)world.Engine.Audio;
        // The number of sounds played before the close; the close must add exactly one, its click.
        var clicks = audio.PlayedCount;

        // Workers of the screens (the game folder's reading, say) may post to the queue meanwhile;
        // only the main thread takes from it, so the go-back is one more than were waiting.
        var waiting = world.Engine.MainThread.PendingCount;
        list.OnCloseEvent();

        Assert.Equal(clicks + 1, audio.PlayedCount);

        // The ad manager skipped the interstitial and called back at once; the go-back waits in the queue.
        Assert.True(list.Owner.ActiveSelf);
        Assert.True(world.Engine.MainThread.PendingCount >= waiting + 1, "the go-back was not queued");
        // One frame is enough for the main thread to take the queued go-back and run it.
        world.Frames(1);
        Assert.False(list.Owner.ActiveSelf);
        // Loading was the page on view when Closable was shown, so it is the covered page that
        // returns.
        Assert.True(world.Page("Loading").Owner.ActiveSelf);

        // A real tap on the close button takes the same road within its frame.
        list.ShowThis(false);
        world.Frames(1);
        world.Tap(world.Screen("Closable").Find("Close")!);
        Assert.False(list.Owner.ActiveSelf);
        Assert.True(world.Page("Loading").Owner.ActiveSelf);
    }

    [Fact]
    public void The_close_button_goes_back_after_a_shown_interstitial_closes_on_the_networks_thread()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven(), adsProfile: "fill", editScene: AddClosable);
        world.Frames(1);
        // Time passes before the close so that an interstitial can be shown by then; the check of
        // ShownAd below confirms that one was.
        world.Seconds(3);
        world.DeviceClock.Advance(TimeSpan.FromSeconds(11));
        var list = world.Controller<BaseScreenControllerWithClose>("Closable");
        list.ShowThis(false);
        world.Frames(1);

        list.OnCloseEvent();
        world.Frames(3);
        Assert.NotNull(world.Networks.Primary.ShownAd);
        // The delay is read from the simulation and waited out with the ad still up: the screen
        // must stay for as long as the ad does, however much time goes by.
        world.Seconds(world.Networks.Simulation.Primary.InterstitialCloseDelay);
        Assert.True(list.Owner.ActiveSelf);

        Assert.True(world.Networks.Primary.CloseShownAd());
        // The ad's closing is reported on the network's thread, so the go-back still needs frames
        // of the main thread to happen.
        world.Frames(3);

        Assert.False(list.Owner.ActiveSelf);
        Assert.Empty(world.Networks.Primary.ThreadViolations);
    }

    [Fact]
    public void The_go_back_job_goes_back_at_the_end_of_the_frame_it_is_started_in()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven(), editScene: AddClosable);
        world.Frames(1);
        var list = world.Controller<BaseScreenControllerWithClose>("Closable");
        list.ShowThis(false);
        world.Frames(1);

        // Starting the job must not go back by itself: the page is still active after this call
        // and leaves only once the frame has run.
        list.StartRoutine(list.GoBackJob());
        Assert.True(list.Owner.ActiveSelf);
        world.Frames(1);

        Assert.False(list.Owner.ActiveSelf);
        Assert.True(world.Page("Loading").Owner.ActiveSelf);
    }

    [Fact]
    public void Each_activation_attaches_the_close_listener_once()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven(), editScene: AddClosable);
        world.Frames(1);
        var list = world.Controller<BaseScreenControllerWithClose>("Closable");
        var close = world.Screen("Closable").Find("Close")!.GetComponent<Button>()!;

        // If a deactivation left its listener behind, the count would grow to 1, 2, 3 over the
        // rounds, and one tap would run the close several times.
        for (var i = 0; i < 3; i++)
        {
            list.ShowThis(false);
            Assert.Equal(1, close.OnClick.ListenerCount);
            list.HideThis(null);
            Assert.Equal(0, close.OnClick.ListenerCount);
        }
    }

    /// <summary>
    /// The first case has a view type without any close; the second has the right type but leaves
    /// its closeButton unset. Each must be reported with its own reason.
    /// </summary>
    [Theory]
    [InlineData("BaseScreenView", "a controller with a close needs a view with a close, but the view is a BaseScreenView")]
    [InlineData("BaseScreenViewWithClose", "a controller with a close needs its view's closeButton to be set")]
    public void A_controller_with_a_close_whose_view_has_no_close_button_is_a_content_error(string view, string reason)
    {
        static void Edit(JsonObject scene, string view)
        {
            Screens(scene).Add(new JsonObject
            {
                ["name"] = "Broken",
                ["components"] = new JsonArray(
                    new JsonObject { ["type"] = "UIPage" },
                    new JsonObject { ["type"] = view },
                    new JsonObject { ["type"] = "BaseScreenControllerWithClose" }),
            });
        }

        // The error has to come out of the constructor; Dispose is reached only if the world is
        // built after all, so that it is not left running while the assertion fails.
        var error = Assert.Throws<ContentException>(() => new AppWorld(editScene: scene => Edit(scene, view)).Dispose());

        Assert.Contains("object '/Canvas/Screens/Broken' (BaseScreenControllerWithClose): " + reason, error.Message, StringComparison.Ordinal);
    }

    // A plain screen with a close, as the base classes alone make it; the app's own screens override the close.
    private static void AddClosable(JsonObject scene) =>
        Screens(scene).Add(new JsonObject { ["prefab"] = "ScreenWithClose", ["name"] = "Closable" });

    /// <summary>
    /// Walks from the scene's objects to Canvas and on to the children of Screens. Single throws
    /// when a name is missing or occurs twice. The array returned is the scene's own, so adding to
    /// it edits the scene.
    /// </summary>
    private static JsonArray Screens(JsonObject scene) =>
        scene["objects"]!.AsArray().Select(o => o!.AsObject()).Single(o => (string?)o["name"] == "Canvas")["children"]!.AsArray()
            .Select(o => o!.AsObject()).Single(o => (string?)o["name"] == "Screens")["children"]!.AsArray();
}
