using System.Collections;
using AddonHub.Platform;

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

    public InstallResultScreenView View => currentView;

    /// <summary>False once a failure is shown, until the next success.</summary>
    public bool ShowsSuccess => currentView.SuccessLook.ActiveSelf;

    /// <summary>The mod is on its way: the success look.</summary>
    public void ShowSucceeded() => ShowOutcome(null);

    /// <summary>The mod was not installed: the failure look with the plugin's reason, as the plugin worded it.</summary>
    public void ShowFailed(string reason) => ShowOutcome(reason ?? string.Empty);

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

    public override IEnumerable<string> ValidateContent()
    {
        foreach (var problem in base.ValidateContent())
        {
            yield return problem;
        }

        if (GetComponent<Framework.BaseScreenView>() is { } found && found is not InstallResultScreenView)
        {
            yield return $"the result screen needs an InstallResultScreenView, but the view is a {found.GetType().Name}";
        }
    }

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
    }

    protected override void Unsubscribe()
    {
        currentView.BackToModsButton.OnClick.RemoveListener(OnBackToModsButtonClick);
        currentView.RateUsButton.OnClick.RemoveListener(OnRateUsButtonClick);
    }

    private void ShowOutcome(string? failureReason)
    {
        currentView.SuccessLook.SetActive(failureReason is null);
        currentView.FailureLook.SetActive(failureReason is not null);
        currentView.FailureReasonText.Text = failureReason ?? string.Empty;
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
}
