/*
 * Taps the sound switch and the language popup on the real main menu and reads the outcome back
 * from the preference store, the audio output and the log. Tests get their world from OnMainMenu,
 * which waits for the loading screen to go, except the one about the popup's first frame, which
 * needs a world that has not run a frame yet. The popup tests check that the carousel's centred
 * panel, the selected locale and the stored "locale" string agree.
 */
using System.Text.Json.Nodes;
using AddonHub.Engine.Audio;
using AddonHub.Engine.Localization;
using AddonHub.Engine.Logging;
using AddonHub.Engine.UI.Carousels;
using AddonHub.Tests.Support;
using AddonHub.UI.Screens.MainMenu;

namespace AddonHub.Tests.UI.Screens.MainMenu;

public sealed class MainMenuAndLanguageTests
{
    [Fact]
    public void The_sound_switch_shows_the_stored_setting_is_silent_switching_off_heard_switching_on_and_saved_each_time()
    {
        var store = AppWorld.ConsentGiven();
        // Stored before the world is built, so the switch can only show off by reading the store.
        store.SetInt("sound", 0);
        using var world = OnMainMenu(store);
        var audio = (SilentAudioOutput)world.Engine.Audio;
        var sound = world.Screen("MainMenu").Find("Sound")!;
        Assert.True(sound.Find("Switch/Off")!.ActiveSelf);

        // Both counts are taken as a baseline once the menu is up. The first tap turns 0 into 1
        // with one click and one save; the second turns it back to 0 with a second save, and the
        // click count stays where it was.
        var clicks = audio.PlayedCount;
        var saves = store.SaveCount;
        world.TapText("Sound");
        Assert.Equal((clicks + 1, 1, saves + 1), (audio.PlayedCount, store.GetInt("sound"), store.SaveCount));
        world.TapText("Sound");
        Assert.Equal((clicks + 1, 0, saves + 2), (audio.PlayedCount, store.GetInt("sound"), store.SaveCount));
    }

    [Fact]
    public void The_popup_opens_on_the_selected_language_hides_the_banner_and_each_centred_panel_is_selected_and_stored()
    {
        using var world = OnMainMenu(AppWorld.ConsentGiven(), "fill");
        // The "fill" ads put a banner up within these two seconds. It has to be there first, or
        // its absence under the popup would prove nothing.
        world.Seconds(2);
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
        // Set directly, before the popup opens, so the button to tap reads "Русский" and the
        // carousel must find panel 1 by itself.
        world.Engine.Localization.SelectedLocale = world.Engine.Localization.GetLocale("ru");
        var carousel = world.Screen("Language").Find("Panel/Carousel")!.GetComponent<PanelCarousel>()!;
        var audio = (SilentAudioOutput)world.Engine.Audio;

        world.TapText("Русский");
        world.Seconds(1);
        Assert.Equal(1, carousel.CenteredPanel);
        Assert.Null(world.Networks.Primary.DisplayedBanner);
        Assert.DoesNotContain(world.Page("Language"), world.History.Showed);

        // Taken after opening, so the one extra save belongs to the jump to panel 4, "fr".
        var saves = ((Engine.Persistence.MemoryPreferenceStore)world.Preferences).SaveCount;
        carousel.JumpToPanel(4);
        Assert.Equal(("fr", "fr"), (world.Engine.Localization.SelectedLocale!.Identifier.Code, world.Preferences.GetString("locale")));
        Assert.Equal(saves + 1, ((Engine.Persistence.MemoryPreferenceStore)world.Preferences).SaveCount);
        // Panel 2 makes German the language, so the text of the Done button is looked up only
        // after this jump. The click count is read after it too, which leaves Done alone to be
        // proved silent.
        carousel.JumpToPanel(2);
        var clicks = audio.PlayedCount;
        world.TapText(world.Engine.Localization.GetLocalizedString("Translations", "language_done"));
        world.Seconds(2);

        Assert.Equal(clicks, audio.PlayedCount);
        Assert.False(world.Screen("Language").ActiveSelf);
        Assert.Equal("de", world.Preferences.GetString("locale"));
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
    }

