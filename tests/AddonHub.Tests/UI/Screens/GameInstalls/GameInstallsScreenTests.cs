/*
 * Checks the choice of the game's folder by tapping through whole runs of the program: picking a
 * listed install, browsing to a folder, and being led to the settings when the game is missing.
 * The constructor makes a usual install under a temporary home, and OnSettings starts a run with
 * that same home and a game folder of its own, so its list has two rows: the run's own install,
 * then the usual one. The list and the browser read folders over several frames, so tests wait on
 * Reading and on the expected result before they assert. The last test starts without either
 * install.
 */
using AddonHub.Core;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Platform;
using AddonHub.Engine.Testing.Files;
using AddonHub.GamePlugin.Game;
using AddonHub.Tests.Support;
using AddonHub.UI.Screens.GameInstalls;

namespace AddonHub.Tests.UI.Screens.GameInstalls;

public sealed class GameInstallsScreenTests : IDisposable
{
    private const string Screen = "/Canvas/Screens/GameInstalls";
    private readonly TempFolder fixture = new("addonhub-installs-tests");

    public GameInstallsScreenTests()
    {
        // This system's first usual install, under a home of the test's own.
        Usual = new GameFolderLocator(null, new PlatformFolders { System = PlatformFolders.Current().System, Home = Home }).UsualLocations()[0].DataFolder;
        // Has to exist before a run starts: OnSettings waits for two rows, and this install is the
        // second.
        Directory.CreateDirectory(Path.Combine(Usual, "behavior_packs", "SomePack"));
    }

    /// <summary>
    /// Both the constructor's locator and the started program get this path, which is why they
    /// arrive at the same usual folder.
    /// </summary>
    private string Home => Path.Combine(fixture.Path, "home");

    private string Usual { get; }

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Tapping_another_install_uses_it_and_the_choice_is_kept_across_a_restart()
    {
        // One store serves both runs; passing it to the second OnSettings is what stands for the
        // restart.
        var preferences = AppWorld.ConsentGiven();
        using (var world = OnSettings(preferences))
        {
            var rows = Rows(world);
            Assert.Equal(InstallLabel.RunOwn, Controller(world).Shown[0].Label);
            Assert.Equal(Usual, Controller(world).Shown[1].DataFolder);
            Assert.True(rows[0].InUseMark.ActiveSelf);
            Assert.False(rows[1].InUseMark.ActiveSelf);

            world.Tap(rows[1].Owner);
            // The rows are asked for again instead of reusing those taken before the tap, so the
            // wait still holds if the list is rebuilt. The count comes first so that index 1 is
            // not read from a shorter list.
            world.RunUntil(() => Rows(world).Count == 2 && Rows(world)[1].InUseMark.ActiveSelf, "the second install to be marked in use");

            Assert.False(Rows(world)[0].InUseMark.ActiveSelf);
            Assert.Equal(Usual, preferences.GetString(PreferenceKeys.GameFolder));
            // The mark and the preference could both be right while the program still reads the
            // old folder, so the game folder service is asked as well.
            Assert.Equal(Usual, world.Engine.Container.Resolve<IGameFolder>().Read("en_US").DataFolder);
        }

        using (var again = OnSettings(preferences))
        {
            Assert.True(Rows(again)[1].InUseMark.ActiveSelf);
            Assert.Equal(Usual, again.Run.GamePlugin.GameFolder.Read("en_US").DataFolder);
        }
    }

