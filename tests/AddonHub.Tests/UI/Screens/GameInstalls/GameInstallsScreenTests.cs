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
        Directory.CreateDirectory(Path.Combine(Usual, "behavior_packs", "SomePack"));
    }

    private string Home => Path.Combine(fixture.Path, "home");

    private string Usual { get; }

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Tapping_another_install_uses_it_and_the_choice_is_kept_across_a_restart()
    {
        var preferences = AppWorld.ConsentGiven();
        using (var world = OnSettings(preferences))
        {
            var rows = Rows(world);
            Assert.Equal(InstallLabel.RunOwn, Controller(world).Shown[0].Label);
            Assert.Equal(Usual, Controller(world).Shown[1].DataFolder);
            Assert.True(rows[0].InUseMark.ActiveSelf);
            Assert.False(rows[1].InUseMark.ActiveSelf);

            world.Tap(rows[1].Owner);
            world.RunUntil(() => Rows(world).Count == 2 && Rows(world)[1].InUseMark.ActiveSelf, "the second install to be marked in use");

            Assert.False(Rows(world)[0].InUseMark.ActiveSelf);
            Assert.Equal(Usual, preferences.GetString(PreferenceKeys.GameFolder));
            Assert.Equal(Usual, world.Engine.Container.Resolve<IGameFolder>().Read("en_US").DataFolder);
        }

        using (var again = OnSettings(preferences))
        {
            Assert.True(Rows(again)[1].InUseMark.ActiveSelf);
            Assert.Equal(Usual, again.Run.GamePlugin.GameFolder.Read("en_US").DataFolder);
        }
    }

    private AppWorld OnSettings(IPreferenceStore preferences)
    {
        var world = new AppWorld(preferences, setup: new AppWorldSetup { GameIsRunOwn = true, Home = Home });
        Directory.CreateDirectory(Path.Combine(world.GameFolder, "behavior_packs"));
        world.Frames(1);
        world.RunUntil(() => !world.Screen("Loading").ActiveSelf && world.Screen("MainMenu").ActiveSelf, "the main menu after loading");
        world.Tap("/Canvas/Screens/MainMenu/Header/GameFolder");
        world.RunUntil(() => !Controller(world).Reading && Rows(world).Count == 2, "the installs to be listed");
        return world;
    }

    private static GameInstallsScreenController Controller(AppWorld world) => world.Controller<GameInstallsScreenController>("GameInstalls");

    private static IReadOnlyList<GameInstallRow> Rows(AppWorld world) => Controller(world).Rows;
}
