using AddonHub.Engine.Audio;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Platform;
using AddonHub.Engine.Testing.Platform;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;
using AddonHub.Tests.Support;
using AddonHub.UI.Screens.Consent;

namespace AddonHub.Tests.UI.Screens.Consent;

public sealed class ConsentAndPrivacyTests
{
    [Fact]
    public void Every_toggle_change_is_stored_at_once_and_accept_stores_both_hides_and_continues_each_time()
    {
        using var world = new AppWorld(adsProfile: "none");
        world.Frames(1);
        var consent = world.Controller<ConsentScreenController>("Consent");
        var screen = world.Screen("Consent");
        var continued = 0;
        // Counting, not just noting a call, lets the test tell one continuation from two.
        consent.OnConsentClose = () => continued++;

        world.TapText("Ad settings");
        Assert.True(screen.Find("SettingsHeader")!.ActiveSelf);
        world.TapText("Google AdMob");
        // The two networks store their choice differently: "1" for this one, "true" or "false" for
        // the other. Changing one must leave the other's key unwritten.
        Assert.Equal("1", world.Preferences.GetString("IsAdmobNpa"));
        Assert.False(world.Preferences.HasKey("IsUnityAdsConsent"));

        // The second network's switch is stored, saved and sent to the network as it changes, before accept.
        var store = (MemoryPreferenceStore)world.Preferences;
        var unity = screen.GetComponent<ConsentScreenView>()!.UnityAdsToggle;
        // Two turns cover both values and end where they began: the switch starts on, so it goes
        // to "false" and back to "true", which is what accept must find below.
        for (var turn = 0; turn < 2; turn++)
        {
            // Taken anew in each turn, so every change must cause exactly one save.
            var saves = store.SaveCount;
            world.TapText("Unity Ads");
            var value = unity.IsOn ? "true" : "false";
            Assert.Equal((value, saves + 1), (store.GetString("IsUnityAdsConsent"), store.SaveCount));
            Assert.Equal((value, value), (world.Networks.Second.ConsentOf("gdpr"), world.Networks.Second.ConsentOf("privacy")));
        }

        world.TapText("Back");
        Assert.False(screen.Find("SettingsHeader")!.ActiveSelf);
        Assert.True(screen.Find("MainPage")!.ActiveSelf);
        Assert.False(screen.Find("SettingsPage")!.ActiveSelf);

        world.TapText("Accept and continue");
        // Accept must keep the choices made on the settings page and not put defaults over them.
        Assert.Equal(("1", "true"), (world.Preferences.GetString("IsAdmobNpa"), world.Preferences.GetString("IsUnityAdsConsent")));
        Assert.False(screen.ActiveSelf);
        Assert.Equal(1, continued);

        // Shown again without a new continuation, accept runs the same one again.
        consent.ShowThis(true);
        world.Frames(1);
        world.TapText("Accept and continue");
        Assert.Equal(2, continued);
    }

    [Fact]
    public void The_policy_buttons_open_the_two_networks_pages_and_hiding_clears_every_listener_added_at_run_time()
    {
        using var world = new AppWorld(adsProfile: "none");
        world.Frames(1);
        var opener = (RecordingOpener)world.Engine.UrlOpener;
        world.TapText("Ad settings");
        world.TapText("How Google uses your data");
        world.TapText("Unity privacy policy");

        // Pages are recorded in the order of the taps: Google's first, Unity's second.
        var admob = new Uri(opener.Opened[0]);
        var unity = new Uri(opener.Opened[1]);
        Assert.Equal(("/admob/answer/6128543", "?hl=en"), (admob.AbsolutePath, admob.Query));
        Assert.Equal(("/legal/privacy-policy", string.Empty), (unity.AbsolutePath, unity.Query));
        Assert.Equal(2, opener.Opened.Count);

        var view = world.Screen("Consent").GetComponent<ConsentScreenView>()!;
        // Listeners added by the test itself are unknown to the screen, so hiding has to clear
        // whole lists and not just take back what the screen added.
        view.AcceptButton.OnClick.AddListener(() => { });
        view.AdmobToggle.OnValueChanged.AddListener(_ => { });
        world.Windows.HideConsentPage();

        Button[] buttons = [view.SettingsButton, view.AcceptButton, view.AdmobPolicyButton, view.UnityPolicyButton];
        Assert.All(buttons, b => Assert.Equal(0, b.OnClick.ListenerCount));
        // Counts can't be negative, so a sum of 0 means that both toggles are empty.
        Assert.Equal(0, view.AdmobToggle.OnValueChanged.ListenerCount + view.UnityAdsToggle.OnValueChanged.ListenerCount);
    }