    [Fact]
    public void A_selected_language_not_among_the_codes_such_as_one_differing_in_case_is_reset_to_the_first_and_stored()
    {
        using var world = OnMainMenu(AppWorld.ConsentGiven());
        var carousel = world.Screen("Language").Find("Panel/Carousel")!.GetComponent<PanelCarousel>()!;

        // Left on another language's panel, so that only the reset can bring the carousel back to the first.
        world.Engine.Localization.SelectedLocale = world.Engine.Localization.GetLocale("es");
        world.Windows.ShowLanguagePopup();
        world.Seconds(1);
        Assert.NotEqual(0, carousel.CenteredPanel);
        world.Windows.HideLanguagePopup();
        // A locale made by hand, as "RU" differs from the known "ru" only in case. It is set while
        // the popup is closed, so the next showing is what has to deal with it.
        world.Engine.Localization.SelectedLocale = Locale.CreateLocale("RU");

        world.Windows.ShowLanguagePopup();
        world.Seconds(1);

        Assert.Contains(world.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Unknown lang code -> RU\nResetting to default");
        Assert.Equal(("en", "en"), (world.Engine.Localization.SelectedLocale!.Identifier.Code, world.Preferences.GetString("locale")));
        Assert.Equal(0, carousel.CenteredPanel);
    }

    [Fact]
    public void The_shipped_panels_match_the_codes_and_the_locales_one_to_one_and_a_mismatch_is_logged_as_an_error()
    {
        // The block disposes this world before the faulty one is built.
        using (var world = OnMainMenu(AppWorld.ConsentGiven()))
        {
            var view = world.Screen("Language").GetComponent<LanguagePopupView>()!;
            Assert.Equal(world.Engine.Localization.AvailableLocales.Select(l => l.Identifier.Code), view.LangCodes);
            Assert.Equal(view.LangCodes.Count, view.LanguageScrollSnap.PanelCount);
            Assert.DoesNotContain(world.Host.Log.Entries, e => e.Level == LogLevel.Error);
        }

        // Cuts the codes to two while the six panels stay, hence "6 2" in the message: panels
        // first, then codes. The popup must still open after the error.
        using var faulty = OnMainMenu(AppWorld.ConsentGiven(), edit: AppWorld.Override("Language", "LanguagePopupView", "langCodes", new JsonArray("en", "ru")));
        Assert.Contains(faulty.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.EndsWith("Language scroll snap child count not equals lang codes count -> 6 2", StringComparison.Ordinal));
        faulty.TapText("English");
        Assert.True(faulty.Screen("Language").ActiveSelf);
    }

    [Fact]
    public void The_popups_first_frame_puts_its_carousel_on_the_first_panel_wherever_it_was()
    {
        // Built without OnMainMenu, since that helper runs frames and the popup's start step would
        // be over before the carousel is moved.
        using var world = new AppWorld(AppWorld.ConsentGiven());
        var carousel = world.Screen("Language").Find("Panel/Carousel")!.GetComponent<PanelCarousel>()!;

        // Moved before the popup has run a frame, which only its own start step then undoes.
        carousel.JumpToPanel(3);
        world.Frames(1);

        Assert.Equal(0, carousel.CenteredPanel);
        Assert.Equal(0f, carousel.ScrollIndex, 3);
    }

    /// <summary>
    /// The caller passes the store in, so a test can prepare settings beforehand and count saves
    /// afterwards. The caller also owns the returned world and disposes it.
    /// </summary>
    private static AppWorld OnMainMenu(Engine.Persistence.IPreferenceStore store, string ads = "none", Action<JsonObject>? edit = null)
    {
        var world = new AppWorld(store, ads, edit);
        world.Frames(1);
        world.RunUntil(() => !world.Screen("Loading").ActiveSelf, "the main menu");
        return world;
    }
}
