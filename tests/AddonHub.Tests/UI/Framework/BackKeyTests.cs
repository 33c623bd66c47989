using AddonHub.Tests.Support;
using AddonHub.Tests.UI.Screens;
using AddonHub.UI.Framework;
using static AddonHub.Tests.UI.Screens.ScreenRoads;

namespace AddonHub.Tests.UI.Framework;

/// <summary>
/// The back key does what the screen on top would do with its own Close, Back, Not now or Done,
/// once per press, and nothing where a screen has no way back.
/// </summary>
public sealed class BackKeyTests
{
    // Each screen as a user reaches it, and the text of its own way back.
    private static readonly Dictionary<string, (Func<AppWorld> Reach, string Button)> WaysBack = new()
    {
        ["ad settings"] = (() => OnAdSettings(), "Back"),
        ["language popup"] = (() => OnMainMenu(w => w.Tap(LanguageButton)), "Done"),
        ["help"] = (() => OnMainMenu(w => w.TapText("How to install")), "Close"),
        ["privacy policy"] = (() => OnMainMenu(w => w.TapText("Privacy policy")), "Close"),
        ["mod list"] = (() => OnModList(), "Close"),
        ["description"] = (() => OnDescription(), "Close"),
        ["watch-ad popup"] = (() => OnDescription(w => w.Tap(ScreenPaths.DescriptionInstall(0))), "Not now"),
        ["install screen"] = (() => OnInstallScreen(), "Back"),
        ["message popup"] = (() => OnInstallScreen(w => w.Tap(ScreenPaths.InstallAuto), withGame: false), "OK"),
        ["install result"] = (() => OnInstallScreen(w => w.Tap(ScreenPaths.InstallAuto)), "Back to mods"),
    };

    public static TheoryData<string> Screens => [.. WaysBack.Keys];

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_back_key_does_what_the_screens_own_way_back_does(string screen)
    {
        var (reach, button) = WaysBack[screen];
        string before, tapped, keyed;
        using (var world = reach())
        {
            before = State(world);
            world.TapText(button);
            world.Seconds(1);
            tapped = State(world);
        }

        using (var world = reach())
        {
            world.PressBack();
            world.Seconds(1);
            keyed = State(world);
        }

        Assert.NotEqual(before, tapped);
        Assert.Equal(tapped, keyed);
    }

    public static TheoryData<string> WithoutWayBack => ["main menu", "consent", "saving popup"];

    [Theory]
    [MemberData(nameof(WithoutWayBack))]
    public void The_back_key_leaves_a_screen_without_a_way_back_where_it_is(string screen)
    {
        using var world = screen switch
        {
            "main menu" => OnMainMenu(),
            "consent" => OnConsent(),
            _ => OnInstallScreen(),
        };
        if (screen == "saving popup")
        {
            // The plugin is handed the mod 0.1 s after the tap; the key comes before that.
            world.Tap(ScreenPaths.InstallManual);
            Assert.True(world.Screen("Saving").ActiveSelf);
        }

        var before = State(world);
        world.PressBack();
        world.Frames(2);

        Assert.Equal(before, State(world));
    }

    [Fact]
    public void On_the_mod_list_after_closing_a_description_the_back_key_goes_to_the_main_menu()
    {
        using var world = OnDescription();
        world.TapText("Close");
        world.Seconds(1);
        Assert.True(world.Screen("ModList").ActiveSelf);

        world.PressBack();
        world.Seconds(1);

        Assert.True(world.Screen("MainMenu").ActiveSelf);
        Assert.False(world.Screen("ModList").ActiveSelf);
        Assert.False(world.Screen("ModDescription0").ActiveSelf);
        Assert.Same(world.Page("MainMenu"), UIPageController.ActiveNow);
    }

    [Fact]
    public void On_the_mod_list_after_back_to_mods_the_back_key_goes_to_the_main_menu()
    {
        using var world = OnInstallScreen(w => w.Tap(ScreenPaths.InstallAuto));
        world.TapText("Back to mods");
        world.Seconds(1);
        Assert.True(world.Screen("ModList").ActiveSelf);

        world.PressBack();
        world.Seconds(1);

        Assert.True(world.Screen("MainMenu").ActiveSelf);
        Assert.Equal(["MainMenu"], ShownScreens(world));
        Assert.Same(world.Page("MainMenu"), UIPageController.ActiveNow);
    }

    [Fact]
    public void One_press_closes_only_the_popup_on_top_and_a_second_press_the_screen_under_it()
    {
        using var world = OnDescription(w => w.Tap(ScreenPaths.DescriptionInstall(0)));
        Assert.Equal(["ModDescription0", "WatchAd"], ShownScreens(world));

        world.PressBack();
        world.Seconds(1);
        Assert.Equal(["ModDescription0"], ShownScreens(world));

        world.PressBack();
        world.Seconds(1);
        Assert.Equal(["ModList"], ShownScreens(world));
    }

    [Fact]
    public void One_press_acts_once_even_on_a_page_that_takes_its_frame_step_after_the_popup_over_it()
    {
        // The message comes up first and the install screen under it after, so the install screen's
        // frame step runs after the popup's: once the popup has gone, it is on top in the same frame.
        using var world = OnMainMenu();
        world.Windows.ShowUniversalMessage("msg_not_installed");
        world.Frames(1);
        world.Windows.ShowInstallModScreen(0);
        world.Frames(2);
        Assert.Equal(["Install", "Message"], ShownScreens(world));

        world.PressBack();
        world.Seconds(1);

        Assert.Equal(["Install"], ShownScreens(world));
    }

    [Fact]
    public void While_the_review_dialog_is_up_the_back_key_leaves_the_result_screen_under_it()
    {
        using var world = OnInstallScreen(w => w.Tap(ScreenPaths.InstallAuto));
        world.TapText("Rate us");
        world.RunUntil(() => world.Host.Scene.Find("/ReviewDialog")?.ActiveInHierarchy == true, "the review dialog");

        world.PressBack();
        world.Seconds(1);

        Assert.True(world.Host.Scene.Find("/ReviewDialog")!.ActiveInHierarchy);
        Assert.Equal(["InstallResult"], ShownScreens(world));
    }

    // What a user can tell apart: the screens shown, the sub-page of the consent screen, the pages
    // a way back would return to, the clicks heard and whether a banner is up.
    private static string State(AppWorld world) => string.Join(
        " | ",
        string.Join(",", ShownScreens(world)),
        world.Screen("Consent").Find("SettingsPage")!.ActiveSelf ? "ad settings" : "consent text",
        string.Join(",", world.LastRecorded(3)),
        "clicks " + world.Clicks,
        world.Networks.Primary.DisplayedBanner is null ? "no banner" : "banner");

    private static List<string> ShownScreens(AppWorld world) =>
        [.. world.Host.Scene.Find("/Canvas/Screens")!.Children.Where(s => s.ActiveSelf).Select(s => s.Name).Order(StringComparer.Ordinal)];
}