    [Theory]
    [InlineData("Header/Close")]
    [InlineData("Accept")]
    public void Going_back_from_the_policy_shows_the_banner_again(string control)
    {
        using var world = AppWorld.OnMainMenu("fill");
        world.Seconds(2);
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
        world.TapText("Privacy policy");
        // Hidden while the policy is open, so the banner seen at the end must have been brought
        // back by the way out.
        world.Ads.HideBannerAd();
        world.Seconds(1);
        Assert.Null(world.Networks.Primary.DisplayedBanner);

        world.Tap("/Canvas/Screens/PrivacyPolicy/" + control);
        world.Seconds(2);

        Assert.True(world.Screen("MainMenu").ActiveSelf);
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
    }

    [Fact]
    public void Each_showing_has_the_policy_sized_to_its_text_again_even_with_its_fitter_left_off()
    {
        using var world = AppWorld.OnMainMenu();
        var view = world.Screen("PrivacyPolicy").GetComponent<PrivacyScreenView>()!;
        var text = view.ContentFitter.Transform;
        world.Windows.ShowPolicyScreen(null);
        // The fitter needs frames to size the text; the height read next is the measure for the
        // second showing.
        world.Frames(3);
        var fitted = text.SizeDelta.Y;
        world.Tap("/Canvas/Screens/PrivacyPolicy/Header/Close");
        world.Frames(2);
        view.ContentFitter.IsEnabled = false;
        // A wrong height on purpose. Without it the height from the first showing would still be
        // there and the last comparison would prove nothing.
        text.SizeDelta = new System.Numerics.Vector2(text.SizeDelta.X, 100);

        world.TapText("Privacy policy");
        world.Frames(3);

        Assert.True(view.ContentFitter.IsEnabled);
        // Heights may differ by up to 1, which leaves room for rounding in the layout.
        Assert.Equal(fitted, text.SizeDelta.Y, 1f);
        Assert.True(fitted > 1920, "the policy is longer than the screen");
    }

    [Fact]
    public void A_partners_page_that_cannot_be_opened_is_told_over_the_ad_settings_which_stay_as_they_were()
    {
        // Kept in a variable because the test later reads from it which pages were asked for.
        var browser = new FailingOpener();
        using var world = new AppWorld(adsProfile: "none", setup: new AppWorldSetup { UrlOpener = browser });
        world.Frames(1);
        world.TapText("Ad settings");

        world.TapText("Unity privacy policy");
        world.Frames(1);

        var message = world.Screen("Message").Find("Panel/Text")!.GetComponent<Label>()!;
        Assert.True(world.Screen("Message").ActiveSelf);
        // Only the end is compared: the address must stand on a line of its own after the message,
        // whose wording may change.
        Assert.EndsWith("\n" + ConsentScreenController.UnityPolicyUrl, message.Text, StringComparison.Ordinal);
        // The whole list is compared, so a second try at the same page would fail too.
        Assert.Equal([ConsentScreenController.UnityPolicyUrl], browser.Asked);
        world.TapText("OK");
        world.Seconds(1);
        Assert.False(world.Screen("Message").ActiveSelf);
        Assert.True(world.Screen("Consent").Find("SettingsPage")!.ActiveSelf);
    }

