using AddonHub.Tests.Support;

namespace AddonHub.Tests.UI.Screens.Catalogue;

/// <summary>
/// A description is never covered by the banner: the banner lies where its install button is, and
/// a tap meant for the button would open the advertiser's page instead of the watch-ad popup.
/// </summary>
public sealed class DescriptionWithoutBannerTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Back_from_the_install_screen_shows_the_description_without_the_banner_and_install_opens_the_watch_ad_popup(bool byBackKey, bool visitBannerPage)
    {
        using var world = OnInstallScreenWithBanner();
        var primary = world.Networks.Primary;
        if (visitBannerPage)
        {
            // Coming back from the advertiser's page leaves the ad manager with no banner it knows
            // of, so the next request makes a new one.
            Assert.True(primary.ClickBanner());
            world.Frames(2);
            Assert.True(primary.CloseAdvertiserPage());
            primary.WaitForDelivery();
            world.Frames(2);
        }

        if (byBackKey)
        {
            world.PressBack();
        }
        else
        {
            world.TapText("Back");
        }

        world.Seconds(3);

        Assert.True(world.Screen("ModDescription0").ActiveSelf);
        Assert.False(world.Screen("Install").ActiveSelf);
        Assert.Null(primary.DisplayedBanner);

        world.Tap(ScreenPaths.DescriptionInstall(0));
        world.Frames(2);
        Assert.True(world.Screen("WatchAd").ActiveSelf);
        Assert.False(primary.IsAdvertiserPageOpen);
    }

    [Fact]
    public void A_screen_that_goes_back_with_the_banner_still_leaves_the_description_without_it()
    {
        using var world = OnInstallScreenWithBanner();
        world.TapText("Back");
        world.Seconds(1);

        // The privacy policy goes back with the banner; over a description it must still end without one.
        world.Windows.ShowPolicyScreen(null);
        world.Seconds(2);
        Assert.True(world.Screen("PrivacyPolicy").ActiveSelf);
        world.TapText("Close");
        world.Seconds(3);

        Assert.True(world.Screen("ModDescription0").ActiveSelf);
        Assert.Null(world.Networks.Primary.DisplayedBanner);
    }

    // Only the banner fills: no interstitial holds up a way back, and with no rewarded ad on either
    // network the watch-ad popup's yes leads straight to the install screen.
    private static AppWorld OnInstallScreenWithBanner()
    {
        var world = AppWorld.OnMainMenu("none", ads => ads.Primary.Banner.FillRate = 1);
        world.Seconds(2);
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);

        world.TapText("Browse mods");
        world.Frames(2);
        world.Tap(ScreenPaths.ModEntry(0));
        world.Seconds(1);
        Assert.Null(world.Networks.Primary.DisplayedBanner);
        world.Tap(ScreenPaths.DescriptionInstall(0));
        world.TapText("Watch the video");
        world.Seconds(2);
        Assert.True(world.Screen("Install").ActiveSelf);
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
        return world;
    }
}
