/*
 * Drives the mod list screen in a simulated app and checks what follows from a tap on an entry, a
 * tap on close and a change of language. Each test builds its own AppWorld, opens the list through
 * Windows and lets frames or seconds pass before it reads the screens. Click counts are compared
 * with a value taken just before the tap, so earlier clicks don't matter.
 */
using AddonHub.Engine.UI;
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
        // The banner has to be up before the tap, or the null check at the end would pass without
        // anything having been hidden.
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
        var clicks = world.Clicks;

        world.Tap(ScreenPaths.ModEntry(id));
        world.Seconds(1);

        Assert.Equal(clicks + 1, world.Clicks);
        Assert.True(world.Screen($"ModDescription{id}").ActiveSelf);
        Assert.False(world.Screen("ModList").ActiveSelf);
        // The order is part of the check: the list is recorded first, then the description opened
        // from it.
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
        var clicks = world.Clicks;

        world.Tap(ScreenPaths.ModListClose);
        world.Frames(1);

        Assert.Equal(clicks + 1, world.Clicks);
        // The request is seen through this exact log text, so rewording the message breaks the
        // test.
        Assert.Contains(world.Host.Log.Entries, e => e.Message == "IAS -> False");
        Assert.False(world.Screen("ModList").ActiveSelf);
        Assert.True(world.Screen("MainMenu").ActiveSelf);
    }

    [Fact]
    public void Every_entry_shows_its_own_mods_summary_on_one_line_that_fits_in_every_language()
    {
        using var world = AppWorld.OnMainMenu();
        world.Windows.ShowModSelectionScreen();
        var localization = world.Engine.Localization;

        foreach (var locale in localization.AvailableLocales)
        {
            localization.SelectedLocale = locale;
            world.Frames(1);
            // Entries count from 0 and translation keys from 1, so entry 0 must show mod_summary_1
            // and entry 5 mod_summary_6.
            var captions = Enumerable.Range(0, 6).Select(id => world.Host.Scene.Find(ScreenPaths.ModEntry(id) + "/Caption")!.GetComponent<Label>()!).ToList();

            Assert.Equal(Enumerable.Range(1, 6).Select(n => localization.GetLocalizedString("Translations", $"mod_summary_{n}")), captions.Select(c => c.Text));
            // Two keys translated to the same text would pass the comparison above; six distinct
            // captions rule that out.
            Assert.Equal(6, captions.Select(c => c.Text).Distinct(StringComparer.Ordinal).Count());
            Assert.All(captions, caption =>
            {
                var runs = caption.GetLayout().Runs;
                // Runs on one line share a Y, so a caption that wraps brings a second value and
                // fails here.
                Assert.Single(runs.Select(r => r.Bounds.Y).Distinct());
                Assert.True(runs.Max(r => r.Bounds.XMax) <= caption.Transform.WorldRect.XMax + 0.5f, $"'{caption.Text}' ({locale.Identifier.Code}) runs past its entry.");
            });
        }
    }
}
