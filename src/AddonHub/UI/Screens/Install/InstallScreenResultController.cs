using System.Collections;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Localization;
using AddonHub.GamePlugin;
using AddonHub.Platform;
using AddonHub.UI.Utils;

namespace AddonHub.UI.Screens.Install;

/// <summary>
/// The install result, telling whether the mod was installed: back to the mod list through an
/// interstitial, or rate the app.
/// </summary>
public sealed class InstallScreenResultController : InstallScreenBaseController
{
#pragma warning disable IDE1006, SA1300 // Hides the base's view field with this screen's own view type.
    private new InstallResultScreenView currentView = null!;
#pragma warning restore IDE1006, SA1300
    private const string Table = "Translations";
    private const string OnItsWayKey = "install_result_heading";
    private const string InstalledKey = "install_result_heading_installed";
    [Inject] private LocalizationSystem localization = null!;
    private Guid[] packs = [];

    public InstallResultScreenView View => currentView;

    /// <summary>False once a failure is shown, until the next success.</summary>
    public bool ShowsSuccess => currentView.SuccessLook.ActiveSelf;

    /// <summary>
    /// The success look: the mod is on its way when it was handed to the system's opener, or already
    /// in the game when the plugin installed it.
    /// </summary>
    public void ShowSucceeded(bool installedHere = false) => ShowSucceeded(installedHere, []);

    /// <summary>
    /// The success look for packs that are in the game's folder now, which "Add to world" turns on
    /// in a world; none (or a mod handed to the system's opener) shows no such button.
    /// </summary>
    public void ShowSucceeded(bool installedHere, IReadOnlyCollection<Guid> installedPacks)
    {
        ArgumentNullException.ThrowIfNull(installedPacks);
        ShowOutcome(null, null, installedHere);
        packs = installedHere ? [.. installedPacks] : [];
        currentView.AddToWorldButton?.Owner.SetActive(packs.Length > 0);
    }

    /// <summary>
    /// The plugin's error report: the reason it encoded, in the selected language, or its message as
    /// it stands when it is a plain sentence.
    /// </summary>
    public void ShowFailed(string reason)
    {
        if (PluginReason.TryDecode(reason, out var decoded))
        {
            ShowFailed(decoded);
        }
        else
        {
            ShowOutcome(null, reason ?? string.Empty, false);
        }
    }

    /// <summary>
    /// What went wrong: the failure look with the reason, or, for a mod that was installed all the
    /// same, the success look with the reason as a note.
    /// </summary>
    public void ShowFailed(PluginReason reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        ShowOutcome(reason.Installed ? localization.Tell(reason) : null, reason.Installed ? null : localization.Tell(reason), reason.Installed);
        currentView.ChooseGameButton?.Owner.SetActive(reason.Key == ReasonKeys.GameNotFound);
    }

    /// <summary>Hides both install screens and shows the mod list with the banner.</summary>
    public override IEnumerator GoBackJob()
    {
        windowsManager.HideInstallModScreen();
        windowsManager.HideInstallModResultScreen();
        windowsManager.ShowModSelectionScreen();
        adsManager.ShowBannerAd();
        yield return null;
    }

    /// <summary>The way back from the result is back to mods, for the back key too.</summary>
    public override void OnBackKey() => PressForBackKey(currentView.BackToModsButton);

    public override IEnumerable<string> ValidateContent() =>
        base.ValidateContent().Concat(ViewOfKind<InstallResultScreenView>("the result screen needs an InstallResultScreenView"));

    protected override void Awake()
    {
        base.Awake();
        currentView = (InstallResultScreenView)view;
    }

    // Not the base's: the way back from here is back-to-mods, so the inherited back button has no listener.
    protected override void Subscribe()
    {
        currentView.BackToModsButton.OnClick.AddListener(OnBackToModsButtonClick);
        currentView.RateUsButton.OnClick.AddListener(OnRateUsButtonClick);
        currentView.ChooseGameButton?.OnClick.AddListener(OnChooseGameButtonClick);
        currentView.AddToWorldButton?.OnClick.AddListener(OnAddToWorldButtonClick);
    }

    protected override void Unsubscribe()
    {
        currentView.BackToModsButton.OnClick.RemoveListener(OnBackToModsButtonClick);
        currentView.RateUsButton.OnClick.RemoveListener(OnRateUsButtonClick);
        currentView.ChooseGameButton?.OnClick.RemoveListener(OnChooseGameButtonClick);
        currentView.AddToWorldButton?.OnClick.RemoveListener(OnAddToWorldButtonClick);
    }

    private void OnChooseGameButtonClick()
    {
        soundsManager.PlayClick();
        windowsManager.ShowGameInstalls();
    }

    // Asking for a rating fits a mod that is in the game, not one that failed.
    private void ShowOutcome(string? successNote, string? failureReason, bool installedHere)
    {
        var succeeded = failureReason is null;
        if (currentView.SuccessHeading is { } heading)
        {
            heading.Key = installedHere ? InstalledKey : OnItsWayKey;
        }

        currentView.SuccessLook.SetActive(succeeded);
        currentView.FailureLook.SetActive(!succeeded);
        currentView.FailureReasonText.Text = failureReason ?? string.Empty;
        if (currentView.SuccessNoteText is { } note)
        {
            note.Text = successNote ?? string.Empty;
            note.Owner.SetActive(successNote is not null);
        }

        currentView.RateUsButton.Owner.SetActive(succeeded);
        packs = [];
        currentView.AddToWorldButton?.Owner.SetActive(false);
        currentView.ChooseGameButton?.Owner.SetActive(false);
    }


    private void OnBackToModsButtonClick()
    {
        GoBackAfterInterstitial();
    }

    private void OnRateUsButtonClick()
    {
        soundsManager.PlayClick();
        ReviewRequester.RequestReview();
    }

    private void OnAddToWorldButtonClick()
    {
        soundsManager.PlayClick();
        if (packs.Length > 0)
        {
            windowsManager.ShowAddToWorld(packs);
        }
    }
}
