using System.Collections;
using AddonHub.Ads;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Localization;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Routines;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Framework;
using AddonHub.UI.Screens.Catalogue;
using AddonHub.UI.Screens.Consent;
using AddonHub.UI.Screens.Help;
using AddonHub.UI.Screens.Install;
using AddonHub.UI.Screens.MainMenu;
using AddonHub.UI.Screens.WatchAd;

namespace AddonHub.UI.Navigation;

/// <summary>
/// The one hub through which screens and popups are shown and hidden. Screens never show each
/// other; they ask here. Where leaving a screen passes through an interstitial, the navigation
/// runs in a routine on the main-thread queue, never inside the ad manager's continuation.
/// </summary>
public sealed partial class WindowsManager : Component
{
    /// <summary>The message for a link the browser could not be handed; "{address}" stands for the link.</summary>
    public const string LinkNotOpenedKey = "msg_link_not_opened";

    [Configured] private BaseScreenController mainScreenController = null!;
    [Configured] private BaseScreenController privacyPolicyScreenController = null!;
    [Configured] private ConsentScreenController consentScreenController = null!;
    // Built when first shown, as the descriptions are: its list holds an entry per mod.
    [Configured] private Deferred<BaseScreenController> modSelectionScreemController = null!;
    // A catalogue of hundreds of mods would otherwise build every description before the first frame.
    [Configured] private Deferred<AppDescriptionScreenController>[] appDescriptionScreens = [];
    // The served catalogue's descriptions come after the shipped ones, made when first shown.
    [Configured] private ServedDescriptions? servedDescriptions;
    [Configured] private WatchAdScreenController watchAdScreenController = null!;
    [Configured] private BaseScreenController helpScreenController = null!;
    // Built when first shown: it reads the game's folder, which the start does not need.
    [Configured] private Deferred<BaseScreenController> myPacksScreenController = null!;
    [Configured] private BaseScreenController savingScreenController = null!;
    [Configured] private InstallScreenController installModScreenController = null!;
    [Configured] private InstallScreenResultController installModResultScreenController = null!;
    [Configured] private UniversalMessageController universalMessageController = null!;
    [Configured] private LanguagePopupController languagePopupController = null!;
    private ScrollRect? policyScrollRect;
    private Action? onPolicyScreenClose;
    [Inject] private AdsManager adsManager = null!;
    [Inject] private UIPageController pageController = null!;
    [Inject] private MainThreadQueue mainThreadQueue = null!;
    [Inject] private Log log = null!;
    [Inject] private LocalizationSystem localization = null!;
    [Inject] private Core.ModStates modStates = null!;
    [Inject] private Core.AppCore appCore = null!;
    [Inject] private Catalogue.ServedCatalogue servedCatalogue = null!;

    public void ShowStartMenu()
    {
        mainScreenController.ShowThis(false);
        StartMenuReached = true;
    }

    public void HideStartMenu() => mainScreenController.HideThis(null);

    /// <summary>The message popup's text when a screen cannot be built.</summary>
    public const string ScreenBrokenKey = "msg_screen_broken";

    public void ShowModSelectionScreen() => Built(modSelectionScreemController)?.ShowThis(false);

    // A list never built was never shown: there is nothing to hide.
    public void HideModSelectionScreen()
    {
        if (modSelectionScreemController.IsBuilt)
        {
            modSelectionScreemController.Value.HideThis(null);
        }
    }

