/*
 * Checks how the help screen, the privacy policy over it and the message popup open, close and
 * give way to one another, with and without ads. Each test starts its own run on the main menu;
 * the profile "none" is used where no interstitial may come up, and "fill" where an ad is wanted.
 * Tests compare which screens are active with the page history, because going back once or twice
 * ends on the same screen and only the history tells them apart.
 */
using AddonHub.Engine.Platform;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;
using AddonHub.Scenarios.Input;
using AddonHub.Tests.Support;
using AddonHub.UI.Framework;

namespace AddonHub.Tests.UI.Screens.Help;

public sealed class HelpAndMessageTests
{
    [Fact]
    public void Closing_help_with_no_interstitial_runs_both_continuations_going_back_twice_in_one_frame()
    {
        using var world = AppWorld.OnMainMenu("none");
        world.TapText("How to install");
        var menu = world.Page("MainMenu");
        // Counted after help has opened, so that only what closing it adds is measured.
        var before = world.History.Showed.Count(p => p == menu);

        world.TapText("Close");

        Assert.False(world.Screen("Help").ActiveSelf);
        Assert.True(menu.Owner.ActiveSelf);
        // No frames are run between the tap and this check, so both returns must come from the
        // close itself.
        Assert.Equal(before + 2, world.History.Showed.Count(p => p == menu));
    }

    [Fact]
    public void Closing_help_while_an_interstitial_shows_goes_back_once()
    {
        using var world = AppWorld.OnMainMenu("fill");
        // The waiting and the clock's advance come before the tap, because an interstitial must be
        // ready to show when Close is tapped; the check on ShownAd proves that it was.
        world.Seconds(3);
        world.DeviceClock.Advance(TimeSpan.FromSeconds(11));
        world.TapText("How to install");
        var menu = world.Page("MainMenu");
        var before = world.History.Showed.Count(p => p == menu);

        world.TapText("Close");
        world.Frames(3);
        Assert.NotNull(world.Networks.Primary.ShownAd);
        // The ad can be closed only after its delay has run, and CloseShownAd returning true
        // confirms that it was.
        world.Seconds(world.Networks.Simulation.Primary.InterstitialCloseDelay);
        Assert.True(world.Networks.Primary.CloseShownAd());
        world.RunUntil(() => !world.Screen("Help").ActiveSelf, "help to go back", 2);
        // Help is already hidden here; the extra frames give a second return time to appear and be
        // counted.
        world.Frames(3);

        Assert.True(menu.Owner.ActiveSelf);
        Assert.Equal(before + 1, world.History.Showed.Count(p => p == menu));
    }

    /// <summary>
    /// The insets are none, some at both ends, all at the top and all at the bottom, so the steps
    /// lose room from either side.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(80, 40)]
    [InlineData(120, 0)]
    [InlineData(0, 120)]
    public void Under_any_accepted_safe_area_the_steps_scroll_above_the_policy_button_and_the_last_one_comes_into_view(int top, int bottom)
    {
        using var world = AppWorld.OnMainMenu("none", safeArea: new SafeAreaInsets(0, top, 0, bottom));
        world.TapText("How to install");
        var help = world.Screen("Help");

        LayoutAssert.FitApart(world, help, "Header/Title", "Intro", "Scroll", "Policy");
        // Zero is the end of the scroll. The frames after it let the new position take effect
        // before visibility is checked.
        help.Find("Scroll")!.GetComponent<ScrollRect>()!.VerticalNormalizedPosition = 0;
        world.Frames(2);
        // An active step may still lie outside the scroll's visible part, so this asks whether it
        // is shown and not merely whether it is active.
        Assert.True(new Visibility(world.Host).IsShown(help.Find("Scroll/Steps/Step4")!), "the last step is not shown when scrolled to the end");

        world.TapText("Privacy policy");
        Assert.True(world.Screen("PrivacyPolicy").ActiveSelf);
    }

