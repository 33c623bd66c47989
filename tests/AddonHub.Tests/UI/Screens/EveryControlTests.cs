using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Testing.Files;
using AddonHub.Engine.UI.Carousels;
using AddonHub.Engine.UI.Controls;
using AddonHub.Tests.Support;
using AddonHub.UI.Screens.GameInstalls;

namespace AddonHub.Tests.UI.Screens;

/// <summary>
/// One table over every button and toggle of every screen: what a tap on it is heard as, and
/// whether its listener is there only while its screen is shown.
/// </summary>
public sealed class EveryControlTests
{
    // Screen, the control's path under it ("Name#i" is the i-th child of that name), the clicks a
    // tap plays, and whether the screen's controller adds the listener on showing and drops it on
    // hiding (list entries and dots keep theirs for the run).
    private static readonly (string Screen, string Control, int Clicks, bool WhileShown)[] Controls =
    [
        ("MainMenu", "Header/Language", 1, true),
        ("MainMenu", "Header/GameFolder", 1, true),
        ("MainMenu", "ToMods", 1, true),
        ("MainMenu", "MyPacks", 1, true),
        ("MainMenu", "Instructions", 1, true),
        ("MainMenu", "Policy", 1, true),

        // The sound is on, so the switch turns it off, and switching off is silent.
        ("MainMenu", "Sound", 0, true),
        ("Consent", "Settings", 1, true),
        ("Consent", "Accept", 1, true),
        ("Consent", "SettingsPage/Scroll/Content/Admob", 0, true),
        ("Consent", "SettingsPage/Scroll/Content/AdmobPolicy", 1, true),
        ("Consent", "SettingsPage/Scroll/Content/UnityAds", 0, true),
        ("Consent", "SettingsPage/Scroll/Content/UnityPolicy", 1, true),

        // Its own click, then the close's.
        ("PrivacyPolicy", "Accept", 2, true),
        ("PrivacyPolicy", "Header/Close", 1, true),
        ("ModList", "Header/Close", 1, true),
        ("ModList", "Scroll/Content/Mod0", 1, false),
        ("ModList", "Scroll/Content/Mod1", 1, false),
        ("ModList", "Scroll/Content/Mod2", 1, false),
        ("ModList", "Scroll/Content/Mod3", 1, false),
        ("ModList", "Scroll/Content/Mod4", 1, false),
        ("ModList", "Scroll/Content/Mod5", 1, false),
        ("ModDescription0", "Header/Close", 1, true),
        ("ModDescription0", "Footer/Install", 1, true),
        ("ModDescription0", "Scroll/Content/Gallery/Dots/PaginItem0", 1, false),
        ("ModDescription0", "Scroll/Content/Gallery/Dots/PaginItem1", 1, false),
        ("ModDescription0", "Scroll/Content/Gallery/Dots/PaginItem2", 1, false),
        ("WatchAd", "Panel/Yes", 1, true),
        ("WatchAd", "Panel/No", 1, true),
        ("Help", "Header/Close", 1, true),
        ("Help", "Policy", 1, true),
        ("Install", "Header/Back", 1, true),

        // Without the game the message comes instead of the result; the click is the same.
        ("Install", "AutoRow/Auto", 1, true),
        ("Install", "ManualRow/Manual", 1, true),
        ("Install", "Instructions", 1, true),
        ("InstallResult", "RateUs", 1, true),
        ("InstallResult", "BackToMods", 0, true),

        // Shown in the failure look when the game's folder was not found.
        ("InstallResult", "ChooseGame", 1, true),
        // Shown after a manual install put the packs into the game's folder; opens "Add to world".
        ("InstallResult", "AddToWorld", 1, true),
        ("Message", "Panel/Yes", 1, true),
        ("Message", "Panel/ChooseGame", 1, true),
        ("GameInstalls", "Header/Close", 1, true),
        ("GameInstalls", "OtherFolder", 1, true),
        ("GameInstalls", "OpenFolder", 1, true),
        ("GameInstalls", "Scroll/Content/Install0", 1, false),

        // An empty field saved removes nothing; Remove waits for an address to remove.
        ("GameInstalls", "Catalogue/Save", 1, true),
        ("GameInstalls", "Catalogue/Remove", 0, true),
        ("GameFolderBrowser", "Header/Close", 1, true),
        ("GameFolderBrowser", "Up", 1, true),

        // A folder without the game: refused, with a sentence, and a click all the same.
        ("GameFolderBrowser", "Use", 1, true),
        ("GameFolderBrowser", "Scroll/Content/Folder0", 1, false),
        ("Language", "Panel/Close", 0, true),

        // Over a game folder of one behavior pack, whose row has both buttons (the list's rows keep
        // their listeners for the run); the confirmation and the undo are shown for their taps as a
        // removal would show them.
        ("MyPacks", "Header/Close", 1, true),
        ("MyPacks", "Scroll/Content/Row0/Buttons/AddToWorld", 1, false),
        ("MyPacks", "Scroll/Content/Row0/Buttons/Remove", 1, false),
        ("MyPacks", "Notice/Undo", 1, true),
        ("MyPacks", "Confirm/Panel/Remove", 1, true),
        ("MyPacks", "Confirm/Panel/Cancel", 1, true),

        // Opened files over no file at all, and the worlds of an empty game folder: their own buttons.
        ("OpenFiles", "Done", 1, true),
        ("Worlds", "Header/Close", 1, true),
        ("Worlds", "Result/Undo", 1, false),
    ];

