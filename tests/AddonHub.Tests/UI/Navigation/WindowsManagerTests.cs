/*
 * Calls the windows manager directly and checks which pages are active, what the history records
 * and whether a banner is displayed. Each test builds its own world and runs one frame first, so
 * that the loading page and the main menu's page are already recorded. Showing a page takes effect
 * within the call, whereas banners need seconds to change and a go-back with ads needs a frame to
 * empty the main thread's queue. Banner tests therefore use the "fill" profile and wait, and the
 * queue tests use "none" to keep interstitials out.
 */
using AddonHub.Engine.Logging;
using AddonHub.Tests.Support;
using AddonHub.UI.Framework;

namespace AddonHub.Tests.UI.Navigation;

public sealed class WindowsManagerTests
{
    /// <summary>
    /// The ids lie just outside the known range at both ends: 0 and 5 have screens, -1 and 6 have
    /// none.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void An_unknown_description_id_is_logged_shows_nothing_and_still_hides_the_banner(int id)
    {
        using var world = new AppWorld(AppWorld.ConsentGiven(), adsProfile: "fill");
        world.Frames(1);
        world.Ads.ShowBannerAd();
        world.Seconds(2);
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
        // Taken before the call, so that the comparison afterwards would reveal any page opened or
        // closed by the unknown id.
        var active = ActivePages(world);

        world.Windows.ShowAppDescriptionScreen(id);
        world.Seconds(1);

        // Single also demands that the fault is logged only once. For id 6 the whole message is
        // "Unknown description screen ID -> 6".
        Assert.Equal(LogLevel.Error, world.Host.Log.Entries.Single(e => e.Message.StartsWith("Unknown description", StringComparison.Ordinal)).Level);
        Assert.Contains(world.Host.Log.Entries, e => e.Message == $"Unknown description screen ID -> {id}");
        Assert.Equal(active, ActivePages(world));
        Assert.Null(world.Networks.Primary.DisplayedBanner);
    }

