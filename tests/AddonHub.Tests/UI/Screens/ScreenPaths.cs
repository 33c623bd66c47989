/*
 * Composes the scene paths that tests tap or look up, so that a moved control is corrected in one
 * place. The paths for a single mod put its id into the object name and build on Description(id):
 * DescriptionInstall(2) gives "/Canvas/Screens/ModDescription2/Footer/Install".
 */
namespace AddonHub.Tests.UI.Screens;

/// <summary>Where the install road's controls are in the main scene.</summary>
internal static class ScreenPaths
{
    public const string ModList = "/Canvas/Screens/ModList";
    public const string ModListClose = ModList + "/Header/Close";
    public const string WatchAdYes = "/Canvas/Screens/WatchAd/Panel/Yes";
    public const string WatchAdNo = "/Canvas/Screens/WatchAd/Panel/No";
    public const string InstallAuto = "/Canvas/Screens/Install/AutoRow/Auto";
    public const string InstallManual = "/Canvas/Screens/Install/ManualRow/Manual";
    public const string InstallBack = "/Canvas/Screens/Install/Header/Back";
    public const string InstallInstructions = "/Canvas/Screens/Install/Instructions";
    public const string ResultBackToMods = "/Canvas/Screens/InstallResult/BackToMods";
    public const string ResultRateUs = "/Canvas/Screens/InstallResult/RateUs";

    /// <summary>
    /// The id is appended as it is, so ModEntry(3) ends in "/Mod3". Nothing checks that the scene
    /// has such an entry; the method only builds text.
    /// </summary>
    public static string ModEntry(int id) => $"{ModList}/Scroll/Content/Mod{id}";

    public static string Description(int id) => $"/Canvas/Screens/ModDescription{id}";

    public static string DescriptionInstall(int id) => Description(id) + "/Footer/Install";

    public static string DescriptionClose(int id) => Description(id) + "/Header/Close";

    public static string Carousel(int id) => Description(id) + "/Scroll/Content/Gallery/Carousel";

    public static string Dots(int id) => Description(id) + "/Scroll/Content/Gallery/Dots";
}