    [Fact]
    public void The_policy_says_in_every_language_which_file_to_delete_to_choose_again_and_where_it_is_on_each_system()
    {
        using var world = new AppWorld(adsProfile: "none");
        var localization = world.Engine.Localization;

        // The text is read straight from the translations, with no screen shown, so each locale is
        // checked for its words and not for its layout.
        foreach (var locale in localization.AvailableLocales)
        {
            localization.SelectedLocale = locale;
            var policy = localization.GetLocalizedString("Translations", "privacy_text");
            // File and folder names must stand in each translation letter for letter, as a
            // translated path would lead nowhere.
            Assert.All(
                ["preferences.json", @"%LOCALAPPDATA%\AddonHub", "~/Library/Application Support/AddonHub", "~/.local/share/AddonHub"],
                place => Assert.Contains(place, policy, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_policy_scrolls_to_the_top_twice_and_its_accept_clicks_twice_and_goes_back_like_the_close()
    {
        using var world = new AppWorld(AppWorld.ConsentGiven(), adsProfile: "none");
        // With consent given the app goes straight through loading, and the main menu is there
        // once the loading screen is gone.
        world.RunUntil(() => !world.Screen("Loading").ActiveSelf, "the main menu");
        var scroll = world.Screen("PrivacyPolicy").Find("Scroll")!.GetComponent<ScrollRect>()!;
        var audio = (SilentAudioOutput)world.Engine.Audio;
        world.Windows.ShowPolicyScreen(null);
        world.Frames(2);
        // Position 0 is the bottom and 1 the top, so the policy is left scrolled down before it is
        // shown again.
        scroll.VerticalNormalizedPosition = 0;

        world.Windows.ShowPolicyScreen(null);
        // Read before any frame has run: the first scroll to the top happens within the call
        // itself.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // Scrolled down once more, so that only a second scroll, one frame later, can bring it
        // back to 1.
        scroll.VerticalNormalizedPosition = 0;
        world.Frames(1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Assert.True(world.Screen("PrivacyPolicy").ActiveSelf);

        var clicks = audio.PlayedCount;
        world.TapText("Accept");
        // Accept plays the click sound twice and close once, as the check further down shows; both
        // lead to the main menu.
        Assert.Equal(clicks + 2, audio.PlayedCount);
        Assert.False(world.Screen("PrivacyPolicy").ActiveSelf);
        Assert.True(world.Screen("MainMenu").ActiveSelf);

        world.TapText("Privacy policy");
        // Read again after the menu button was tapped, so that its sound is not counted as the
        // close button's.
        clicks = audio.PlayedCount;
        world.TapText("Close");
        Assert.Equal(clicks + 1, audio.PlayedCount);
        Assert.True(world.Screen("MainMenu").ActiveSelf);
    }

    // 540 × 960: no insets; README's example; the largest top and the largest bottom the command
    // line takes (an eighth of the height), the last with the largest sides as well.
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 80, 0, 40)]
    [InlineData(0, 120, 0, 0)]
    [InlineData(67, 0, 0, 120)]
    public void Under_any_accepted_safe_area_the_consent_pages_fit_inside_it_apart_and_every_button_is_tapped_by_its_text(int left, int top, int right, int bottom)
    {
        // The insets are taken off the 540 × 960 screen: 80 at the top and 40 at the bottom leave
        // 840 of height, and the last case leaves 473 × 840.
        using var world = new AppWorld(safeArea: new SafeAreaInsets(left, top, right, bottom));
        world.Frames(1);
        var screen = world.Screen("Consent");
        var continued = 0;
        world.Controller<ConsentScreenController>("Consent").OnConsentClose = () => continued++;

        // Settings and Accept are checked here and again with the settings page, since they must
        // keep clear of either page's content.
        LayoutAssert.FitApart(world, screen, "MainPage/Title", "MainPage/Card", "Settings", "Accept");
        world.TapText("Ad settings");
        Assert.True(screen.Find("SettingsPage")!.ActiveSelf);
        LayoutAssert.FitApart(world, screen, "SettingsHeader", "SettingsPage/Scroll", "Settings", "Accept");

        // What does not fit scrolls into view, and is reached there.
        screen.Find("SettingsPage/Scroll")!.GetComponent<ScrollRect>()!.VerticalNormalizedPosition = 0;
        // Lets the scrolled content settle before it is tapped, as the tap goes to where the text
        // is on the screen.
        world.Frames(2);
        world.TapText("Unity Ads");
        // The switch starts on, so one tap stores "false"; a tap that missed it would leave no
        // such value.
        Assert.Equal("false", world.Preferences.GetString("IsUnityAdsConsent"));

        world.TapText("Back");
        Assert.True(screen.Find("MainPage")!.ActiveSelf);
        world.TapText("Accept and continue");
        // Both results of accept are compared at once: the screen is hidden and the continuation
        // has run exactly once.
        Assert.Equal((false, 1), (screen.ActiveSelf, continued));
    }
}