    [Fact]
    public void The_browser_refuses_a_folder_without_the_game_and_takes_one_that_holds_it()
    {
        var plain = Path.Combine(fixture.Path, "plain");
        // The game lies two levels below "holder", so "plain" itself must be refused, while
        // "holder" must be accepted as a folder that holds games/com.mojang.
        Directory.CreateDirectory(Path.Combine(plain, "holder", "games", "com.mojang"));
        using var world = OnSettings(AppWorld.ConsentGiven());
        var browser = world.Controller<GameFolderBrowserController>("GameFolderBrowser");
        world.Windows.ShowGameFolderBrowser(plain);
        // Reading alone could be false before the listing has begun, so the current folder is
        // compared too.
        world.RunUntil(() => !browser.Reading && browser.Current == plain, "the folder to be listed");

        world.Tap("/Canvas/Screens/GameFolderBrowser/Use");

        Assert.Equal(
            "This folder holds no game data. Choose the com.mojang folder, or one that holds games/com.mojang.",
            browser.View.StatusText.Text);
        Assert.True(world.Screen("GameFolderBrowser").ActiveSelf);
        // A refusal leaves no trace: the browser stays open and no install is chosen.
        Assert.Null(world.Engine.Container.Resolve<IGameInstalls>().Chosen);

        var holder = Assert.Single(browser.Rows);
        // The row is marked as holding the game before it is opened, so the user can see where to
        // go.
        Assert.True(holder.GameMark.ActiveSelf);
        world.Tap(holder.Owner);
        world.RunUntil(() => !browser.Reading && browser.Current == Path.Combine(plain, "holder"), "the folder holding the game to be listed");
        Assert.True(browser.View.GameHereText.ActiveSelf);
        // Moving to another folder clears the sentence left by the refusal.
        Assert.Equal(string.Empty, browser.View.StatusText.Text);
        world.Tap("/Canvas/Screens/GameFolderBrowser/Use");

        Assert.True(world.Screen("GameInstalls").ActiveSelf);
        Assert.False(world.Screen("GameFolderBrowser").ActiveSelf);
        // What is kept is the com.mojang folder inside, not the "holder" folder the user chose.
        Assert.Equal(Path.Combine(plain, "holder", "games", "com.mojang"), world.Preferences.GetString(PreferenceKeys.GameFolder));
        // While no install is in use, FirstOrDefault gives null, which is not equal to Chosen, so
        // the wait goes on instead of throwing.
        world.RunUntil(() => !Controller(world).Reading && Controller(world).Shown.FirstOrDefault(i => i.InUse)?.Label == InstallLabel.Chosen, "the chosen folder to be marked in use");

        world.Tap("/Canvas/Screens/GameInstalls/OpenFolder");
        Assert.Equal(Path.Combine(plain, "holder", "games", "com.mojang"), ((RecordingOpener)world.Engine.FileOpener).Opened[^1]);

        // At the top of the folder tree there is no way up but to the other drives, where there are any.
        var top = Path.GetPathRoot(fixture.Path)!;
        world.Windows.ShowGameFolderBrowser(top);
        world.RunUntil(() => !browser.Reading && browser.Current == top, "the root to be listed");
        // With a single root, such as "/", the button must be off; with two drives it must be on,
        // so the expected value is taken from the machine the test runs on.
        Assert.Equal(world.Engine.Container.Resolve<IGameInstalls>().Roots().Count > 1, browser.View.UpButton.Interactable);
    }

    [Fact]
    public void Without_the_game_the_message_and_the_failed_install_lead_to_the_settings()
    {
        // Started without the run's own game folder or the test's home, unlike OnSettings, because
        // this test needs a program that finds no game.
        using var world = AppWorld.OnMainMenu();
        world.Windows.ShowAppDescriptionScreen(0);
        world.Windows.ShowInstallModScreen(0);
        world.Frames(1);

        world.Tap(ScreenPaths.InstallAuto);
        Assert.True(world.Screen("Message").ActiveSelf);
        world.TapText("Choose game folder");

        Assert.False(world.Screen("Message").ActiveSelf);
        Assert.True(world.Screen("GameInstalls").ActiveSelf);
        world.PressBack();
        // The settings were opened from the message, yet going back leads to the install screen,
        // as the message closed when its button was tapped.
        Assert.True(world.Screen("Install").ActiveSelf);
        Assert.False(world.Screen("GameInstalls").ActiveSelf);

        // The manual road fails with the plugin's reason, and offers the same way.
        world.Tap(ScreenPaths.InstallManual);
        world.RunUntil(() => world.Screen("InstallResult").ActiveSelf, "the result of the manual install");
        Assert.True(world.Host.Scene.Find("/Canvas/Screens/InstallResult/ChooseGame")!.ActiveInHierarchy);
        world.TapText("Choose game folder");
        Assert.True(world.Screen("GameInstalls").ActiveSelf);

        // No install on this machine: the list says how to get one, and there is nothing to open.
        world.RunUntil(() => !Controller(world).Reading, "the installs to be read");
        Assert.Empty(Controller(world).Rows);
        Assert.True(Controller(world).View.EmptyText.ActiveInHierarchy);
        Assert.False(Controller(world).View.OpenFolderButton.Interactable);

        // Any other message offers nothing of the kind.
        world.Windows.ShowLinkNotOpened("https://example.org");
        // The same popup offered this button earlier in the run, so showing another message has to
        // hide it again.
        Assert.False(world.Host.Scene.Find("/Canvas/Screens/Message/Panel/ChooseGame")!.ActiveSelf);
    }

    private AppWorld OnSettings(IPreferenceStore preferences)
    {
        var world = new AppWorld(preferences, setup: new AppWorldSetup { GameIsRunOwn = true, Home = Home });
        // The path is known only once the world exists, and the folder is made before the first
        // frame so that the run finds it when it looks for installs.
        Directory.CreateDirectory(Path.Combine(world.GameFolder, "behavior_packs"));
        world.Frames(1);
        world.RunUntil(() => !world.Screen("Loading").ActiveSelf && world.Screen("MainMenu").ActiveSelf, "the main menu after loading");
        world.Tap("/Canvas/Screens/MainMenu/Header/GameFolder");
        world.RunUntil(() => !Controller(world).Reading && Rows(world).Count == 2, "the installs to be listed");
        return world;
    }

    private static GameInstallsScreenController Controller(AppWorld world) => world.Controller<GameInstallsScreenController>("GameInstalls");

    /// <summary>
    /// Asks the controller at each call, so a caller that needs the rows after a change should call
    /// it again and not keep an earlier result.
    /// </summary>
    private static IReadOnlyList<GameInstallRow> Rows(AppWorld world) => Controller(world).Rows;
}