    [Fact]
    public void The_help_policy_button_opens_the_policy_over_help_and_leaving_it_returns_to_help()
    {
        using var world = AppWorld.OnMainMenu("none");
        world.TapText("How to install");

        world.TapText("Privacy policy");
        Assert.True(world.Screen("PrivacyPolicy").ActiveSelf);
        // The policy page keeps the page it covers, which is where closing it must lead.
        Assert.Same(world.Page("Help"), world.Page("PrivacyPolicy").Covered);
        world.TapText("Close");

        Assert.True(world.Screen("Help").ActiveSelf);
        Assert.False(world.Screen("PrivacyPolicy").ActiveSelf);
    }

    [Fact]
    public void The_back_key_waits_while_the_policys_interstitial_shows_and_after_the_ad_leads_back_through_help_to_the_main_menu()
    {
        using var world = AppWorld.OnMainMenu("fill");
        world.Seconds(3);
        world.DeviceClock.Advance(TimeSpan.FromSeconds(11));
        world.TapText("How to install");
        world.TapText("Privacy policy");
        world.TapText("Close");
        world.Frames(3);
        Assert.NotNull(world.Networks.Primary.ShownAd);

        // The ad takes the key as it takes the pointer: the screens under it stay as they are.
        world.PressBack();
        // Two presses, because one let through would leave the policy for help and a second would
        // reach the main menu; the next two checks rule out both.
        world.PressBack();
        Assert.True(world.Screen("PrivacyPolicy").ActiveSelf);
        Assert.False(world.Screen("MainMenu").ActiveSelf);
        world.Seconds(world.Networks.Simulation.Primary.InterstitialCloseDelay);
        Assert.True(world.Networks.Primary.CloseShownAd());
        world.Frames(5);
        Assert.True(world.Screen("Help").ActiveSelf);
        Assert.False(world.Screen("PrivacyPolicy").ActiveSelf);

        // With the ad gone the key works again, and one press is enough to leave help.
        world.PressBack();
        world.Frames(5);

        Assert.False(world.Screen("Help").ActiveSelf);
        Assert.True(world.Screen("MainMenu").ActiveSelf);
        Assert.Same(world.Page("MainMenu"), UIPageController.ActiveNow);
    }

    [Fact]
    public void The_message_popup_shows_the_localized_entry_over_the_screen_and_its_button_leaves_everything_else_as_it_was()
    {
        using var world = AppWorld.OnMainMenu("fill");
        world.Seconds(2);
        var text = world.Screen("Message").Find("Panel/Text")!.GetComponent<Label>()!;
        // Taken before the popup opens, to show at the end that a message is not recorded as a
        // page and does not become the active one.
        var recorded = world.History.Showed.Count;
        var activeNow = UIPageController.ActiveNow;

        world.Windows.ShowUniversalMessage("menu_help");
        // The second message comes while the first is still up: its text replaces the first, and a
        // single OK later closes the popup, so messages don't queue.
        world.Windows.ShowUniversalMessage("help_title");
        world.Frames(1);
        Assert.True(world.Screen("Message").ActiveSelf);
        Assert.True(world.Screen("MainMenu").ActiveSelf);
        Assert.Equal(world.Engine.Localization.GetLocalizedString("Translations", "help_title"), text.Text);
        // The main menu is still active under the popup, but its buttons can't be reached, so the
        // tap finds no target and throws.
        Assert.Throws<Scenarios.Input.PointerTargetException>(() => world.TapText("Browse mods"));

        world.TapText("OK");
        world.Seconds(1);

        Assert.False(world.Screen("Message").ActiveSelf);
        Assert.Equal(recorded, world.History.Showed.Count);
        Assert.Same(activeNow, UIPageController.ActiveNow);
        // The banner must outlast the popup, which is why this run uses the profile with ads.
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
        // Proves that the menu takes taps again once the popup is gone.
        world.TapText("How to install");
        Assert.True(world.Screen("Help").ActiveSelf);
    }
}
