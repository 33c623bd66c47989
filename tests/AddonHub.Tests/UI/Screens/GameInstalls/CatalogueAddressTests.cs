/*
 * Runs the whole program several times over one temporary data folder to check how the catalogue's
 * address passes from the settings screen to the preferences file and into the next start. A test
 * first calls Seed to write that file, then OnSettings to start a run and go to the settings by
 * taps, and then reads the screen through View. Disposing one AppWorld and calling OnSettings
 * again is the restart: the runs share only the data folder and the local server. That server
 * records its requests for the whole test, so request counts add up over the runs.
 */
using AddonHub.Ads;
using AddonHub.Catalogue;
using AddonHub.Core;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Testing.Files;
using AddonHub.Tests.Fixtures;
using AddonHub.Tests.Support;
using AddonHub.UI.Screens.GameInstalls;

namespace AddonHub.Tests.UI.Screens.GameInstalls;

/// <summary>The online catalogue's address as the settings screen shows it, checks it and keeps it for the next start.</summary>
public sealed class CatalogueAddressTests : IDisposable
{
    private readonly ServedFolder served = new();
    /// <summary>
    /// Handed to each run as its DataPath and opened by Store(), so whatever one run saves here is
    /// what the next one finds.
    /// </summary>
    private readonly TempFolder data = new("addonhub-catalogue-address");

    public void Dispose()
    {
        served.Dispose();
        data.Dispose();
    }

    [Fact]
    public void A_saved_address_is_kept_in_the_preferences_file_and_read_by_the_next_start_and_a_removed_one_by_none()
    {
        // No address is seeded, so the first run has to show "none" in use and a Remove button
        // that can't be pressed.
        Seed();
        using (var first = OnSettings())
        {
            var view = View(first);
            Assert.Equal("In use: none", view.CatalogueInUse.Text);
            Assert.False(view.CatalogueRemoveButton.Interactable);

            // The spaces around the address are deliberate: the second run expects the kept value
            // to equal IndexUrl exactly, so they must be gone by the time it is stored.
            TypeInField(first, "  " + served.IndexUrl + "  ");
            first.Tap("/Canvas/Screens/GameInstalls/Catalogue/Save");

            Assert.Equal("Saved. Used from the next start.", view.CatalogueNote.Text);
            // The address in use and the address kept are two things: after saving, the first is
            // still none, while Remove is already enabled because there is now something to
            // remove.
            Assert.Equal("In use: none", view.CatalogueInUse.Text);
            Assert.True(view.CatalogueRemoveButton.Interactable);

            // Applied at the next start only: this run asks no server.
            first.Frames(5);
            Assert.Empty(served.Server.Received);
        }

        using (var second = OnSettings())
        {
            // Store() opens the file again, so this compares what reached the disk and not a value
            // held in the first run's memory.
            Assert.Equal(served.IndexUrl, Store().GetString(PreferenceKeys.CatalogueUrl));
            var catalogue = second.Engine.Container.Resolve<ServedCatalogue>();
            second.RunUntil(() => catalogue.Settled, "the served catalogue to settle", 30);
            Assert.Null(catalogue.NoteKey);
            Assert.Equal(6, catalogue.Mods.Count);
            // The first run asked for nothing, so this single request is the second run's own.
            Assert.Single(served.RequestsOf("/index.json"));

            var view = View(second);
            Assert.Equal("In use: " + served.IndexUrl, view.CatalogueInUse.Text);
            Assert.Equal(served.IndexUrl, view.CatalogueField.Text);
            Assert.Equal(string.Empty, view.CatalogueNote.Text);

            second.Tap("/Canvas/Screens/GameInstalls/Catalogue/Remove");
            Assert.Equal("Removed. From the next start, only the built-in mods are shown.", view.CatalogueNote.Text);
            Assert.Equal(string.Empty, view.CatalogueField.Text);
        }

        // Removed is no address at all: no request, and no sentence about a faulty one.
        using var third = OnSettings();
        var none = third.Engine.Container.Resolve<ServedCatalogue>();
        third.RunUntil(() => none.Settled, "the served catalogue to settle");
        Assert.Null(none.Address);
        Assert.Null(none.NoteKey);
        // Still the one request made by the second run; a third run that used the removed address
        // would make it two.
        Assert.Single(served.RequestsOf("/index.json"));
        Assert.Equal("In use: none", View(third).CatalogueInUse.Text);
    }

