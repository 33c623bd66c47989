using AddonHub.Engine.Input;
using AddonHub.Engine.UI.Carousels;
using AddonHub.Engine.UI.Controls;
using AddonHub.Tests.Support;
using AddonHub.Tests.UI.Screens;
using static AddonHub.Tests.UI.Screens.ScreenRoads;

namespace AddonHub.Tests.UI.Framework;

/// <summary>
/// The keyboard on the real screens: where the focus starts, the order Tab walks and its wrap, the
/// popups that keep it, the carousels the side keys turn and the lists the page keys scroll.
/// </summary>
public sealed class KeyboardFocusTests
{
    private const string Screens = "/Canvas/Screens/";

    // Each screen as a user reaches it, and Tab's walk over it from its main button, which comes
    // first; one more Tab comes back to it. Paths are under /Canvas/Screens.
    private static readonly Dictionary<string, (Func<AppWorld> Reach, string[] Order)> Walks = new()
    {
        ["consent"] = (OnConsent, ["Consent/Accept", "Consent/Settings"]),

        // Reached by a tap on "Ad settings", which keeps the focus: the same button now reads "Back".
        ["ad settings"] = (OnAdSettings, ["Consent/Settings", "Consent/Accept", .. Under("Consent/SettingsPage/Scroll/Content/", "Admob", "AdmobPolicy", "UnityAds", "UnityPolicy")]),
        ["main menu"] = (() => OnMainMenu(), [.. Under("MainMenu/", "ToMods", "Instructions", "Policy", "Header/Language", "Sound")]),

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
        ["message popup"] = (() => OnInstallScreen(w => w.Tap(ScreenPaths.InstallAuto), withGame: false), ["Message/Panel/Yes"]),
        ["install result"] = (() => OnInstallScreen(w => w.Tap(ScreenPaths.InstallAuto)), ["InstallResult/BackToMods", "InstallResult/RateUs"]),
    };

    public static TheoryData<string> WalkedScreens => [.. Walks.Keys];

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
        for (var i = 1; i <= order.Length; i++)
        {
            world.Driver.PressKey(KeyCode.Tab);
            walked.Add(FocusedPath(world));
        }

        Assert.Equal([.. order, order[0]], walked);

        var back = new List<string>();
        for (var i = 0; i < order.Length; i++)
        {
            world.Driver.PressKey(KeyCode.Tab, KeyCode.LeftShift);
            back.Add(FocusedPath(world));
        }

        Assert.Equal([.. order.Reverse()], back);
    }

    private static string[] Under(string parent, params string[] children) => [.. children.Select(c => parent + c)];

    private static string FocusedPath(AppWorld world)
    {
        var focus = world.Engine.Focus;
        Assert.True(focus.RingShown, "the focus ring is not shown");
        var path = focus.Focused!.Owner.Path;
        return path.StartsWith(Screens, StringComparison.Ordinal) ? path[Screens.Length..] : path;
    }
}
