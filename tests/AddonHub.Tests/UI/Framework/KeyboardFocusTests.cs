/*
 * Drives the app's real screens with simulated key presses and checks where the keyboard focus
 * lands, what turns or scrolls with it, and which ring is drawn. A test reaches its screen through
 * a road or a helper that returns a running AppWorld, which the test disposes. Keys go in through
 * world.Driver, frames or seconds are then run so that the screen catches up, and the outcome is
 * read from the engine's focus, a carousel, the scroll rect or the stored preferences. On a screen
 * freshly reached, or after the pointer was used, the first Tab only reveals the ring, so tests
 * that count steps spend one Tab on that before they expect a move.
 */
using AddonHub.Device.Ads.Primary;
using AddonHub.Engine.Input;
using AddonHub.Engine.Testing.Files;
using AddonHub.Engine.UI.Carousels;
using AddonHub.Engine.UI.Controls;
using AddonHub.Engine.UI.Focus;
using AddonHub.Tests.Support;
using AddonHub.Tests.UI.Screens;
using AddonHub.UI.Screens.MyPacks;
using AddonHub.UI.Screens.GameInstalls;
using static AddonHub.Tests.UI.Screens.ScreenRoads;

namespace AddonHub.Tests.UI.Framework;

/// <summary>
/// The keyboard on the real screens: where the focus starts, the order Tab walks and its wrap, the
/// popups that keep it, the carousels the side keys turn and the lists the page keys scroll.
/// </summary>
public sealed class KeyboardFocusTests
{
    /// <summary>
    /// Ends in a slash, because FocusedPath cuts off exactly this length to get the short paths
    /// used in Walks, and OnSettings appends a path to it directly.
    /// </summary>
    private const string Screens = "/Canvas/Screens/";

    // Each screen as a user reaches it, and Tab's walk over it from its main button, which comes
    // first; one more Tab comes back to it. Paths are under /Canvas/Screens.
    private static readonly Dictionary<string, (Func<AppWorld> Reach, string[] Order)> Walks = new()
    {
        ["consent"] = (OnConsent, ["Consent/Accept", "Consent/Settings"]),

        // Reached by a tap on "Ad settings", which keeps the focus: the same button now reads "Back".
        ["ad settings"] = (OnAdSettings, ["Consent/Settings", "Consent/Accept", .. Under("Consent/SettingsPage/Scroll/Content/", "Admob", "AdmobPolicy", "UnityAds", "UnityPolicy")]),
        ["main menu"] = (() => OnMainMenu(), [.. Under("MainMenu/", "ToMods", "MyPacks", "Instructions", "Policy", "Header/GameFolder", "Header/Language", "Sound")]),

        // The languages are the carousel's, turned by Left and Right; Done is all Tab has.
        ["language popup"] = (() => OnMainMenu(w => w.Tap(LanguageButton)), ["Language/Panel/Close"]),
        ["help"] = (() => OnMainMenu(w => w.TapText("How to install")), ["Help/Header/Close", "Help/Policy"]),
        ["privacy policy"] = (() => OnMainMenu(w => w.TapText("Privacy policy")), ["PrivacyPolicy/Accept", "PrivacyPolicy/Header/Close"]),
        ["mod list"] = (OnModList, [.. Under("ModList/", "Scroll/Content/Mod0", "Scroll/Content/Mod1", "Scroll/Content/Mod2", "Scroll/Content/Mod3", "Scroll/Content/Mod4", "Scroll/Content/Mod5", "Header/Close")]),

        // The dots are the carousel's too.
        ["description"] = (() => OnDescription(), ["ModDescription0/Footer/Install", "ModDescription0/Header/Close"]),

        // Popups keep the focus: nothing of the screen under them comes round.
        ["watch-ad popup"] = (() => OnDescription(w => w.Tap(ScreenPaths.DescriptionInstall(0))), ["WatchAd/Panel/Yes", "WatchAd/Panel/No"]),
        ["install screen"] = (() => OnInstallScreen(), [.. Under("Install/", "AutoRow/Auto", "ManualRow/Manual", "Instructions", "Header/Back")]),
        ["message popup"] = (() => OnInstallScreen(w => w.Tap(ScreenPaths.InstallAuto), withGame: false), ["Message/Panel/Yes", "Message/Panel/ChooseGame"]),
        ["install result"] = (() => OnInstallScreen(w => w.Tap(ScreenPaths.InstallAuto)), ["InstallResult/BackToMods", "InstallResult/RateUs"]),

        // An add-on's row has Add to world over Remove; a skin pack's, Remove alone.
        ["my packs"] = (OnMyPacks, [.. Under("MyPacks/", "Header/Close", "Scroll/Content/Row0/Buttons/AddToWorld", "Scroll/Content/Row0/Buttons/Remove", "Scroll/Content/Row1/Buttons/Remove")]),

        // The catalogue's field is walked like a button; Remove waits for an address to remove.
        ["settings"] = (() => OnMainMenu(OnSettings), [.. Under("GameInstalls/", "Header/Close", "Scroll/Content/Install0", "Catalogue/Field", "Catalogue/Save", "OtherFolder", "OpenFolder")]),
    };