    [Fact]
    public void A_known_description_id_shows_that_screen_over_the_current_page()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven());
        world.Frames(1);

        world.Windows.ShowAppDescriptionScreen(0);

        // No frame is run in between: the switch from Loading to the description is complete when
        // the call returns.
        Assert.True(world.Page("ModDescription0").Owner.ActiveSelf);
        Assert.False(world.Page("Loading").Owner.ActiveSelf);
    }

    /// <summary>
    /// Pairs a method of the windows manager with the screen it must open. The methods are given by
    /// name because they belong to a world that exists only once the test runs.
    /// </summary>
    public static TheoryData<string, string> ShownScreens => new()
    {
        { "ShowStartMenu", "MainMenu" },
        { "ShowModSelectionScreen", "ModList" },
        { "ShowInstallModResultScreen", "InstallResult" },
        { "ShowPolicyScreen", "PrivacyPolicy" },
        { "ShowHelpScreen", "Help" },
    };

    [Theory]
    [MemberData(nameof(ShownScreens))]
    public void A_screen_shown_through_the_hub_takes_the_place_of_the_page_beneath_it(string show, string screen)
    {
        using var world = new AppWorld();
        world.Frames(1);
        // A description is none of the screens listed above, so the covered page can never be the
        // shown screen itself, and it also differs from the page on view at start.
        var beneath = world.Page("ModDescription0");
        beneath.ShowThis(false);

        // The last arm stands for ShowHelpScreen. A new row in ShownScreens needs an arm of its
        // own here, or it opens Help and fails on the screen's name.
        Action action = show switch
        {
            "ShowStartMenu" => world.Windows.ShowStartMenu,
            "ShowModSelectionScreen" => world.Windows.ShowModSelectionScreen,
            "ShowInstallModResultScreen" => world.Windows.ShowInstallModResultScreen,
            "ShowPolicyScreen" => () => world.Windows.ShowPolicyScreen(null),
            _ => world.Windows.ShowHelpScreen,
        };
        action();

        Assert.True(world.Page(screen).Owner.ActiveSelf);
        Assert.False(beneath.Owner.ActiveSelf);
        Assert.Same(world.Page(screen), UIPageController.ActiveNow);
        Assert.Same(beneath, world.Page(screen).Covered);
    }

    [Fact]
    public void Ending_a_manual_save_lands_on_the_result_screen_covering_the_saving_popup()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven());
        world.Frames(1);
        world.Windows.ShowSavingPopup();
        Assert.True(world.Page("Saving").Owner.ActiveSelf);
        // The saving popup lies over the page beneath and leaves it active, unlike the full
        // screens.
        Assert.True(world.Page("Loading").Owner.ActiveSelf);

        // Hiding the popup does not return to Loading: it moves on to the result screen, which
        // takes Saving's place and remembers it as covered.
        world.Windows.HideSavingPopup();

        Assert.False(world.Page("Saving").Owner.ActiveSelf);
        Assert.True(world.Page("InstallResult").Owner.ActiveSelf);
        Assert.Same(world.Page("Saving"), world.Page("InstallResult").Covered);
    }

    [Fact]
    public void Leaving_help_without_ads_goes_back_at_once_and_with_ads_only_after_the_queue()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven(), adsProfile: "none");
        world.Frames(1);
        world.Windows.ShowHelpScreen();
        // With false the go-back happens inside the call, so it is checked without running a
        // frame.
        world.Windows.HideHelpScreen(false);
        Assert.False(world.Page("Help").Owner.ActiveSelf);
        Assert.True(world.Page("Loading").Owner.ActiveSelf);

        // The screens' workers may post to the queue meanwhile; only the main thread takes from it.
        world.Windows.ShowHelpScreen();
        var waiting = world.Engine.MainThread.PendingCount;
        // With true the go-back is queued even though this profile shows no ad, so Help stays up
        // until the next frame.
        world.Windows.HideHelpScreen(true);
        Assert.True(world.Page("Help").Owner.ActiveSelf);
        Assert.True(world.Engine.MainThread.PendingCount >= waiting + 1, "the go-back was not queued");
        world.Frames(1);
        Assert.False(world.Page("Help").Owner.ActiveSelf);
        Assert.True(world.Page("Loading").Owner.ActiveSelf);
    }

    [Fact]
    public void The_policy_callback_is_kept_when_closed_without_it_and_runs_once_when_closed_with_it()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven(), adsProfile: "none");
        world.Frames(1);
        var policy = world.Controller<BaseScreenController>("PrivacyPolicy");
        var calls = 0;
        world.Windows.ShowPolicyScreen(() => calls++);
        // With false the page closes but the stored callback is neither run nor dropped.
        world.Windows.HidePolicyScreen(false);
        world.Frames(2);
        Assert.Equal(0, calls);
        Assert.False(policy.Owner.ActiveSelf);

        // Shown again without storing a new continuation: the kept one runs on the close with it,
        // and only then is it gone.
        policy.ShowThis(false);
        world.Windows.HidePolicyScreen(true);
        world.Frames(2);
        Assert.Equal(1, calls);
        Assert.False(policy.Owner.ActiveSelf);
        policy.ShowThis(false);
        world.Windows.HidePolicyScreen(true);
        world.Frames(2);
        // The first close with true used the callback up, so a second one finds nothing to run and
        // the count stays at 1.
        Assert.Equal(1, calls);

        // An empty continuation replaces a stored one too.
        world.Windows.ShowPolicyScreen(() => calls++);
        world.Windows.ShowPolicyScreen(null);
        world.Windows.HidePolicyScreen(true);
        world.Frames(2);
        Assert.Equal(1, calls);
        // With no callback stored the page must still close.
        Assert.False(policy.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData("Language")]
    [InlineData("ModDescription0")]
    public void Leaving_the_language_popup_or_a_description_brings_back_the_banner_they_hid(string screen)
    {
        using var world = new AppWorld(adsProfile: "fill");
        world.Frames(1);
        world.Ads.ShowBannerAd();
        world.Seconds(2);
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
        // The page recorded before either screen opens; the description's branch expects it back
        // at the end.
        var recorded = UIPageController.ActiveNow;
        if (screen == "Language")
        {
            // As the main menu opens the popup.
            world.Controller<BaseScreenController>(screen).ShowThis(false);
            world.Ads.HideBannerAd();
        }
        else
        {
            // This call hides the banner itself, whereas in the other branch the test has to hide
            // it.
            world.Windows.ShowAppDescriptionScreen(0);
        }

        world.Seconds(1);
        Assert.Null(world.Networks.Primary.DisplayedBanner);

        if (screen == "Language")
        {
            world.Windows.HideLanguagePopup();
            Assert.False(world.Page(screen).Owner.ActiveSelf);
        }
        else
        {
            world.Windows.HideAppDescriptionScreen();

            // The description's entry leaves the history.
            Assert.Same(recorded, UIPageController.ActiveNow);
        }

        world.Seconds(1);
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
    }

    [Fact]
    public void On_start_the_main_menus_page_is_recorded_without_being_shown()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven());
        world.Frames(1);

        // The loading page records itself on its own start; which of the two starts first is the platform's order.
        Assert.Equal(["Loading", "MainMenu"], world.History.Showed.Select(p => p!.Owner.Name).Order(StringComparer.Ordinal));
        // Being recorded and being shown are separate: the main menu has its entry in the history
        // while its page is still inactive.
        Assert.False(world.Page("MainMenu").Owner.ActiveSelf);
    }

    [Fact]
    public void Dropping_the_newest_entry_moves_the_recorded_page_back_without_touching_what_is_shown()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven());
        world.Frames(1);
        world.Windows.ShowModSelectionScreen();
        var active = ActivePages(world);

        // Drops only the entry of ModList. Loading becomes the recorded page again, although
        // ModList is still the one on view.
        world.Windows.HidePrevious();

        Assert.Same(world.Page("Loading"), UIPageController.ActiveNow);
        Assert.Equal(active, ActivePages(world));
    }

    /// <summary>
    /// FindAll passes over inactive objects unless told to include them, so these are the names of
    /// the pages on view.
    /// </summary>
    private static string[] ActivePages(AppWorld world) =>
        [.. world.Host.Scene.FindAll<UIPage>().Select(p => p.Owner.Name)];
}