    private static readonly string[] WithControls = [.. Controls.Select(c => c.Screen).Distinct()];

    public static TheoryData<string, string, int> Taps
    {
        get
        {
            var data = new TheoryData<string, string, int>();
            foreach (var (screen, control, clicks, _) in Controls)
            {
                data.Add(screen, control, clicks);
            }

            return data;
        }
    }

    public static TheoryData<string> ScreensWithControls => [.. WithControls];

    // The popup and the loading screen have none: a control added there needs a row above.
    public static TheoryData<string> EveryScreen => [.. WithControls, "Saving", "Loading"];

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_on_every_control_plays_the_click_as_often_as_its_screen_says(string screen, string control, int clicks)
    {
        using var world = Shown(screen);
        if (control.StartsWith("SettingsPage/Scroll/Content/", StringComparison.Ordinal))
        {
            world.Tap(Control(world.Screen(screen), "Settings"));
        }

        if (screen == "MyPacks" && control.Split('/')[0] is "Notice" or "Confirm")
        {
            Control(world.Screen(screen), control.Split('/')[0]).SetActive(true);
        }

        // Shown once a world took the packs, as an addition would show it.
        if (screen == "Worlds" && control == "Result/Undo")
        {
            Control(world.Screen(screen), "Result").SetActive(true);
            Control(world.Screen(screen), control).SetActive(true);
        }

        if (screen == "InstallResult" && control == "ChooseGame")
        {
            world.Windows.ShowInstallModResultScreen(new GamePlugin.PluginReason(GamePlugin.ReasonKeys.GameNotFound, "The game's data folder was not found."));
            world.Frames(1);
        }

        var target = Control(world.Screen(screen), control);
        var before = world.Clicks;

        world.Tap(target);

        Assert.Equal(before + clicks, world.Clicks);
    }

    [Theory]
    [MemberData(nameof(EveryScreen))]
    public void The_table_names_every_button_and_toggle_of_the_screen(string screen)
    {
        using var world = Shown(screen);
        var root = world.Screen(screen);

        var found = root.GetComponentsInChildren<Button>(includeInactive: true).Select(b => b.Owner)
            .Concat(root.GetComponentsInChildren<Toggle>(includeInactive: true).Select(t => t.Owner))
            .Select(o => PathUnder(root, o))
            .Order(StringComparer.Ordinal);

        Assert.Equal(Controls.Where(c => c.Screen == screen).Select(c => c.Control).Order(StringComparer.Ordinal), found);
    }

    [Theory]
    [MemberData(nameof(ScreensWithControls))]
    public void The_controls_of_a_screen_listen_only_while_it_is_shown_and_once_for_each_showing(string screen)
    {
        using var world = AppWorld.OnMainMenu();
        world.Frames(1);
        Build(world, screen);
        var root = world.Screen(screen);
        var controls = Controls.Where(c => c.Screen == screen && c.WhileShown).Select(c => Listeners(Control(root, c.Control)))
            .Concat(Carousels(root)).ToList();

        for (var showing = 0; showing < 2; showing++)
        {
            root.SetActive(true);
            Assert.All(controls, count => Assert.Equal(1, count()));
            root.SetActive(false);
            Assert.All(controls, count => Assert.Equal(0, count()));
        }
    }