    /// <summary>
    /// Only the names go to the theory, which looks the rest up in Walks, so a new entry there
    /// becomes a new test case by itself.
    /// </summary>
    public static TheoryData<string> WalkedScreens => [.. Walks.Keys];

    /// <summary>
    /// For the two stops of "consent", the walk must read Accept, Settings, Accept, and the walk
    /// back Settings, Accept.
    /// </summary>
    [Theory]
    [MemberData(nameof(WalkedScreens))]
    public void Tab_starts_on_the_main_button_walks_the_screen_in_reading_order_and_wraps_and_Shift_Tab_walks_back(string screen)
    {
        var (reach, order) = Walks[screen];
        using var world = reach();
        world.Seconds(1);

        // The first key shows where the focus is before it moves anything.
        world.Driver.PressKey(KeyCode.Tab);
        var walked = new List<string> { FocusedPath(world) };
        // The bound is inclusive: with n stops, n - 1 presses reach the last one and the nth has
        // to wrap, which gives n + 1 paths with the first at both ends.
        for (var i = 1; i <= order.Length; i++)
        {
            world.Driver.PressKey(KeyCode.Tab);
            walked.Add(FocusedPath(world));
        }

        Assert.Equal([.. order, order[0]], walked);

        // The wrap has left the focus on order[0], so the first Shift+Tab goes round to the last
        // stop and the nth arrives at order[0] again. That is the plain reverse of order, with no
        // extra entry.
        var back = new List<string>();
        for (var i = 0; i < order.Length; i++)
        {
            world.Driver.PressKey(KeyCode.Tab, KeyCode.LeftShift);
            back.Add(FocusedPath(world));
        }

        Assert.Equal([.. order.Reverse()], back);
    }

    [Fact]
    public void A_popup_keeps_the_focus_until_it_closes_and_then_gives_it_back_to_what_had_it()
    {
        using var world = OnDescription();
        // Reveals the ring on Install without moving, so that the Return below presses Install and
        // opens the popup.
        world.Driver.PressKey(KeyCode.Tab);
        Assert.Equal("ModDescription0/Footer/Install", FocusedPath(world));

        world.Driver.PressKey(KeyCode.Return);
        world.Seconds(1);
        Assert.True(world.Screen("WatchAd").ActiveSelf);
        // A set, since what counts is which stops are ever reached: a control of the description
        // under the popup would turn up as a third entry. It is sorted before the comparison
        // because a set promises no order.
        var seen = new HashSet<string>();
        // The last Tab is part of the set-up too: the run has to end on No, as the next Return
        // presses whatever holds the focus.
        foreach (var key in new[] { KeyCode.Tab, KeyCode.Tab, KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.UpArrow, KeyCode.Tab })
        {
            world.Driver.PressKey(key);
            seen.Add(FocusedPath(world));
        }

        Assert.Equal(["WatchAd/Panel/No", "WatchAd/Panel/Yes"], seen.Order(StringComparer.Ordinal));

        // Not now, by the keyboard; the description's Install has the focus again.
        Assert.Equal("WatchAd/Panel/No", FocusedPath(world));
        world.Driver.PressKey(KeyCode.Return);
        world.Seconds(1);
        Assert.False(world.Screen("WatchAd").ActiveSelf);
        Assert.Equal("ModDescription0/Footer/Install", FocusedPath(world));
    }

