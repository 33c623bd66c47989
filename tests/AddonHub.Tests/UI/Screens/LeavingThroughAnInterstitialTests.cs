using AddonHub.Device.Ads.Primary;
using AddonHub.Tests.Support;

namespace AddonHub.Tests.UI.Screens;

/// <summary>The screens left through an interstitial: the ad comes first, and the way back only once it is closed.</summary>
public sealed class LeavingThroughAnInterstitialTests
{
    // The screen, the control that leaves it, and the screen it leads back to.
    public static TheoryData<string, string, string> Ways => new()
    {
        { "ModList", "Header/Close", "MainMenu" },
        { "ModDescription0", "Header/Close", "ModList" },
        { "Install", "Header/Back", "ModDescription0" },
        { "InstallResult", "BackToMods", "ModList" },
        { "Help", "Header/Close", "MainMenu" },
        { "PrivacyPolicy", "Header/Close", "MainMenu" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Leaving_shows_the_interstitial_and_goes_back_only_after_it_is_closed(string screen, string control, string back)
    {
        using var world = AppWorld.OnMainMenu("fill");
        world.RunUntil(() => world.Networks.Primary.CreatedAds.OfType<InterstitialAd>().LastOrDefault()?.IsLoaded() == true, "an interstitial ready");

        // Past the pause the ad manager keeps between interstitials, counted from the start.
        world.DeviceClock.Advance(TimeSpan.FromSeconds(11));
        Show(world, screen);
        world.Frames(2);
        Assert.True(world.Screen(screen).ActiveSelf);

        world.Tap($"/Canvas/Screens/{screen}/{control}");
        world.Frames(3);

        Assert.IsType<InterstitialAd>(world.Networks.Primary.ShownAd);
        Assert.True(world.Screen(screen).ActiveSelf);
        Assert.False(world.Screen(back).ActiveSelf);

        world.Seconds(world.Networks.Simulation.Primary.InterstitialCloseDelay);
        Assert.True(world.Networks.Primary.CloseShownAd());
        Assert.True(world.Networks.Primary.WaitForDelivery());
        world.Frames(3);

        Assert.False(world.Screen(screen).ActiveSelf);
        Assert.True(world.Screen(back).ActiveSelf);
        Assert.Empty(world.Networks.Primary.ThreadViolations);
    }

    // Each screen reached the way the app reaches it, so that its way back has a page to return to.
    private static void Show(AppWorld world, string screen)
    {
        var windows = world.Windows;
        switch (screen)
        {
            case "Help":
                windows.ShowHelpScreen();
                return;
            case "PrivacyPolicy":
                windows.ShowPolicyScreen(null);
                return;
        }

        windows.ShowModSelectionScreen();
        if (screen == "ModList")
        {
            return;
        }

        windows.ShowAppDescriptionScreen(0);
        if (screen == "ModDescription0")
        {
            return;
        }

        windows.ShowInstallModScreen(0);
        if (screen == "InstallResult")
        {
            windows.ShowInstallModResultScreen();
        }
    }
}
