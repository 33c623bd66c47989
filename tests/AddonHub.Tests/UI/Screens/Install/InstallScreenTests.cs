/*
 * Drives the install screen and the result screen that follows it inside a running app world, and
 * checks what is shown, what lands on disk and what is logged. Many tests start from
 * OnInstallScreen, which builds on Started, lays out a game folder and walks to the install screen
 * of mod 0. A tap then starts the automatic or the manual road, and the test steps frames or
 * seconds by hand until the outcome is due, so the time stepped before an assertion is part of
 * what is tested. Expected texts are looked up in the language selected at that moment, so a test
 * selects its language before it asks for them.
 */
using AddonHub.Composition;
using AddonHub.Core;
using AddonHub.Device.Review;
using AddonHub.GamePlugin;
using AddonHub.Platform;
using AddonHub.Tests.Support;
using AddonHub.UI.Screens.Install;

namespace AddonHub.Tests.UI.Screens.Install;

public sealed class InstallScreenTests
{
    /// <summary>
    /// Mod ids count from zero and the text keys from one: id 4 must read versions_5. An offset
    /// forgotten in the screen would ask for versions_4, which is not added here.
    /// </summary>
    [Theory]
    [InlineData(0, "versions_1")]
    [InlineData(4, "versions_5")]
    public void The_versions_text_comes_from_the_entry_numbered_from_one(int id, string key)
    {
        using var world = Started();
        world.Engine.Localization.AddEntries("Translations", "en", new Dictionary<string, string>
        {
            ["versions_1"] = "first mod's versions",
            ["versions_5"] = "fifth mod's versions",
        });

        world.Windows.ShowInstallModScreen(id);

        var install = world.Controller<InstallScreenController>("Install");
        Assert.Equal(id, install.ModId);
        Assert.Equal(world.Engine.Localization.GetLocalizedString("Translations", key), install.View.VersionsText.Text);
        // The comparison above takes both sides from the same table. This literal word ties the
        // shown text to the entry added at the top of the test.
        Assert.Contains(id == 0 ? "first" : "fifth", install.View.VersionsText.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The title key is again one ahead of the id, so id 3 reads mod_title_4, while the icon is
    /// found by the mod's folder name.
    /// </summary>
    [Theory]
    [InlineData(0, "ember-golem", "mod_title_1")]
    [InlineData(3, "treasure-dungeons", "mod_title_4")]
    public void The_install_screen_shows_the_icon_and_title_of_the_mod_it_was_opened_for(int id, string folder, string titleKey)
    {
        using var world = Started();
        var install = world.Controller<InstallScreenController>("Install");
        // Opening for mod 5 first leaves another mod's icon and title on the screen, so a screen
        // that filled them in only once would fail below.
        world.Windows.ShowInstallModScreen(5);
        world.Windows.HideInstallModScreen();

        world.Windows.ShowInstallModScreen(id);
        world.Frames(1);

        Assert.Equal($"images/mods/{folder}/icon.png", install.View.ModIcon.Sprite!.ContentPath);
        var title = install.View.ModTitle.GetComponent<Engine.UI.Label>()!;
        var english = Text(world, titleKey);
        Assert.Equal(english, title.Text);

        // The title follows a change of language while the screen is shown.
        world.Engine.Localization.SelectedLocale = world.Engine.Localization.GetLocale("ru");
        world.Frames(1);
        Assert.Equal(Text(world, titleKey), title.Text);
        // If both languages had the same title, the line before would pass without the label
        // having changed, so the two texts must differ.
        Assert.NotEqual(english, title.Text);
    }

    /// <summary>
    /// With withGame false no game folder is made, and the automatic road has to stop before it
    /// copies: the message comes up over the install screen, and the addons folder gets no file.
    /// </summary>
    [Fact]
    public void Installing_automatically_without_the_game_shows_only_the_message_and_copies_nothing()
    {
        using var world = OnInstallScreen(out var mod, withGame: false);

        world.Tap(ScreenPaths.InstallAuto);
        world.Frames(3);

        Assert.True(world.Screen("Message").ActiveSelf);
        Assert.Contains(world.Screen("Message").GetComponentsInChildren<Engine.UI.Label>(), l => l.Text == world.Engine.Localization.GetLocalizedString("Translations", "msg_not_installed"));
        Assert.True(world.Screen("Install").ActiveSelf);
        Assert.False(world.Screen("InstallResult").ActiveSelf);
        Assert.False(File.Exists(Path.Combine(world.Engine.Paths.PersistentDataPath, "addons", mod.fileName)));

        // The message is dismissed and the button tapped again: the first refusal must leave
        // nothing behind that blocks a second try. No frame is stepped before the check, so the
        // message has to come with the tap itself.
        world.Windows.HideUniversalMessage();
        world.Tap(ScreenPaths.InstallAuto);
        Assert.True(world.Screen("Message").ActiveSelf);
    }

    /// <summary>
    /// Follows one successful automatic install: the tap, the copy in the addons folder, the
    /// hand-over seen in the log, then the result screen.
    /// </summary>
    [Fact]
    public void Installing_automatically_with_the_game_shows_the_result_once_the_pack_is_copied_and_handed_on()
    {
        using var world = OnInstallScreen(out var mod);
        var copy = Path.Combine(world.Engine.Paths.PersistentDataPath, "addons", mod.fileName);

        world.Tap(ScreenPaths.InstallAuto);

        // Checked before any frame is stepped: the tap only starts the work. The copy and the
        // result may appear only in the two frames that follow.
        Assert.False(world.Screen("InstallResult").ActiveSelf);
        Assert.True(world.Screen("Install").ActiveSelf);
        Assert.False(File.Exists(copy));
        world.Frames(2);
        Assert.True(File.Exists(copy));
        Assert.Equal(File.ReadAllBytes(Path.Combine(world.PackagedAddons, mod.fileName)), File.ReadAllBytes(copy));
        // In this world the hand-over is seen as a log entry that begins with "Would open " and
        // ends with the file name. Exactly one such entry is allowed at this point.
        Assert.Single(world.Host.Log.Entries, e => e.Message.StartsWith("Would open ", StringComparison.Ordinal) && e.Message.EndsWith(mod.fileName, StringComparison.Ordinal));
        var result = world.Controller<InstallScreenResultController>("InstallResult");
        Assert.True(world.Screen("InstallResult").ActiveSelf);
        Assert.True(result.ShowsSuccess);
        // ActiveInHierarchy also takes the button's parents into account, so a button that is
        // switched on inside a hidden part of the screen would not count as shown.
        Assert.True(result.View.RateUsButton.Owner.ActiveInHierarchy);

        // A second tap while the first is on its way hands nothing on twice.
        world.Windows.HideInstallModResultScreen();
        world.Windows.ShowInstallModScreen(0);
        world.Frames(1);
        world.Tap(ScreenPaths.InstallAuto);
        world.Tap(ScreenPaths.InstallAuto);
        world.Frames(2);
        // Two in all: one from the install at the top of the test and one from the pair of taps
        // just made. A third would mean that the second tap had started a run of its own.
        Assert.Equal(2, world.Host.Log.Entries.Count(e => e.Message.StartsWith("Would open ", StringComparison.Ordinal)));
    }

    /// <summary>What spoils the automatic road; the language the user chose; the reason the failure card gives.</summary>
    public static TheoryData<string, string, string> AutomaticFailures => new()
    {
        { "the addons folder is a file", "en", MinecraftPlugin.ReasonCopyFailed },
        { "the packaged file is missing", "ru", MinecraftPlugin.ReasonPackagedBad },
        { "the packaged file is not a zip", "de", MinecraftPlugin.ReasonPackagedBad },
        { "nothing opens the file", "ru", MinecraftPlugin.ReasonNoOpener },
    };

    /// <summary>
    /// The fault text is also the switch that spoils the world: the opener row is read by the
    /// setup, the other three by the switch, and the check of the copy compares it again. A row
    /// reworded in the table alone would leave its world unspoilt and the test failing.
    /// </summary>
    [Theory]
    [MemberData(nameof(AutomaticFailures))]
    public void An_automatic_install_that_fails_shows_the_failure_card_with_its_reason_in_the_users_language_and_no_rate_us(string fault, string language, string key)
    {
        // Two of the faults delete or overwrite the packaged file, so the world is asked for
        // packaged files of its own.
        using var world = OnInstallScreen(out var mod, setup: new AppWorldSetup { FileOpenerMissing = fault == "nothing opens the file", OwnPackagedFiles = true });
        world.Engine.Localization.SelectedLocale = world.Engine.Localization.GetLocale(language);
        var addons = Path.Combine(world.Engine.Paths.PersistentDataPath, "addons");
        var packaged = Path.Combine(world.PackagedAddons, mod.fileName);
        switch (fault)
        {
            case "the addons folder is a file":
                // WriteAllText does not create missing parents, so the data folder is made first.
                // The file then sits at the path of the addons folder, and no folder can be
                // created there.
                Directory.CreateDirectory(world.Engine.Paths.PersistentDataPath);
                File.WriteAllText(addons, "not a folder");
                break;
            case "the packaged file is missing":
                File.Delete(packaged);
                break;
            case "the packaged file is not a zip":
                // 4096 zero bytes give a file that exists and is not empty, yet has no zip
                // signature, so a check of existence or length alone would let it through.
                File.WriteAllBytes(packaged, new byte[4096]);
                break;
        }

        world.Tap(ScreenPaths.InstallAuto);
        world.Frames(2);

        var result = world.Controller<InstallScreenResultController>("InstallResult");
        Assert.True(world.Screen("InstallResult").ActiveSelf);
        Assert.False(result.ShowsSuccess);
        // Both headings are compared against the visible labels only, since the labels of the look
        // that is not in use may still be in the tree.
        var shown = ShownTexts(world.Screen("InstallResult"));
        Assert.Contains(Text(world, "install_result_failed_heading"), shown);
        Assert.DoesNotContain(Text(world, "install_result_heading"), shown);
        // The copy-failed text names the folder, so it is built with that argument. The other
        // reasons are looked up without arguments.
        var reason = key == MinecraftPlugin.ReasonCopyFailed
            ? world.Engine.Localization.GetLocalizedString("Translations", key, [KeyValuePair.Create("folder", addons)])
            : Text(world, key);
        Assert.Equal(reason, result.View.FailureReasonText.Text);
        Assert.Contains(reason, shown);
        Assert.False(result.View.RateUsButton.Owner.ActiveInHierarchy);
        // A missing opener is noticed only after the copy is made, so that row alone leaves the
        // file in the addons folder. The other faults stop the road before a copy exists.
        Assert.Equal(fault == "nothing opens the file", File.Exists(Path.Combine(addons, mod.fileName)));
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Message.StartsWith("Would open ", StringComparison.Ordinal));
        // A foreseen failure must be reported in words: no entry of level warning or above may
        // carry an exception's name in its message.
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Level >= Engine.Logging.LogLevel.Warning && e.Message.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// Two results are kept apart here: the packs reach the game, while the extra copy for the
    /// downloads folder does not. The first decides success, the second only adds a note.
    /// </summary>
    [Fact]
    public void A_manual_install_whose_copy_cannot_be_saved_says_the_mod_is_installed_and_that_its_copy_was_not_saved()
    {
        using var world = OnInstallScreen(out _);
        // A file at the path of the downloads folder keeps that folder from being created, while
        // the game folder made by OnInstallScreen is left as it was.
        File.WriteAllText(world.DownloadsFolder, "a file where the downloads folder goes");
        world.Engine.Localization.SelectedLocale = world.Engine.Localization.GetLocale("ru");

        world.Tap(ScreenPaths.InstallManual);
        world.RunUntil(() => world.Screen("InstallResult").ActiveSelf, "the result screen");

        var result = world.Controller<InstallScreenResultController>("InstallResult");
        var shown = ShownTexts(world.Screen("InstallResult"));
        Assert.True(result.ShowsSuccess);
        Assert.Contains(Text(world, "install_result_heading_installed"), shown);
        Assert.Contains(world.Engine.Localization.GetLocalizedString("Translations", ReasonKeys.CopyNotSaved, [KeyValuePair.Create("folder", world.DownloadsFolder)]), shown);
        Assert.True(result.View.RateUsButton.Owner.ActiveInHierarchy);
        // A manifest somewhere below behavior_packs shows that the packs really went into the
        // game, so the success shown above is true.
        Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(world.GameFolder, "behavior_packs"), "manifest.json", SearchOption.AllDirectories));

        // The note belongs to that install only.
        world.Windows.HideInstallModResultScreen();
        world.Windows.ShowInstallModScreen(0);
        world.Frames(1);
        world.Tap(ScreenPaths.InstallAuto);
        world.Frames(2);
        // The downloads path is still blocked, but the automatic install just made must not show
        // the earlier note. The same controller serves both installs, so a note that was not
        // cleared would still be visible.
        Assert.False(result.View.SuccessNoteText!.Owner.ActiveInHierarchy);
        Assert.Contains(Text(world, "install_result_heading"), ShownTexts(world.Screen("InstallResult")));
    }