    // The carousels tell their screen of a selection only while the screen is shown.
    private static IEnumerable<Func<int>> Carousels(SceneObject root) =>
        root.GetComponentsInChildren<ItemCarousel>(includeInactive: true).Select(c => (Func<int>)(() => c.OnItemSelected.ListenerCount))
            .Concat(root.GetComponentsInChildren<PanelCarousel>(includeInactive: true).Select(c => (Func<int>)(() => c.OnPanelCentered.ListenerCount)));

    private static Func<int> Listeners(SceneObject control) =>
        control.GetComponent<Button>() is { } button
            ? () => button.OnClick.ListenerCount
            : () => control.GetComponent<Toggle>()!.OnValueChanged.ListenerCount;

    /// <summary>A run on the main menu with the screen built, shown as the app shows it, and a frame run.</summary>
    private static AppWorld Shown(string screen)
    {
        if (screen == "Consent")
        {
            var first = new AppWorld(adsProfile: "none");
            first.Frames(1);
            return first;
        }

        var world = AppWorld.OnMainMenu();
        world.Frames(1);

        // A game folder with one pack folder: an install in use, and one folder for the browser to list.
        Directory.CreateDirectory(Path.Combine(world.GameFolder, "behavior_packs"));
        if (screen == "MyPacks")
        {
            GamePacks.Write(Path.Combine(world.GameFolder, "behavior_packs", "tools"), "Tools", Guid.NewGuid());
        }

        Build(world, screen);
        var windows = world.Windows;
        switch (screen)
        {
            case "PrivacyPolicy":
                windows.ShowPolicyScreen(null);
                break;
            case "WatchAd":
                windows.ShowWatchAdPopup(null, null);
                break;
            case "Help":
                windows.ShowHelpScreen();
                break;
            case "Install":
                windows.ShowAppDescriptionScreen(0);
                windows.ShowInstallModScreen(0);
                break;
            case "InstallResult":
                // As a manual install ends, so that every control of the success look is shown.
                windows.ShowInstallModScreen(0);
                windows.ShowSavingPopup();
                windows.HideSavingPopup();
                break;
            case "Message":
                windows.ShowUniversalMessage("msg_not_installed");
                break;
            case "Language":
                windows.ShowLanguagePopup();
                break;
            case "Saving":
                windows.ShowSavingPopup();
                break;
            case "MyPacks":
                world.RunUntil(() => !world.Screen(screen).Find("Busy")!.ActiveSelf, "the game folder to be read");
                break;
            case "GameInstalls":
                windows.ShowGameInstalls();
                break;
            case "GameFolderBrowser":
                windows.ShowGameFolderBrowser(world.GameFolder);
                break;
            case "OpenFiles":
                windows.ShowOpenedFiles([]);
                break;
            case "Worlds":
                windows.ShowAddToWorld([Guid.NewGuid()]);
                break;
        }

        world.Seconds(0.5);
        world.RunUntil(
            () => world.Controller<GameInstallsScreenController>("GameInstalls").Reading is false && world.Controller<GameFolderBrowserController>("GameFolderBrowser").Reading is false,
            "the installs and folders to be read");
        return world;
    }

    // The list and the descriptions are built when first shown; showing them is the only way in.
    private static void Build(AppWorld world, string screen)
    {
        if (screen == "ModList")
        {
            world.Windows.ShowModSelectionScreen();
        }
        else if (screen == "MyPacks")
        {
            world.Windows.ShowMyPacksScreen();
        }
        else if (screen.StartsWith("ModDescription", StringComparison.Ordinal))
        {
            world.Windows.ShowModSelectionScreen();
            world.Windows.ShowAppDescriptionScreen(int.Parse(screen["ModDescription".Length..], System.Globalization.CultureInfo.InvariantCulture));
        }

        world.Frames(1);
    }

    private static SceneObject Control(SceneObject root, string path)
    {
        var found = root;
        foreach (var step in path.Split('/'))
        {
            var parts = step.Split('#');
            var index = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
            found = found.Children.Where(c => c.Name == parts[0]).ElementAtOrDefault(index)
                ?? throw new InvalidOperationException($"'{root.Name}' has no '{path}'.");
        }

        return found;
    }

    // The path as Control reads it: a name shared by siblings gets its place among them.
    private static string PathUnder(SceneObject root, SceneObject target)
    {
        var steps = new List<string>();
        for (var o = target; o != root; o = o.Parent!)
        {
            var same = o.Parent!.Children.Where(c => c.Name == o.Name).ToList();
            steps.Add(same.Count > 1 ? $"{o.Name}#{same.IndexOf(o)}" : o.Name);
        }

        steps.Reverse();
        return string.Join('/', steps);
    }
}
