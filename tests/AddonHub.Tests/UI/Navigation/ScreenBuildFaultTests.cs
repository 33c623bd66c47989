using System.Text.Json.Nodes;
using AddonHub.Engine.Logging;
using AddonHub.Engine.UI;
using AddonHub.Tests.Support;
using AddonHub.UI.Framework;
using AddonHub.Tests.UI.Screens;

namespace AddonHub.Tests.UI.Navigation;

/// <summary>
/// A screen built when first shown whose content turns out faulty only once built (a component's
/// own check, which the check at start cannot make) is not shown: the fault is logged, the user
/// is told in the message popup, and the run goes on from the screen they were on.
/// </summary>
public sealed class ScreenBuildFaultTests
{
    public static TheoryData<string> Screens => new() { "ModList", "ModDescription0" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_screen_that_fails_to_build_is_logged_told_in_the_message_popup_and_the_run_goes_on(string screen)
    {
        // The description's screenshots are looked for under an object that has none; the list
        // gets a picture fitter without a picture. Both pass every check that needs no built object.
        var fault = screen == "ModList"
            ? AppWorld.AddComponent("ModList", new JsonObject { ["type"] = "ImageAutoFit" })
            : AppWorld.Override("ModDescription0", "AppDescriptionScreenView", "content", "Scroll/Content/Gallery/Dots");
        using var world = AppWorld.OnMainMenu(editScene: fault);
        var from = screen == "ModList" ? "MainMenu" : "ModList";
        world.TapText(Text(world, "menu_mods"));
        if (screen != "ModList")
        {
            world.RunUntil(() => world.Screen("ModList").ActiveSelf, "the mod list");
            world.Tap(ScreenPaths.ModEntry(0));
        }

        world.Frames(2);

        var logged = Assert.Single(world.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("scenes/Main.scene.json", StringComparison.Ordinal));
        Assert.Contains(screen, logged.Message, StringComparison.Ordinal);
        var message = world.Screen("Message");
        Assert.True(message.ActiveInHierarchy);
        Assert.Equal(Text(world, "msg_screen_broken"), message.Find("Panel/Text")!.GetComponent<Label>()!.Text);
        Assert.True(world.Screen(from).ActiveSelf);

        // Frames go on; the popup closes and the screen beneath works: the other road is taken.
        world.Seconds(1);
        world.TapText(Text(world, "ok"));
        world.RunUntil(() => !message.ActiveInHierarchy, "the popup closed");
        Assert.Same(world.Page(from), UIPageController.ActiveNow);
        if (screen == "ModList")
        {
            world.TapText(Text(world, "menu_help"));
            world.RunUntil(() => world.Screen("Help").ActiveSelf, "the help screen");
        }
        else
        {
            world.Tap(ScreenPaths.ModEntry(1));
            world.RunUntil(() => world.Screen("ModDescription1").ActiveSelf, "the second description");
        }
    }

    private static string Text(AppWorld world, string key) => world.Engine.Localization.GetLocalizedString("Translations", key);
}