    [Fact]
    public void Left_Right_Home_and_End_turn_the_screenshots_with_their_dots_and_stop_at_the_ends()
    {
        using var world = OnDescription();
        var screen = world.Controller<AddonHub.UI.Screens.Catalogue.AppDescriptionScreenController>("ModDescription0");
        var carousel = world.Host.Scene.Find(ScreenPaths.Carousel(0))!.GetComponent<ItemCarousel>()!;
        var last = carousel.ItemCount - 1;
        // The presses below expect two Rights to reach index 2, which takes at least three
        // pictures. With exactly three, last is 2, so End stays at 2 and the Left after it gives
        // 1; with five, End jumps from 2 to 4 and Left gives 3.
        Assert.True(last >= 2, "the mod needs three screenshots for this test");

        (KeyCode Key, int Selected)[] presses =
        [
            (KeyCode.RightArrow, 1), (KeyCode.RightArrow, 2), (KeyCode.End, last), (KeyCode.RightArrow, last),
            (KeyCode.LeftArrow, last - 1), (KeyCode.Home, 0), (KeyCode.LeftArrow, 0),
        ];
        // No Tab comes first: a side key turns the carousel on its very first press.
        foreach (var (key, selected) in presses)
        {
            world.Driver.PressKey(key);
            // Time for the turn to come to rest; ScrollIndex is compared to two decimals, so a
            // carousel still moving would fail.
            world.Seconds(1);
            // The key is put on both sides only so that a failure message names the press that
            // went wrong.
            Assert.Equal((key, selected), (key, carousel.SelectedIndex));
            Assert.Equal(selected, carousel.ScrollIndex, 2);
            // Compares one flag per dot, so a second dot left selected fails just as a missing one
            // does.
            Assert.Equal(screen.PaginItems.Select(d => d.Id == selected), screen.PaginItems.Select(d => d.IsSelected));
        }

        // The focus stays where it was: the side keys turn the pictures, not the focus.
        Assert.Equal("ModDescription0/Footer/Install", FocusedPath(world));
    }

    [Fact]
    public void Left_Right_Home_and_End_turn_the_language_carousel_and_each_language_it_rests_on_is_chosen()
    {
        using var world = OnMainMenu(w => w.Tap(LanguageButton));
        world.Seconds(1);
        var carousel = world.Screen("Language").Find("Panel/Carousel")!.GetComponent<PanelCarousel>()!;
        // Read rather than assumed, but the steps below need at least two languages after it: one
        // for Right to reach, and a different one for End, or the stored locale would not change.
        var start = carousel.CenteredPanel;

        world.Driver.PressKey(KeyCode.RightArrow);
        world.Seconds(1);
        Assert.Equal(start + 1, carousel.CenteredPanel);
        var chosen = world.Preferences.GetString("locale");

        world.Driver.PressKey(KeyCode.End);
        world.Seconds(1);
        Assert.Equal(carousel.PanelCount - 1, carousel.CenteredPanel);
        Assert.NotEqual(chosen, world.Preferences.GetString("locale"));

        world.Driver.PressKey(KeyCode.Home);
        world.Seconds(1);
        // A Left on the first panel must neither wrap to the last nor change the choice, so the
        // position stays 0 and the locale stays that of the first panel, "en".
        world.Driver.PressKey(KeyCode.LeftArrow);
        world.Seconds(1);
        Assert.Equal(0, carousel.CenteredPanel);
        Assert.Equal("en", world.Preferences.GetString("locale"));
        Assert.Equal("Language/Panel/Close", FocusedPath(world));
    }

