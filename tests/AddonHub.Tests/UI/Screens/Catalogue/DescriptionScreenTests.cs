/*
 * Follows a mod's description screen as a user would: opened by a tap in the mod list, its
 * screenshots chosen by dot or swipe, then closed or left for the install. Opened brings a world
 * to that point and returns it with the screen's controller; the caller disposes the world. Three
 * things tell which screenshot is current: the sorting order (100 in front, 99 for the rest), the
 * carousel's index and the selected dot. They are checked separately because reopening resets the
 * first and keeps the other two.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using AddonHub.Ads;
using AddonHub.Engine.UI.Carousels;
using AddonHub.Tests.Support;
using AddonHub.UI.Screens.Catalogue;

namespace AddonHub.Tests.UI.Screens.Catalogue;

public sealed class DescriptionScreenTests
{
    [Fact]
    public void Three_screenshots_make_three_dots_with_the_first_selected_and_the_first_screenshot_in_front()
    {
        using var world = Opened(out var screen);

        Assert.Equal([0, 1, 2], screen.PaginItems.Select(d => d.Id));
        // The dots have to hang under the Dots object, named PaginItem0 to PaginItem2 after their
        // ids.
        Assert.Same(world.Host.Scene.Find(ScreenPaths.Dots(0)), screen.PaginItems[0].Owner.Parent);
        Assert.All(screen.PaginItems, d => Assert.Same(d.Owner, world.Host.Scene.Find($"{ScreenPaths.Dots(0)}/PaginItem{d.Id}")));
        // Placing a dot under its parent must not resize it, so its local scale has to remain one.
        Assert.All(screen.PaginItems, d => Assert.Equal(Vector3.One, d.Transform.LocalScale));
        AssertFront(screen, 0);
        AssertSelectedDot(screen, 0);
    }

    [Fact]
    public void Pressing_a_dot_selects_it_alone_and_jumps_the_carousel_there_at_once()
    {
        using var world = Opened(out var screen);
        // The click count before the tap; pressing a dot must add exactly one.
        var clicks = world.Clicks;

        world.Tap(screen.PaginItems[2].Owner);

        Assert.Equal(clicks + 1, world.Clicks);
        AssertSelectedDot(screen, 2);
        Assert.Equal(2, Carousel(world).SelectedIndex);
        // SelectedIndex is the choice and ScrollIndex the position. Finding the position at 2 with
        // no time let pass after the tap shows a jump and not a slide.
        Assert.Equal(2f, Carousel(world).ScrollIndex, 3);
        AssertFront(screen, 2);
    }

    [Fact]
    public void Swiping_to_the_next_screenshot_brings_it_to_the_front_and_selects_its_dot()
    {
        using var world = Opened(out var screen);

        // Dragging 250 to the left brings the next screenshot in; spreading it over 10 frames
        // makes it a swipe.
        world.Pointer.Drag(ScreenPaths.Carousel(0), new Vector2(-250, 0), frames: 10);
        // The carousel needs time after the release to settle on a screenshot.
        world.Seconds(1);

        Assert.Equal(1, Carousel(world).SelectedIndex);
        AssertFront(screen, 1);
        AssertSelectedDot(screen, 1);
    }

    [Fact]
    public void Reopening_starts_at_the_top_with_the_first_screenshot_in_front_while_carousel_and_dot_keep_the_last_choice()
    {
        // The longer text gives the page something to scroll; a page that fits the window could
        // not show that reopening returns to the top.
        using var world = Opened(out var screen, editScene: LongDescription);
        world.Tap(screen.PaginItems[2].Owner);
        screen.View.ContentScroll.VerticalNormalizedPosition = 0;
        world.Frames(1);
        // 0 is the bottom and 1 the top. The value is read again after a frame to make sure that
        // the page really stayed scrolled down.
        Assert.Equal(0f, screen.View.ContentScroll.VerticalNormalizedPosition, 3);
        world.Tap(ScreenPaths.DescriptionClose(0));
        world.Frames(2);
        Assert.True(world.Screen("ModList").ActiveSelf);
        // Once closed, no screenshot is in front, so the 100 found after reopening must have been
        // set by the opening.
        Assert.All(screen.ScrollItems, c => Assert.Equal(99, c.SortingOrder));

        world.Tap(ScreenPaths.ModEntry(0));
        world.Frames(2);

        Assert.Equal(1f, screen.View.ContentScroll.VerticalNormalizedPosition, 3);
        AssertFront(screen, 0);
        // The carousel and its dot still stand at the third screenshot, index 2, while the sorting
        // order has gone back to the first.
        Assert.Equal(2, Carousel(world).SelectedIndex);
        AssertSelectedDot(screen, 2);
    }

    [Fact]
    public void Closing_returns_to_the_mod_list_with_the_banner_shown()
    {
        // The "fill" profile is needed here: without ads the banner would be missing at the end as
        // well.
        using var world = Opened(out _, adsProfile: "fill");
        world.Seconds(2);
        Assert.Null(world.Networks.Primary.DisplayedBanner);

        world.Tap(ScreenPaths.DescriptionClose(0));
        world.Seconds(2);

        Assert.True(world.Screen("ModList").ActiveSelf);
        Assert.False(world.Screen("ModDescription0").ActiveSelf);
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
    }

    [Fact]
    public void Declining_the_ad_tells_the_native_ad_placeholders_off_then_on_and_stays_on_the_description()
    {
        using var world = Opened(out var screen);
        // The same two objects are kept and asked twice, once with the popup open and once after
        // it is declined.
        var placeholders = screen.Owner.GetComponentsInChildren<NativeAdsManager>();
        Assert.Equal(2, placeholders.Length);

        world.Tap(ScreenPaths.DescriptionInstall(0));
        Assert.True(world.Screen("WatchAd").ActiveSelf);
        // While the WatchAd popup lies over the description, the ad boxes beneath it have their
        // colliders off.
        Assert.All(placeholders, p => Assert.False(p.CollidersEnabled));

        world.Tap(ScreenPaths.WatchAdNo);
        world.Frames(2);

        Assert.All(placeholders, p => Assert.True(p.CollidersEnabled));
        Assert.False(world.Screen("WatchAd").ActiveSelf);
        Assert.True(world.Screen("ModDescription0").ActiveSelf);
        Assert.False(world.Screen("Install").ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Agreeing_without_any_ad_shows_the_install_screen_of_the_descriptions_own_mod(int id)
    {
        // The ids 1 and 4 are used because a screen that passed on the first mod, 0, whatever was
        // opened would go unnoticed with id 0.
        using var world = Opened(out _, id);

        world.Tap(ScreenPaths.DescriptionInstall(id));
        world.Tap(ScreenPaths.WatchAdYes);
        world.Frames(1);

        Assert.True(world.Screen("Install").ActiveSelf);
        Assert.False(world.Screen($"ModDescription{id}").ActiveSelf);
        // The id must travel from the description through the WatchAd popup to the install screen.
        Assert.Equal(id, world.Controller<AddonHub.UI.Screens.Install.InstallScreenController>("Install").ModId);
    }

    [Fact]
    public void No_description_is_built_before_it_is_first_shown_and_each_then_shows_its_own_mod()
    {
        using var world = AppWorld.OnMainMenu();
        world.Frames(1);
        // Inactive objects are searched too, so an empty result means that no description exists
        // yet, not merely that none is shown.
        Assert.Empty(world.Host.Scene.FindAll<AppDescriptionScreenController>(includeInactive: true));
        var mods = world.Host.Scene.Find("/App")!.GetComponent<AddonHub.Core.AppCore>()!;

        // The first is built from the prefab's source, the next ones are copies of its template.
        foreach (var id in (int[])[4, 1, 5])
        {
            world.Windows.ShowAppDescriptionScreen(id);
            world.Frames(2);

            var shown = world.Screen($"ModDescription{id}");
            Assert.True(shown.ActiveSelf);
            Assert.Equal(id, shown.GetComponent<AppDescriptionScreenView>()!.ModId);
            // Ids count from 0 and the title keys from 1: id 4 must show the text of mod_title_5.
            Assert.Equal(
                world.Engine.Localization.GetLocalizedString("Translations", $"mod_title_{id + 1}"),
                shown.Find("Header/Title")!.GetComponent<Engine.UI.Label>()!.Text);
            // The pictures' folder is the mod's file name without its extension: a name such as
            // castle.zip would lead to images/mods/castle/shot1.png.
            var folder = Path.GetFileNameWithoutExtension(mods.GetModDescription(id).fileName);
            Assert.Equal(
                [$"images/mods/{folder}/shot1.png", $"images/mods/{folder}/shot2.png", $"images/mods/{folder}/shot3.png"],
                shown.Find("Scroll/Content/Gallery/Carousel/Items")!.Children.Select(c => c.GetComponent<Engine.UI.Image>()!.Sprite!.ContentPath));
            Assert.Equal(3, shown.GetComponent<AppDescriptionScreenController>()!.PaginItems.Count);
        }

        // Opened in the order 4, 1, 5, the screens must still stand in the order 1, 4, 5 under
        // their parent, and no unopened description may be among them.
        Assert.Equal(["ModDescription1", "ModDescription4", "ModDescription5"], world.Screen("Language").Parent!.Children.Select(c => c.Name).Where(n => n.StartsWith("ModDescription", StringComparison.Ordinal)));
    }

    [Fact]
    public void Both_native_ad_boxes_read_as_a_test_ad_centred_in_the_box()
    {
        using var world = Opened(out var screen);
        var boxes = screen.Owner.GetComponentsInChildren<NativeAdsManager>();

        Assert.Equal(2, boxes.Length);
        Assert.All(boxes, box =>
        {
            var centre = box.Transform.WorldRect.Center.X;
            var title = box.Owner.Find("Title")!.GetComponent<Engine.UI.Label>()!;
            var text = box.Owner.Find("Text")!.GetComponent<Engine.UI.Label>()!;
            Assert.Equal(("Test ad", "Sponsored content"), (title.Text, text.Text));
            Assert.All([title, text], label =>
            {
                var runs = label.GetLayout().Runs;
                // The middle is taken from the drawn text and not from the label's box: runs
                // reaching from 400 to 680 have their centre at 540. A difference of up to 1 is
                // accepted.
                Assert.Equal(centre, (runs.Min(r => r.Bounds.XMin) + runs.Max(r => r.Bounds.XMax)) / 2, 1f);
            });
            Assert.True(title.Transform.WorldRect.YMin >= box.Transform.WorldRect.YMin && text.Transform.WorldRect.YMax <= box.Transform.WorldRect.YMax);
        });
    }

    /// <summary>
    /// Goes from the main menu through the mod list to the description, with frames between the
    /// steps so that each screen is ready for the next tap. The controller is fetched last because
    /// the screen is not built before it is first shown.
    /// </summary>
    private static AppWorld Opened(out AppDescriptionScreenController screen, int id = 0, string adsProfile = "none", Action<JsonObject>? editScene = null)
    {
        var world = AppWorld.OnMainMenu(adsProfile, editScene: editScene);
        world.Frames(1);
        world.Windows.ShowModSelectionScreen();
        world.Frames(1);
        world.Tap(ScreenPaths.ModEntry(id));
        world.Frames(2);
        screen = world.Controller<AppDescriptionScreenController>($"ModDescription{id}");
        return world;
    }

    // A text that makes the page longer than the screen, so that it scrolls.
    private static void LongDescription(JsonObject scene)
    {
        const string target = "Scroll/Content/Description";
        AppWorld.Override("ModDescription0", "LocalizedLabel", "key", string.Empty, target)(scene);
        // 120 sentences of 26 characters with 119 spaces between them make 3239 characters.
        AppWorld.Override("ModDescription0", "Label", "text", string.Join(' ', Enumerable.Repeat("A long line about the mod.", 120)), target)(scene);
    }

    /// <summary>
    /// Looks up the carousel of description 0 only, so it suits tests that open the default id.
    /// </summary>
    private static ItemCarousel Carousel(AppWorld world) =>
        world.Host.Scene.Find(ScreenPaths.Carousel(0))!.GetComponent<ItemCarousel>()!;

    /// <summary>
    /// Compares the whole list, so a second screenshot in front fails too: with three screenshots
    /// and front 1 the orders must be 99, 100, 99.
    /// </summary>
    private static void AssertFront(AppDescriptionScreenController screen, int front) =>
        Assert.Equal(screen.ScrollItems.Select((_, i) => i == front ? 100 : 99), screen.ScrollItems.Select(c => c.SortingOrder));

    /// <summary>
    /// Expects the selected id's dot to be on and the others off: for 2 of three dots that is
    /// false, false, true.
    /// </summary>
    private static void AssertSelectedDot(AppDescriptionScreenController screen, int selected) =>
        Assert.Equal(screen.PaginItems.Select(d => d.Id == selected), screen.PaginItems.Select(d => d.IsSelected));
}
