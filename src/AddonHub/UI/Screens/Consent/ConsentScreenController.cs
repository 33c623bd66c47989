using AddonHub.Engine.Injection;
using AddonHub.Engine.Platform;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.Consent;

/// <summary>
/// Asks whether each ad network may personalise its ads. Every toggle change is stored at once;
/// accept stores both again, hides the screen and continues the start-up.
/// </summary>
public sealed class ConsentScreenController : BaseScreenController
{
    /// <summary>The primary network's help page about personalised ads.</summary>
    public const string AdmobPolicyUrl = "https://support.google.com/admob/answer/6128543?hl=en";

    /// <summary>The second network's privacy policy.</summary>
    public const string UnityPolicyUrl = "https://unity.com/legal/privacy-policy";

    private ConsentScreenView currentView = null!;
    /// <summary>
    /// True while the settings sub-page is up. It starts false, which matches the consent text that
    /// Start shows.
    /// </summary>
    private bool showToggles;
    [Inject] private IUrlOpener urlOpener = null!;

    /// <summary>Runs after accept; not cleared, so a second accept runs it again.</summary>
    public Action? OnConsentClose { get; set; }

    /// <summary>
    /// On the ad settings the back key returns to the consent text, as their Back does. The consent
    /// text itself has no way back: accepting is the only way on, and it runs the start-up's
    /// continuation, so the key leaves it where it is.
    /// </summary>
    public override void OnBackKey()
    {
        if (showToggles)
        {
            PressForBackKey(currentView.SettingsButton);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Throws if the configured view is of another type; the handlers and subscriptions below
        // all read this field.
        currentView = (ConsentScreenView)view;
    }

    protected override void Start() => ShowConsentText(true);

    protected override void Subscribe()
    {
        currentView.AdmobToggle.OnValueChanged.AddListener(OnAdmobToggleChanged);
        currentView.UnityAdsToggle.OnValueChanged.AddListener(OnUnityAdsToggleChanged);
        currentView.SettingsButton.OnClick.AddListener(OnSettingsButtonClick);
        currentView.AcceptButton.OnClick.AddListener(OnAcceptButtonClick);
        currentView.AdmobPolicyButton.OnClick.AddListener(OnAdmobPolicyButtonClick);
        currentView.UnityPolicyButton.OnClick.AddListener(OnUnityPolicyButtonClick);
    }

    protected override void Unsubscribe()
    {
        currentView.AdmobToggle.OnValueChanged.RemoveAllListeners();
        currentView.UnityAdsToggle.OnValueChanged.RemoveAllListeners();
        currentView.SettingsButton.OnClick.RemoveAllListeners();
        currentView.AcceptButton.OnClick.RemoveAllListeners();
        currentView.AdmobPolicyButton.OnClick.RemoveAllListeners();
        currentView.UnityPolicyButton.OnClick.RemoveAllListeners();
    }

    /// <summary>
    /// Sets all three objects on each call, so the two sub-pages are never both left on: true gives
    /// the text alone, false gives the settings with their header.
    /// </summary>
    private void ShowConsentText(bool show)
    {
        currentView.SettingsTextHeader.SetActive(!show);
        currentView.MainSubPage.SetActive(show);
        currentView.SettingsSubPage.SetActive(!show);
    }

    /// <summary>
    /// Flips the state on each press: the first turns false into true and shows the settings, the
    /// second turns it back and shows the text.
    /// </summary>
    private void ShowToggles()
    {
        var wasShown = showToggles;
        showToggles = !wasShown;
        if (wasShown)
        {
            currentView.SettingsTextHeader.SetActive(false);
            ShowConsentText(true);
        }
        else
        {
            ShowConsentText(false);
        }
    }

    private void OnAdmobToggleChanged(bool isOn) => adsManager.IsPersonalizeAdmobAds = isOn;

    private void OnUnityAdsToggleChanged(bool isOn) => adsManager.IsPersonalizeUnityAds = isOn;

    private void OnSettingsButtonClick()
    {
        soundsManager.PlayClick();
        ShowToggles();
    }

    private void OnAcceptButtonClick()
    {
        soundsManager.PlayClick();
        // Read from the toggles again because the change handlers run only on a change; a user who
        // accepts without touching a toggle still gets both values stored.
        adsManager.IsPersonalizeAdmobAds = currentView.AdmobToggle.IsOn;
        adsManager.IsPersonalizeUnityAds = currentView.UnityAdsToggle.IsOn;
        windowsManager.HideConsentPage();
        // Runs last, so the continuation finds both choices stored and the hide already requested;
        // null means there is nothing to continue.
        OnConsentClose?.Invoke();
    }

    private void OnAdmobPolicyButtonClick()
    {
        soundsManager.PlayClick();
        OpenLink(AdmobPolicyUrl);
    }

    private void OnUnityPolicyButtonClick()
    {
        soundsManager.PlayClick();
        OpenLink(UnityPolicyUrl);
    }

    private void OpenLink(string address)
    {
        if (!urlOpener.OpenUrl(address))
        {
            windowsManager.ShowLinkNotOpened(address);
        }
    }
}