    /// <summary>
    /// Each case fails in its own way: a host without a scheme, a path alone, three schemes other
    /// than http and https, a scheme without a host, and plain words.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:9/index.json")]
    [InlineData("/index.json")]
    [InlineData("ftp://127.0.0.1/index.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("http://")]
    [InlineData("not an address")]
    public void An_address_the_client_would_not_read_is_refused_in_one_sentence_and_the_kept_one_stays(string typed)
    {
        // A valid address that differs from all the typed ones, so the checks at the end can tell
        // a kept value from an overwritten one.
        Seed(kept: "https://127.0.0.1:1/kept.json");
        using var world = OnSettings();
        var view = View(world);
        world.Tap("/Canvas/Screens/GameInstalls/Catalogue/Field");
        // The field opens with the kept address in it. Backspace removes what stands before the
        // caret, so the caret goes to the end first, and 29 presses then clear the 29 characters.
        world.Driver.PressKey(Engine.Input.KeyCode.End);
        for (var i = 0; i < "https://127.0.0.1:1/kept.json".Length; i++)
        {
            world.Driver.PressKey(Engine.Input.KeyCode.Backspace);
        }

        world.Driver.Type(typed);
        // Return submits the field here, where the first test taps Save.
        world.Driver.PressKey(Engine.Input.KeyCode.Return);

        Assert.Equal("Only a full http:// or https:// address can be used, such as https://example.com/index.json.", view.CatalogueNote.Text);
        // The refused text stays in the field, so the user can correct it instead of typing it
        // again.
        Assert.Equal(typed, view.CatalogueField.Text);
        // Checked twice: in the running program's preferences and then in the file, since a
        // refusal must change neither.
        Assert.Equal("https://127.0.0.1:1/kept.json", world.Engine.Preferences.GetString(PreferenceKeys.CatalogueUrl));
        Assert.Equal("https://127.0.0.1:1/kept.json", Store().GetString(PreferenceKeys.CatalogueUrl));
    }

    [Fact]
    public void The_command_lines_address_is_the_one_in_use_and_the_screen_says_it_wins_for_this_run()
    {
        // The kept address and the given one differ on purpose: the in-use line must show the
        // given one, while the field goes on showing the kept one.
        Seed(kept: "https://127.0.0.1:1/kept.json");
        using var world = OnSettings(new CatalogueSettings(served.IndexUrl));
        var view = View(world);

        Assert.Equal("In use: " + served.IndexUrl, view.CatalogueInUse.Text);
        Assert.Equal("https://127.0.0.1:1/kept.json", view.CatalogueField.Text);
        Assert.Equal(
            "AddonHub was started with a catalogue address of its own: that address is used until AddonHub is closed.",
            view.CatalogueNote.Text);
    }

    private FilePreferenceStore Store()
    {
        using var log = new Log();
        return FilePreferenceStore.Open(log, data.Path);
    }

    // A preferences file as an earlier run left it: consent given, and perhaps an address.
    private void Seed(string? kept = null)
    {
        var store = Store();
        store.SetString(AdsManager.IsAdmobNpaKey, "1");
        store.SetString(AdsManager.IsUnityAdsConsentKey, "false");
        if (kept is not null)
        {
            store.SetString(PreferenceKeys.CatalogueUrl, kept);
        }

        // Needed because OnSettings opens a store of its own from the file and sees only what was
        // written there.
        store.Save();
    }

    /// <summary>
    /// Adds to whatever the field holds, as nothing is cleared first; the caller relies on an empty
    /// field.
    /// </summary>
    private static void TypeInField(AppWorld world, string text)
    {
        world.Tap("/Canvas/Screens/GameInstalls/Catalogue/Field");
        world.Driver.Type(text);
    }

    private static GameInstallsScreenView View(AppWorld world) => world.Controller<GameInstallsScreenController>("GameInstalls").View;

    // Each start reads the preferences file afresh, as the program does.
    private AppWorld OnSettings(CatalogueSettings? given = null)
    {
        var world = new AppWorld(Store(), setup: new AppWorldSetup { DataPath = data.Path, Catalogue = given });
        world.Frames(1);
        // The button tapped next is on the main menu, so the loading screen has to be gone and the
        // menu shown before the tap.
        world.RunUntil(() => !world.Screen("Loading").ActiveSelf && world.Screen("MainMenu").ActiveSelf, "the main menu after loading");
        world.Tap("/Canvas/Screens/MainMenu/Header/GameFolder");
        world.RunUntil(() => world.Screen("GameInstalls").ActiveInHierarchy, "the settings screen");
        return world;
    }
}
