/*
 * Checks picture fitting, safe-area insets, text links and carousel tinting on the app's own
 * screens, run in an AppWorld. The link tests get a tappable point from VisibleRun, tap it through
 * the pointer, and read from the URL opener which address was asked for; one test swaps in an
 * opener that fails. Frames are stepped after a screen is shown or the language changes, so that
 * layout and text are up to date before they are read.
 */
using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Platform;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Testing.Platform;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Carousels;
using AddonHub.Engine.UI.Controls;
using AddonHub.Tests.Support;
using AddonHub.UI.Screens.Consent;

namespace AddonHub.Tests.UI.Utils;

/// <summary>The layout utilities where the shipped screens use them.</summary>
public sealed class UtilsInPlaceTests
{
    private const string PolicyText = "/Canvas/Screens/PrivacyPolicy/Scroll/Content/Text";
    private const string HelpIntro = "/Canvas/Screens/Help/Intro";
    private const string HelpGuide = "https://addonhub.example/help";
    private const string PolicyContact = "mailto:privacy@addonhub.example";
    /// <summary>
    /// The order matters: a position in this array is also the link's index in the policy text,
    /// both for the taps and for the check of each language.
    /// </summary>
    private static readonly string[] PolicyLinks = [ConsentScreenController.AdmobPolicyUrl, ConsentScreenController.UnityPolicyUrl, PolicyContact];

    [Fact]
    public void Every_screenshot_of_every_description_keeps_its_picture_aspect_inside_the_carousel_box()
    {
        using var world = AppWorld.OnMainMenu();

        for (var id = 0; id < 6; id++)
        {
            // Fitted on start, the first time the description is shown.
            world.Windows.ShowAppDescriptionScreen(id);
            world.Frames(1);
            for (var shot = 0; shot < 3; shot++)
            {
                var item = world.Host.Scene.Find($"/Canvas/Screens/ModDescription{id}/Scroll/Content/Gallery/Carousel/Items/Shot{shot}")!;
                var picture = item.GetComponent<Image>()!.Sprite!.Rect;
                var size = item.Transform.SizeDelta;

                // The shipped screenshots are wider than the 800 × 450 box: full height, narrower than the box.
                Assert.Equal(450, size.Y, 3);
                // The width follows from the fixed height: a 1200 × 900 picture would be 450 ×
                // 1200 / 900 = 600 wide. One of 1600 × 900 would come to exactly 800 and fail the
                // strict check below.
                Assert.Equal(450 * picture.Width / picture.Height, size.X, 3);
                Assert.True(size.X < 800, $"mod {id} shot {shot} is {size.X} wide");
            }
        }
    }

    [Fact]
    public void With_a_notch_and_rounded_corners_the_screens_and_the_loading_screen_keep_inside_the_safe_area()
    {
        // 540 × 960 window: 80 pixels lost at the top, 40 at the bottom.
        using var world = new AppWorld(AppWorld.ConsentGiven(), safeArea: new SafeAreaInsets(0, 80, 0, 40));
        world.Frames(1);

        foreach (var path in new[] { "/Canvas/Screens", "/Canvas/Loading" })
        {
            var rect = world.Host.Scene.Find(path)!.Transform.WorldRect;
            // Y counts up from the bottom, so the lower inset gives the origin of 40, and 960 - 80
            // - 40 leaves a height of 840.
            Assert.Equal(new Rect(0, 40, 540, 840), rect);
        }

        var menu = world.Screen("MainMenu").Transform.WorldRect;
        // The menu's top edge is 40 + 840 = 880, just under the notch, while the backdrop still
        // starts at 0 and so runs on below the safe area.
        Assert.Equal(880, menu.YMax);
        Assert.Equal(0, world.Host.Scene.Find("/Backdrop/Background")!.Transform.WorldRect.Y);
    }

    [Fact]
    public void Without_insets_the_screens_fill_the_canvas()
    {
        using var world = AppWorld.OnMainMenu();

        Assert.Equal(new Rect(0, 0, 540, 960), world.Host.Scene.Find("/Canvas/Screens")!.Transform.WorldRect);
    }

