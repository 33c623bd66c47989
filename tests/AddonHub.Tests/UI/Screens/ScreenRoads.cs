/*
 * Builds each road on the one before: consent leads to the ad settings, and the main menu to the
 * mod list, a mod's description and the install screen. The caller owns the returned world and
 * must dispose it. An optional step runs once the screen is reached, followed by a few frames so
 * that its effect is in place on return.
 */
using AddonHub.Tests.Support;

namespace AddonHub.Tests.UI.Screens;

/// <summary>The roads a user takes to each screen, by taps, for tests that start there.</summary>
internal static class ScreenRoads
{
    public const string LanguageButton = "/Canvas/Screens/MainMenu/Header/Language";

    public static AppWorld OnConsent()
    {
        var world = new AppWorld();
        world.Frames(2);
        Assert.True(world.Screen("Consent").ActiveSelf);
        return world;
    }

    public static AppWorld OnAdSettings()
    {
        var world = OnConsent();
        world.TapText("Ad settings");
        Assert.True(world.Screen("Consent").Find("SettingsPage")!.ActiveSelf);
        return world;
    }

    public static AppWorld OnMainMenu(Action<AppWorld>? then = null)
    {
        var world = AppWorld.OnMainMenu();
        world.Frames(1);
        then?.Invoke(world);
        world.Frames(2);
        return world;
    }

    public static AppWorld OnModList() => OnMainMenu(w => w.TapText("Browse mods"));

    public static AppWorld OnDescription(Action<AppWorld>? then = null)
    {
        var world = OnModList();
        world.Tap(ScreenPaths.ModEntry(0));
        // Gives the description half a second to open before the caller's step taps anything on
        // it.
        world.Seconds(0.5);
        then?.Invoke(world);
        world.Frames(2);
        return world;
    }

    public static AppWorld OnInstallScreen(Action<AppWorld>? then = null, bool withGame = true)
    {
        var world = OnDescription(w => w.Tap(ScreenPaths.DescriptionInstall(0)));
        // The game's folders are made before the video is started; passing false leaves them out,
        // for tests without a game.
        if (withGame)
        {
            Directory.CreateDirectory(Path.Combine(world.GameFolder, "behavior_packs"));
            Directory.CreateDirectory(Path.Combine(world.GameFolder, "resource_packs"));
        }

        world.TapText("Watch the video");
        world.Frames(3);
        Assert.True(world.Screen("Install").ActiveSelf);
        then?.Invoke(world);
        world.Frames(3);
        return world;
    }
}