    /// <summary>
    /// The importable flag decides whether behavior_packs is a folder or a file. Both rows take the
    /// same road through the saving popup and part only at the result.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Installing_manually_shows_the_saving_popup_calls_the_plugin_after_a_tenth_and_lands_on_the_result_that_tells_the_outcome(bool importable)
    {
        using var world = OnInstallScreen(out var mod, importable: importable);
        var copy = Path.Combine(world.Engine.Paths.PersistentDataPath, "addons", mod.fileName);

        world.Tap(ScreenPaths.InstallManual);

        Assert.True(world.Screen("Saving").ActiveSelf);
        Assert.True(world.Screen("Install").ActiveSelf);
        // The two waits lie on either side of the tenth of a second: at 0.05 the plugin has not
        // been called and there is no copy, and at 0.15 the copy must exist.
        world.Seconds(0.05);
        Assert.False(File.Exists(copy));
        world.Seconds(0.1);
        Assert.True(File.Exists(copy));
        world.RunUntil(() => world.Screen("InstallResult").ActiveSelf, "the result screen");

        // The install screen stays under the result until back-to-mods hides both; the result is what takes the pointer.
        Assert.False(world.Screen("Saving").ActiveSelf);
        // The result's page lies over the popup's page although the popup itself is already
        // hidden, so the chain of covered pages still runs through it.
        Assert.Same(world.Page("Saving"), world.Page("InstallResult").Covered);
        var result = world.Controller<InstallScreenResultController>("InstallResult");
        var shown = ShownTexts(world.Screen("InstallResult"));
        Assert.Equal(importable, result.ShowsSuccess);
        // The plugin put the packs in the game itself: the heading says so, not that they are on their way.
        Assert.Equal(importable, shown.Contains(Text(world, "install_result_heading_installed")));
        // The plain heading belongs to the automatic road, where the pack is only handed on. It
        // must stay away in both rows here.
        Assert.DoesNotContain(Text(world, "install_result_heading"), shown);
        Assert.Equal(!importable, shown.Contains(Text(world, "install_result_failed_heading")));
        Assert.Equal(importable, result.View.RateUsButton.Owner.ActiveInHierarchy);
        if (!importable)
        {
            // The plugin's reason in the app's words; its English sentence is for the log.
            var reason = world.Engine.Localization.GetLocalizedString("Translations", ReasonKeys.GameUnwritable, [KeyValuePair.Create("file", mod.fileName)]);
            Assert.Equal(reason, result.View.FailureReasonText.Text);
            Assert.Contains(reason, shown);
            // The log keeps the plugin's own sentence with the file name, whatever the screen
            // says, so this text is matched in English and not through the translations.
            Assert.Contains(world.Host.Log.Entries, e => e.Message.StartsWith($"The mod was not installed: {mod.fileName} could not be installed because the game's folder", StringComparison.Ordinal));
        }

        // The tap is made at the button's point on the screen, because the install screen is still
        // shown underneath and the result has to be the one that receives it.
        world.Pointer.TapPoint(world.Pointer.Find(ScreenPaths.ResultBackToMods));
        var packs = Path.Combine(world.GameFolder, "behavior_packs");
        // When the import fails, behavior_packs is a file and listing it would throw. The
        // existence check comes first and ends the expression with false.
        Assert.Equal(importable, Directory.Exists(packs) && Directory.EnumerateFiles(packs, "manifest.json", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void The_install_screen_comes_with_the_banner_the_description_had_hidden()
    {
        using var world = Started("fill");
        world.Windows.ShowAppDescriptionScreen(0);
        world.Seconds(2);
        // A precondition for the last assertion: if the description had left a banner up, finding
        // one later would say nothing about the install screen.
        Assert.Null(world.Networks.Primary.DisplayedBanner);

        world.Windows.ShowInstallModScreen(0);
        world.Seconds(2);

        Assert.True(world.Screen("Install").ActiveSelf);
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
    }

    /// <summary>
    /// The roads leave different screens open behind the result: the manual one keeps the install
    /// screen, the automatic one does not. Back to mods must end in the same state from both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Back_to_mods_hides_both_install_screens_and_shows_the_list_with_the_banner(bool manually)
    {
        using var world = OnInstallScreen(out _, adsProfile: "fill");
        world.Tap(manually ? ScreenPaths.InstallManual : ScreenPaths.InstallAuto);
        world.RunUntil(() => world.Screen("InstallResult").ActiveSelf, "the result screen");
        world.Frames(2);

        // The manual road leaves the install screen shown under the saving popup and the result.
        Assert.Equal(manually, world.Screen("Install").ActiveSelf);
        // The banner is taken down by hand, so one that is displayed at the end must have been
        // brought back by the way to the list.
        world.Ads.HideBannerAd();
        world.Seconds(1);
        var clicks = world.Clicks;

        world.Tap(ScreenPaths.ResultBackToMods);
        world.Seconds(2);

        // Going back adds nothing to the click count, in contrast to rate us, which the next test
        // expects to add one.
        Assert.Equal(clicks, world.Clicks);
        Assert.False(world.Screen("Install").ActiveSelf);
        Assert.False(world.Screen("InstallResult").ActiveSelf);
        Assert.True(world.Screen("ModList").ActiveSelf);
        Assert.NotNull(world.Networks.Primary.DisplayedBanner);
    }

    [Fact]
    public void Rate_us_clicks_and_starts_the_review_while_the_result_stays()
    {
        using var world = OnInstallScreen(out _);
        world.Tap(ScreenPaths.InstallAuto);
        world.Frames(2);
        var clicks = world.Clicks;

        world.Tap(ScreenPaths.ResultRateUs);
        // The log entry is the first sign that the review has started. The wait ends on it, so the
        // test does not depend on how many frames the start takes.
        world.RunUntil(() => world.Host.Log.Entries.Any(e => e.Message.StartsWith("Review flow", StringComparison.Ordinal)), "the review flow's first report");

        Assert.Equal(clicks + 1, world.Clicks);
        Assert.True(world.Screen("InstallResult").ActiveSelf);
    }

    /// <summary>
    /// Takes the dialog through its whole life: the question, a rating of four, the thanks, and its
    /// removal while the result screen stays in place.
    /// </summary>
    [Fact]
    public void The_rating_dialog_speaks_the_users_language_draws_star_pictures_and_thanks_for_a_rating()
    {
        using var world = OnInstallScreen(out _);
        world.Engine.Localization.SelectedLocale = world.Engine.Localization.GetLocale("ru");
        world.Tap(ScreenPaths.InstallAuto);
        world.Frames(2);

        world.Tap(ScreenPaths.ResultRateUs);
        // The pattern is false for null too, so the wait also covers the frames in which the
        // dialog does not exist yet.
        world.RunUntil(() => world.Host.Scene.Find("/ReviewDialog") is { ActiveInHierarchy: true }, "the rating dialog");

        var dialog = world.Host.Scene.Find("/ReviewDialog")!;
        // The lists are compared in order, so the labels must also stand in this order in the
        // tree. The Russian words are written out, which shows that real translations arrive and
        // not just matching lookups.
        Assert.Equal(
            ["Нравится AddonHub?", "Нажмите на звезду, чтобы оценить его в магазине.", "Не сейчас", "Отправить"],
            ShownTexts(dialog));
        var stars = dialog.GetComponent<RatingDialogView>()!.StarImages;
        Assert.All(stars, star => Assert.Equal(RatingDialogView.StarPicture, star.Sprite?.ContentPath));

        world.Tap("/ReviewDialog/Panel/Stars/Star4");
        world.Tap("/ReviewDialog/Panel/Submit");

        // The same dialog object now shows only the two thanks texts, so the question and its
        // buttons must be hidden as soon as the rating is sent.
        Assert.Equal([Text(world, "review_thanks_title"), Text(world, "review_thanks_text")], ShownTexts(dialog));
        Assert.Equal([4], world.Engine.Container.Resolve<ReviewService>().Ratings);
        // The extra tenth carries the clock past the end of the thanks, after which the dialog
        // must have destroyed itself without another tap.
        world.Seconds(RatingDialogView.ThanksSeconds + 0.1);
        Assert.True(dialog.IsDestroyed);
        Assert.True(world.Screen("InstallResult").ActiveSelf);
    }

    [Fact]
    public void Back_returns_to_the_description_and_instructions_open_the_help_screen()
    {
        using var world = OnInstallScreen(out _);

        world.Tap(ScreenPaths.InstallInstructions);
        Assert.True(world.Screen("Help").ActiveSelf);
        world.Windows.HideHelpScreen(false);
        Assert.True(world.Screen("Install").ActiveSelf);

        // The way back leads to the description of mod 0 because OnInstallScreen came through it.
        world.Tap(ScreenPaths.InstallBack);
        world.Frames(2);
        Assert.False(world.Screen("Install").ActiveSelf);
        Assert.True(world.Screen("ModDescription0").ActiveSelf);
    }

    /// <summary>
    /// One result screen serves both outcomes, so what a failure switches on must be switched off
    /// by the next success, whichever road that comes by.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_success_after_a_failure_shows_the_success_look_again(bool manually)
    {
        using var world = OnInstallScreen(out _);
        var result = world.Controller<InstallScreenResultController>("InstallResult");
        var core = world.Host.Scene.Find("/App")!.GetComponent<AppCore>()!;
        world.Windows.ShowSavingPopup();
        // The failure is reported straight to the core with a sentence found nowhere else, so any
        // trace of it can be searched for at the end.
        core.SavingUnssucceful("The pack is damaged.");
        Assert.False(result.ShowsSuccess);
        Assert.Contains("The pack is damaged.", ShownTexts(world.Screen("InstallResult")));
        world.Windows.HideInstallModResultScreen();

        if (manually)
        {
            // The manual row also reports to the core directly, without an import, so it tests the
            // screen's change of look and not the plugin.
            world.Windows.ShowSavingPopup();
            core.SavingSucceful();
        }
        else
        {
            world.Tap(ScreenPaths.InstallAuto);
            world.Frames(2);
        }

        Assert.True(result.ShowsSuccess);
        var shown = ShownTexts(world.Screen("InstallResult"));
        // Each road has its own success heading: "installed" when the packs are in the game, the
        // plain one when the pack was handed on. The line below makes sure that the other is not
        // visible as well.
        Assert.Contains(Text(world, manually ? "install_result_heading_installed" : "install_result_heading"), shown);
        Assert.DoesNotContain(Text(world, manually ? "install_result_heading" : "install_result_heading_installed"), shown);
        Assert.DoesNotContain("The pack is damaged.", shown);
    }

    /// <summary>
    /// Reads the language selected at the moment of the call and passes no arguments, so texts with
    /// a folder or file in them are looked up directly in the tests.
    /// </summary>
    private static string Text(AppWorld world, string key) => world.Engine.Localization.GetLocalizedString("Translations", key);

    /// <summary>
    /// Labels in hidden parts are dropped, in tree order, so that a heading which exists but is not
    /// shown does not count.
    /// </summary>
    private static List<string> ShownTexts(Engine.SceneGraph.SceneObject screen) =>
        screen.GetComponentsInChildren<Engine.UI.Label>().Where(l => l.Owner.ActiveInHierarchy).Select(l => l.Text).ToList();

    /// <summary>
    /// Steps one frame on the main menu before handing the world over. The caller owns the world
    /// and has to dispose it.
    /// </summary>
    private static AppWorld Started(string adsProfile = "none", AppWorldSetup? setup = null)
    {
        var world = AppWorld.OnMainMenu(adsProfile, setup: setup);
        world.Frames(1);
        return world;
    }

    /// <summary>
    /// At 0.05 seconds the popup is up but the tenth has not passed, so ending the run must drop
    /// the install and say so in the log.
    /// </summary>
    [Fact]
    public void A_run_that_stops_before_the_manual_install_reaches_the_plugin_says_it_was_cancelled_and_nothing_is_installed()
    {
        using var world = OnInstallScreen(out var mod);
        world.Tap(ScreenPaths.InstallManual);
        world.Seconds(0.05);

        InstallUnderWay.End(world.Run);

        Assert.Contains(world.Host.Log.Entries, e => e.Message == "The install under way was cancelled before it began: nothing of it was installed.");
        // Only files are listed, so the empty pack folders made by OnInstallScreen do not count.
        Assert.Empty(Directory.EnumerateFiles(world.GameFolder, "*", SearchOption.AllDirectories));
        Assert.False(File.Exists(Path.Combine(world.Engine.Paths.PersistentDataPath, "addons", mod.fileName)));
    }

    /// <summary>
    /// The counterpart of the test above: at 0.15 seconds the plugin already has the install, and
    /// calling it cancelled would be untrue because the packs do arrive.
    /// </summary>
    [Fact]
    public void A_run_that_stops_once_the_plugin_has_the_install_waits_for_it_and_never_says_cancelled()
    {
        using var world = OnInstallScreen(out _);
        world.Tap(ScreenPaths.InstallManual);
        world.Seconds(0.15);

        // The frame loop stops here: the plugin's report is never shown.
        InstallUnderWay.End(world.Run);

        // Checked directly after End returns, without a wait in between, so End itself must have
        // waited for the plugin to finish.
        Assert.True(world.Run.GamePlugin.Idle.IsCompleted);
        Assert.Contains(world.Host.Log.Entries, e => e.Message.StartsWith("The install under way", StringComparison.Ordinal) && e.Message.Contains("finished", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Message.Contains("cancelled", StringComparison.Ordinal));
        Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(world.GameFolder, "behavior_packs"), "manifest.json", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_run_that_stops_with_no_install_under_way_says_nothing_of_installs()
    {
        using var world = OnInstallScreen(out _);

        InstallUnderWay.End(world.Run);

        // This phrase is part of both the cancelled and the finished message expected above, so
        // one check rules out either.
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Message.Contains("install under way", StringComparison.Ordinal));
    }

    // The install screen of mod 0 as the description screen opens it. A game whose packs folder is
    // a file takes no pack, so the plugin reports an error.
    private static AppWorld OnInstallScreen(out ModDescription mod, bool withGame = true, bool importable = true, string adsProfile = "none", AppWorldSetup? setup = null)
    {
        var world = Started(adsProfile, setup);
        // Without these folders the app finds no game to install into. They are made before the
        // install screen opens, so each road meets the game as the test wants it.
        if (withGame)
        {
            Directory.CreateDirectory(world.GameFolder);
            Directory.CreateDirectory(Path.Combine(world.GameFolder, "resource_packs"));
            if (importable)
            {
                Directory.CreateDirectory(Path.Combine(world.GameFolder, "behavior_packs"));
            }
            else
            {
                File.WriteAllText(Path.Combine(world.GameFolder, "behavior_packs"), "not a folder");
            }
        }

        mod = world.Host.Scene.Find("/App")!.GetComponent<AppCore>()!.GetModDescription(0);

        // The description is opened first because the way back needs it as the page to return to.
        // The pause lets it settle before the next screen covers it.
        world.Windows.ShowAppDescriptionScreen(0);
        world.Seconds(0.6);
        world.Windows.ShowInstallModScreen(0);
        world.Frames(1);
        return world;
    }
}
