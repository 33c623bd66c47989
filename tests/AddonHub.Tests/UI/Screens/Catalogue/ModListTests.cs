/*
 * Drives the mod list in a simulated app: both tests open the list from the main menu, tap one
 * element, let time run, and compare clicks, active screens and ad state.
 */
using AddonHub.Tests.Support;

namespace AddonHub.Tests.UI.Screens.Catalogue;

public sealed class ModListTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void An_entry_opens_its_mods_description_and_hides_the_banner(int id)
    {
        using var world = AppWorld.OnMainMenu("fill");
        world.Frames(1);
        world.Windows.ShowModSelectionScreen();
        world.Ads.ShowBannerAd();
        world.Seconds(2);
        // Proves that a banner was on display before the tap; without this the null check at the
        // end would also pass if none had ever loaded.
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
        var clicks = world.Clicks;

        world.Tap(ScreenPaths.ModEntry(id));
        world.Seconds(1);

        Assert.Equal(clicks + 1, world.Clicks);
        Assert.True(world.Screen($"ModDescription{id}").ActiveSelf);
        Assert.False(world.Screen("ModList").ActiveSelf);
        Assert.Equal(["ModList", $"ModDescription{id}"], world.LastRecorded(2));
        Assert.Null(world.Networks.Primary.DisplayedBanner);
    }

    [Fact]
    public void Closing_the_list_passes_the_interstitial_request_and_returns_to_the_main_menu()
    {
        using var world = AppWorld.OnMainMenu();
        world.Frames(1);
        world.Windows.ShowModSelectionScreen();
        world.Frames(1);
        // Read once the list is open, so the difference below counts the close tap alone.
        var clicks = world.Clicks;

        world.Tap(ScreenPaths.ModListClose);
        world.Frames(1);

        Assert.Equal(clicks + 1, world.Clicks);
        Assert.Contains(world.Host.Log.Entries, e => e.Message == "IAS -> False");
        Assert.False(world.Screen("ModList").ActiveSelf);
        Assert.True(world.Screen("MainMenu").ActiveSelf);
    }
}