    [Fact]
    public void End_Home_the_page_keys_and_the_arrows_scroll_the_list_so_that_the_focused_entry_is_in_view()
    {
        using var world = OnModList();
        world.Seconds(1);
        var list = world.Screen("ModList").Find("Scroll")!.GetComponent<ScrollRect>()!;

        world.Driver.PressKey(KeyCode.End);
        world.Frames(2);
        Assert.Equal("ModList/Scroll/Content/Mod5", FocusedPath(world));
        // The normalized position is 1 at the top of the list and 0 at the bottom, so End expects
        // 0 and Home 1.
        Assert.Equal(0f, list.VerticalNormalizedPosition, 2);
        AssertInView(world, list);

        world.Driver.PressKey(KeyCode.Home);
        world.Frames(2);
        Assert.Equal("ModList/Scroll/Content/Mod0", FocusedPath(world));
        Assert.Equal(1f, list.VerticalNormalizedPosition, 2);

        // Starts from Mod0, where Home left the focus, and checks the view after each step, so an
        // entry that is focused while still scrolled out is caught on the way and not just at the
        // end.
        for (var i = 1; i <= 5; i++)
        {
            world.Driver.PressKey(KeyCode.DownArrow);
            world.Frames(2);
            Assert.Equal($"ModList/Scroll/Content/Mod{i}", FocusedPath(world));
            AssertInView(world, list);
        }

        // Goes from Mod5 to the very top in one press, which holds only while the list overflows
        // its view by no more than a page.
        world.Driver.PressKey(KeyCode.PageUp);
        world.Frames(2);
        Assert.Equal(1f, list.VerticalNormalizedPosition, 2);
        AssertInView(world, list);

        world.Driver.PressKey(KeyCode.PageDown);
        world.Frames(2);
        // Asks just for some movement, as the distance depends on the sizes of list and view. A
        // list that fits its view whole would fail here.
        Assert.True(list.VerticalNormalizedPosition < 1f, "Page Down did not scroll the list");
        AssertInView(world, list);
    }

    [Fact]
    public void An_ad_takes_the_focus_only_on_its_close_button_and_the_banner_never()
    {
        using var world = AppWorld.OnMainMenu("fill");
        // Without a banner on display, the check that Tab's order leaves it out would prove
        // nothing.
        world.RunUntil(() => world.Networks.Primary.DisplayedBanner is not null, "the banner");
        world.Driver.PressKey(KeyCode.Tab);
        Assert.DoesNotContain(world.Engine.Focus.CurrentOrder(), c => c.Owner.Path.StartsWith("/AdOverlay", StringComparison.Ordinal));

        // Leaving the mod list brings an interstitial; while it counts down nothing can be focused.
        world.RunUntil(() => world.Networks.Primary.CreatedAds.OfType<InterstitialAd>().LastOrDefault()?.IsLoaded() == true, "an interstitial ready");
        world.DeviceClock.Advance(TimeSpan.FromSeconds(11));
        // The Tab above left the focus on ToMods, the menu's main button, so Return opens the mod
        // list.
        world.Driver.PressKey(KeyCode.Return);
        world.Seconds(1);
        Assert.True(world.Screen("ModList").ActiveSelf);
        world.Driver.PressKey(KeyCode.Escape);
        world.Frames(3);
        Assert.IsType<InterstitialAd>(world.Networks.Primary.ShownAd);
        // The main menu under the ad must be out of reach as well, so the whole order is empty,
        // not just free of the ad's own controls.
        Assert.Empty(world.Engine.Focus.CurrentOrder());

        var close = "/AdOverlay/FullScreen/Interstitial/CloseButton";
        world.RunUntil(() => world.Host.Scene.Find(close)?.ActiveInHierarchy == true, "the interstitial's close button");
        world.Frames(2);
        // Once the button shows, it is the only stop and already has the focus, with no key
        // pressed in between.
        Assert.Equal([close], world.Engine.Focus.CurrentOrder().Select(c => c.Owner.Path));
        Assert.Equal(close, world.Engine.Focus.Focused?.Owner.Path);

        world.Driver.PressKey(KeyCode.Return);
        // The ad's closing has to be delivered before the frames run; only then are the ad's
        // absence and the menu's focus checked.
        Assert.True(world.Networks.Primary.WaitForDelivery());
        world.Frames(3);
        Assert.Null(world.Networks.Primary.ShownAd);
        Assert.True(world.Screen("MainMenu").ActiveSelf);
        Assert.Equal("MainMenu/ToMods", FocusedPath(world));
    }