    [Fact]
    public void A_tap_on_each_link_of_the_privacy_policy_asks_the_browser_for_its_address()
    {
        using var world = AppWorld.OnMainMenu();
        world.Windows.ShowPolicyScreen(null);
        world.Frames(2);
        var opener = (RecordingOpener)world.Engine.UrlOpener;
        var scroll = world.Host.Scene.Find("/Canvas/Screens/PrivacyPolicy/Scroll")!.GetComponent<ScrollRect>()!;

        // The plain text is tapped first: a label that opened an address wherever it was touched
        // would fail here, before the links are tried.
        var plain = VisibleRun(world, scroll, PolicyText, -1);
        world.Pointer.TapAt(plain);
        Assert.Empty(opener.Opened);

        for (var link = 0; link < PolicyLinks.Length; link++)
        {
            // VisibleRun starts again from the top of the text for each link, so one link's scroll
            // position does not affect the next.
            world.Pointer.TapAt(VisibleRun(world, scroll, PolicyText, link));
        }

        Assert.Equal(PolicyLinks, opener.Opened);
        Assert.True(world.Screen("PrivacyPolicy").ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_link_of_the_help_text_asks_the_browser_for_the_guide()
    {
        using var world = AppWorld.OnMainMenu();
        world.Windows.ShowHelpScreen();
        world.Frames(2);
        var opener = (RecordingOpener)world.Engine.UrlOpener;

        world.Pointer.TapAt(VisibleRun(world, null, HelpIntro, -1));
        world.Pointer.TapAt(VisibleRun(world, null, HelpIntro, 0));

        // One entry after two taps covers both: the plain text asked for nothing and the link
        // asked once.
        Assert.Equal([HelpGuide], opener.Opened);
    }

    [Fact]
    public void A_link_the_browser_cannot_open_is_told_in_the_message_popup_with_its_address_in_the_chosen_language()
    {
        // This opener is kept in a local because its Asked list is read at the end; it records an
        // address even though opening it fails.
        var browser = new FailingOpener();
        using var world = AppWorld.OnMainMenu(setup: new AppWorldSetup { UrlOpener = browser });
        var message = world.Screen("Message").Find("Panel/Text")!.GetComponent<Label>()!;
        world.Windows.ShowHelpScreen();
        world.Frames(2);

        world.Pointer.TapAt(VisibleRun(world, null, HelpIntro, 0));
        world.Frames(1);
        Assert.True(world.Screen("Message").ActiveSelf);
        Assert.StartsWith("This link could not be opened.", message.Text, StringComparison.Ordinal);
        Assert.EndsWith("\n" + HelpGuide, message.Text, StringComparison.Ordinal);
        world.TapText("OK");
        world.Seconds(1);
        Assert.False(world.Screen("Message").ActiveSelf);
        Assert.True(world.Screen("Help").ActiveSelf);

        // The language changes while the app runs, and the same message label is read again
        // afterwards, so its text must come from the new language.
        world.Engine.Localization.SelectedLocale = world.Engine.Localization.AvailableLocales.Single(l => l.Identifier.Code == "ru");
        world.Windows.ShowPolicyScreen(null);
        world.Frames(2);
        var scroll = world.Screen("PrivacyPolicy").Find("Scroll")!.GetComponent<ScrollRect>()!;
        world.Pointer.TapAt(VisibleRun(world, scroll, PolicyText, 2));
        world.Frames(1);

        // Nobody types the "mailto:" of a mail address.
        Assert.Equal("Не удалось открыть ссылку. Введите этот адрес в браузере или почтовой программе:\nprivacy@addonhub.example", message.Text);
        // The browser was asked for the full address with its scheme, although the popup shows it
        // without.
        Assert.Equal([HelpGuide, PolicyContact], browser.Asked);
        Assert.True(world.Screen("PrivacyPolicy").ActiveSelf);
    }

    [Fact]
    public void Every_language_links_the_policy_to_the_two_partners_and_the_contact_and_the_help_to_the_guide()
    {
        using var world = AppWorld.OnMainMenu();
        var policy = world.Host.Scene.Find(PolicyText)!.GetComponent<Label>()!;
        var help = world.Host.Scene.Find(HelpIntro)!.GetComponent<Label>()!;

        foreach (var locale in world.Engine.Localization.AvailableLocales)
        {
            world.Engine.Localization.SelectedLocale = locale;
            world.Frames(1);

            var code = locale.Identifier.Code;
            // SequenceEqual fails on a missing, extra or reordered link. The language code goes
            // into the message because the loop would not otherwise tell which translation is
            // wrong.
            Assert.True(PolicyLinks.SequenceEqual(policy.Links.Select(l => l.Id)), $"{code}: the policy links {string.Join(", ", policy.Links.Select(l => l.Id))}");
            Assert.True(help.Links.Count == 1 && help.Links[0].Id == HelpGuide, $"{code}: the help text has {help.Links.Count} links");
            Assert.All(policy.Links.Concat(help.Links), l => Assert.False(string.IsNullOrWhiteSpace(l.Text), $"{code}: a link with no text"));
        }
    }

    [Fact]
    public void The_screenshot_carousel_tints_the_screenshots_away_from_its_centre()
    {
        using var world = AppWorld.OnMainMenu();
        world.Windows.ShowAppDescriptionScreen(0);
        world.Frames(2);
        const string items = "/Canvas/Screens/ModDescription0/Scroll/Content/Gallery/Carousel";
        var target = world.Host.Scene.Find(items)!.GetComponent<AddonHub.UI.Utils.ColorEffect>()!.TargetColor;
        // A white target would make tinted and untinted pictures look alike, and the checks below
        // would prove nothing.
        Assert.NotEqual(Color.White, target);

        Assert.Equal(Color.White, ShotColor(world, 0));
        Assert.Equal(target, ShotColor(world, 2));
        var neighbour = ShotColor(world, 1);
        // The neighbour must lie strictly between the two colours. Only red is compared, so the
        // target's red has to be below 1 for this to be possible.
        Assert.True(neighbour.R < 1 && neighbour.R > target.R, $"the neighbour is {neighbour}");

        // With shot 2 in the centre the distances are mirrored, and shot 0 is now the one two
        // places away that takes the full tint.
        world.Host.Scene.Find(items)!.GetComponent<ItemCarousel>()!.JumpToItem(2);
        world.Frames(2);

        Assert.Equal(Color.White, ShotColor(world, 2));
        Assert.Equal(target, ShotColor(world, 0));
    }

    private static Color ShotColor(AppWorld world, int shot) =>
        world.Host.Scene.Find($"/Canvas/Screens/ModDescription0/Scroll/Content/Gallery/Carousel/Items/Shot{shot}")!.GetComponent<Image>()!.Color;

    // The centre of a run of the label (a link's first run, or with -1 the first plain run) where a
    // tap reaches the label, scrolling the policy down until it shows.
    private static Vector2 VisibleRun(AppWorld world, ScrollRect? scroll, string labelPath, int link)
    {
        var label = world.Host.Scene.Find(labelPath)!;
        // A normalized position of 1 is the top and 0 the bottom. Twenty steps of 0.05 may end
        // slightly off 0 through float rounding, so the bound allows -0.001 and Math.Max brings
        // the value back to 0; without that margin the very bottom could be skipped.
        for (var position = 1f; position >= -0.001f; position -= 0.05f)
        {
            if (scroll is not null)
            {
                scroll.VerticalNormalizedPosition = Math.Max(position, 0);
                // The frame lets the new scroll position reach the layout and the draw list, both
                // of which are read next.
                world.Frames(1);
            }

            // Runs are fetched again on each pass because their bounds move with the scrolling.
            // First throws if the label has no run of the wanted kind.
            var runs = label.GetComponent<Label>()!.GetLayout().Runs;
            var run = link < 0 ? runs.First(r => !r.IsLink) : runs.First(r => r.LinkIndex == link);
            var centre = run.Bounds.Center;
            // The raycast must hit the label itself, which rejects a run that is scrolled out of
            // view or covered by another element.
            if (world.Engine.Ui.DrawList.Raycast(centre).Target == label)
            {
                return centre;
            }

            // With nothing to scroll, another pass would see the same layout, so one try is
            // enough.
            if (scroll is null)
            {
                break;
            }
        }

        // Throwing keeps a test from tapping a point that misses the label, which a check for
        // "nothing opened" would wrongly pass.
        throw new InvalidOperationException($"Run {link} of {labelPath} is never where a tap reaches it.");
    }
}