    /// <summary>
    /// Shows the description screen of a mod id; an id out of range is logged. The banner is hidden
    /// either way, unless the screen cannot be built and the current one stays.
    /// </summary>
    public void ShowAppDescriptionScreen(int id)
    {
        if (id >= 0 && id <= appDescriptionScreens.Length - 1)
        {
            if (Built(appDescriptionScreens[id]) is not { } screen)
            {
                return;
            }

            screen.ShowThis(false);
        }
        else if (servedDescriptions?.Screen(id) is { } served)
        {
            served.ShowThis(false);
        }
        else
        {
            log.Error("Unknown description screen ID -> " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        adsManager.HideBannerAd();
    }

    public void HideAppDescriptionScreen()
    {
        adsManager.ShowBannerAd();
        pageController.Hide();
    }

    public void HideInstallModScreen() => installModScreenController.HideThis(null);

    /// <summary>Shows the result screen in its success look.</summary>
    public void ShowInstallModResultScreen()
    {
        installModResultScreenController.ShowSucceeded();
        installModResultScreenController.ShowThis(false);
    }

    /// <summary>Shows the result screen telling why the mod did not get where it was sent.</summary>
    public void ShowInstallModResultScreen(GamePlugin.PluginReason failure)
    {
        installModResultScreenController.ShowFailed(failure);
        installModResultScreenController.ShowThis(false);
    }

    public void HideInstallModResultScreen() => installModResultScreenController.HideThis(null);

    /// <summary>Shows the message popup over the current screen with the entry of "Translations" for the selected language.</summary>
    public void ShowUniversalMessage(string localizedKey)
    {
        universalMessageController.SetMessage(localization.GetLocalizedString("Translations", localizedKey));

        // The game not found is put right by choosing its folder, from the message itself.
        universalMessageController.OfferGameFolder(localizedKey == InstallScreenController.NotInstalledKey);
        universalMessageController.ShowDirectly();
    }

    public void HideUniversalMessage() => universalMessageController.HideThis(null);

    /// <summary>
    /// Tells in the message popup that a link could not be opened, with its address written out so
    /// that it can be typed into a browser by hand.
    /// </summary>
    public void ShowLinkNotOpened(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var text = localization.GetLocalizedString("Translations", LinkNotOpenedKey);
        universalMessageController.SetMessage(text.Replace("{address}", PlainAddress(address), StringComparison.Ordinal));
        universalMessageController.OfferGameFolder(false);
        universalMessageController.ShowDirectly();
    }

    /// <summary>Shows the consent screen over the current page, which stays shown; <paramref name="onConsentShown"/> runs on accept.</summary>
    public void ShowConsentPage(Action? onConsentShown)
    {
        consentScreenController.OnConsentClose = onConsentShown;
        consentScreenController.ShowThis(true);
    }

    public void HideConsentPage() => consentScreenController.HideThis(null);

    /// <summary>Shows the privacy policy from its top; <paramref name="callback"/> runs when it is closed with its callback.</summary>
    public void ShowPolicyScreen(Action? callback)
    {
        if (policyScrollRect is not null)
        {
            policyScrollRect.VerticalNormalizedPosition = 1;
        }

        onPolicyScreenClose = callback;
        privacyPolicyScreenController.ShowThis(false);
    }

    public void HidePolicyScreen(bool withCallback)
    {
        var queue = mainThreadQueue;
        adsManager.ShowAdmobInterstitial(() => queue.Enqueue(AfterPolicyAdsJob(withCallback)));
    }

    public void ShowHelpScreen() => helpScreenController.ShowThis(false);

    /// <summary>Shows the packs in the game's folder over the current screen, which it goes back to.</summary>
    public void ShowMyPacksScreen() => Built(myPacksScreenController)?.ShowThis(false);

    public void HideHelpScreen(bool withAds)
    {
        if (withAds)
        {
            var queue = mainThreadQueue;
            adsManager.ShowAdmobInterstitial(() => queue.Enqueue(AfterHelpScreenJob()));
        }
        else
        {
            helpScreenController.HideThis(helpScreenController.GoBack);
        }
    }

    public void HidePrevious() => pageController.Hide();

    public void ShowSavingPopup() => savingScreenController.ShowThis(true);

    /// <summary>Tells on the saving popup how far a served mod's download has come; null for its own text again.</summary>
    public void ShowDownloadProgress(float? progress) =>
        savingScreenController.Owner.GetComponentInChildren<DownloadProgressText>(includeInactive: true)?.Show(progress);

    /// <summary>Takes the saving popup away without a result: the automatic road shows its own once the file is handed on.</summary>
    public void HideSavingPopupOnly()
    {
        ShowDownloadProgress(null);
        savingScreenController.HideThis(null);
    }

    /// <summary>True while the saving popup of a manual install is shown, waiting for its outcome.</summary>
    public bool IsSaving => savingScreenController.Owner.ActiveInHierarchy;

    /// <summary>Ends a manual save that worked: the saving popup goes and the result screen is shown over it.</summary>
    public void HideSavingPopup()
    {
        // A served mod's packs are named by its catalogue; a shipped one's by the manifests of its packaged file.
        var id = installModScreenController.ModId;
        List<Guid> installed = servedCatalogue.ModOf(id) is { } served
            ? [.. Catalogue.ServedCatalogue.PacksOf(served.Entry).Select(p => p.Uuid)]
            : [.. modStates.PacksOf(appCore.GetModDescription(id).fileName).Select(p => p.Uuid)];
        installModResultScreenController.ShowSucceeded(installedHere: true, installed);
        EndSaving();
    }

    /// <summary>Ends a manual save that failed: the same way to the result screen, which tells the failure and its reason.</summary>
    public void HideSavingPopup(string error)
    {
        installModResultScreenController.ShowFailed(error);
        EndSaving();
    }

    public void HideWatchAdPopup() => watchAdScreenController.HideThis(null);

    /// <summary>Shows the language popup over the current screen, unrecorded, without the banner.</summary>
    public void ShowLanguagePopup()
    {
        adsManager.HideBannerAd();
        languagePopupController.ShowDirectly();
        languagePopupController.Show();
    }

    public void HideLanguagePopup()
    {
        adsManager.ShowBannerAd();
        languagePopupController.HideThis(null);
    }

    protected override void Awake() =>
        policyScrollRect = privacyPolicyScreenController.Owner.GetComponentInChildren<ScrollRect>(includeInactive: true);

    protected override void Start() => pageController.Show(mainScreenController.GetPage());

    // A screen built when first shown was checked at start as far as can be told without building
    // it; what only the built screen can tell is met here. The user stays where they were, told
    // why, and the run goes on.
    private T? Built<T>(Deferred<T> screen)
        where T : Component
    {
        try
        {
            return screen.Value;
        }
        catch (ContentException exception)
        {
            log.Error("A screen could not be built, so it is not shown: " + exception.Message);
            ShowUniversalMessage(ScreenBrokenKey);
            return null;
        }
    }
    // A mail address is typed into a mail program without its "mailto:".
    private static string PlainAddress(string address) =>
        address.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase) ? address["mailto:".Length..] : address;

    private void EndSaving()
    {
        ShowDownloadProgress(null);
        savingScreenController.HideThis(null);
        installModResultScreenController.ShowThis(false);
    }

    private IEnumerator AfterPolicyAdsJob(bool withCallback)
    {
        if (withCallback)
        {
            onPolicyScreenClose?.Invoke();
            onPolicyScreenClose = null;
        }

        privacyPolicyScreenController.GoBack();
        yield return null;
    }

    private IEnumerator AfterHelpScreenJob()
    {
        helpScreenController.HideThis(helpScreenController.GoBack);
        yield return null;
    }
}