    [Fact]
    public void The_pointer_hides_the_ring_and_keeps_the_focus_on_what_it_pressed_and_only_a_moving_mouse_rings_lightly()
    {
        using var world = OnMainMenu();
        world.Driver.PressKey(KeyCode.Tab);
        Assert.True(world.Engine.Focus.Ring.Visible);

        world.Tap("/Canvas/Screens/MainMenu/Sound");
        Assert.False(world.Engine.Focus.RingShown);
        Assert.False(world.Engine.Focus.Ring.Visible);

        // A tap that rests on a control is no hover; a mouse that moves onto one is.
        Assert.False(world.Engine.Focus.HoverRing.Visible);
        var policy = world.Host.Scene.Find("/Canvas/Screens/MainMenu/Policy")!;
        world.Engine.Input.MovePointer(world.Pointer.Centre(policy));
        world.Frames(2);
        Assert.True(world.Engine.Focus.HoverRing.Visible);
        Assert.Equal(FocusRing.HoverOpacity, world.Engine.Focus.HoverRing.Opacity);
        // Shows that the light ring lies round the hovered Policy and not round Sound, which still
        // has the focus.
        Assert.True(world.Engine.Focus.HoverRing.Rect.Contains(policy.Transform.WorldRect.Center));

        // The next key shows the ring on what was pressed, and the one after goes on from there.
        world.Driver.PressKey(KeyCode.Tab);
        // Sound is the last stop in the main menu's walk. This Tab only reveals the ring there
        // instead of wrapping to ToMods, and Shift+Tab then goes to Language, the stop before it.
        Assert.Equal("MainMenu/Sound", FocusedPath(world));
        world.Driver.PressKey(KeyCode.Tab, KeyCode.LeftShift);
        Assert.Equal("MainMenu/Header/Language", FocusedPath(world));
    }

    /// <summary>
    /// Looks at the vertical extent only, with half a pixel of slack at either edge: in a view from
    /// 100 to 500, an entry starting at 99.6 passes and one at 99.4 fails. Something must have the
    /// focus when this is called.
    /// </summary>
    private static void AssertInView(AppWorld world, ScrollRect list)
    {
        var entry = world.Engine.Focus.Focused!.Transform.WorldRect;
        var view = list.Viewport.WorldRect;
        Assert.True(entry.YMin >= view.YMin - 0.5f && entry.YMax <= view.YMax + 0.5f, $"the focused entry {entry} lies outside the list's view {view}");
    }

    /// <summary>
    /// The packs are written before "My packs" is tapped, so that the screen finds them when it
    /// reads the folder. Three packs make the two rows that Walks expects: the behavior pack
    /// depends on the resource pack's id and shares Row0 with it, and the skin pack is Row1.
    /// </summary>
    private static AppWorld OnMyPacks() => OnMainMenu(w =>
    {
        var bp = Guid.NewGuid();
        var rp = Guid.NewGuid();
        GamePacks.Write(Path.Combine(w.GameFolder, "behavior_packs", "gnomes"), "Gnomes", bp, dependsOn: rp);
        GamePacks.Write(Path.Combine(w.GameFolder, "resource_packs", "gnomes_rp"), "Gnomes RP", rp, module: "resources");
        GamePacks.Write(Path.Combine(w.GameFolder, "skin_packs", "skins"), "Skins", Guid.NewGuid(), module: "skin_pack");
        w.TapText("My packs");
        var screen = w.Controller<MyPacksScreenController>("MyPacks");
        w.RunUntil(() => !screen.IsWorking, "the game folder to be read");
    });

    // Over a game folder with a pack folder, so that the run's own install is listed.
    private static void OnSettings(AppWorld world)
    {
        Directory.CreateDirectory(Path.Combine(world.GameFolder, "behavior_packs"));
        world.Tap(Screens + "MainMenu/Header/GameFolder");
        var settings = world.Controller<GameInstallsScreenController>("GameInstalls");
        // Waiting for a row as well as for the end of reading makes sure that Install0, a stop in
        // the walk, exists before the first Tab.
        world.RunUntil(() => !settings.Reading && settings.Rows.Count > 0, "the installs to be listed");
    }

    /// <summary>
    /// Joins without adding a separator, so the parent has to end in a slash: "MainMenu/" and
    /// "Sound" give "MainMenu/Sound".
    /// </summary>
    private static string[] Under(string parent, params string[] children) => [.. children.Select(c => parent + c)];

    /// <summary>
    /// Fails when the ring is hidden, so call it after a key press and not straight after a tap.
    /// "/Canvas/Screens/MainMenu/Sound" comes back as "MainMenu/Sound"; a path outside the screens
    /// comes back whole.
    /// </summary>
    private static string FocusedPath(AppWorld world)
    {
        var focus = world.Engine.Focus;
        Assert.True(focus.RingShown, "the focus ring is not shown");
        var path = focus.Focused!.Owner.Path;
        return path.StartsWith(Screens, StringComparison.Ordinal) ? path[Screens.Length..] : path;
    }
}
