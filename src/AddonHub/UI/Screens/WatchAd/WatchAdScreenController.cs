namespace AddonHub.UI.Screens.WatchAd;

/// <summary>
/// The popup between a mod's description and its install screen: no closes it; yes closes it and
/// asks for a rewarded ad, after which (or when none could be watched) the caller's install step runs.
/// </summary>
public sealed class WatchAdScreenController : Framework.BaseScreenController
{
    private WatchAdScreenView? currentView;

#pragma warning disable CA1051, IDE1006, SA1401 // Set by the window manager each time the popup is shown.
    /// <summary>What to do after the ad, or when no ad could be watched.</summary>
    public Action? shownCallback;

    /// <summary>What to do when the popup closes, by either button.</summary>
    public Action? closedCallback;
#pragma warning restore CA1051, IDE1006, SA1401

    public WatchAdScreenView? View => currentView;

    public void OnYesButtonClick()
    {
        OnNoButtonClick();
        adsManager.ShowRewardedAdsCombined(ShowRewardedAdsCallback, ShowRewardedAdsCallback);
    }

    public void OnNoButtonClick()
    {
        closedCallback?.Invoke();
        soundsManager.PlayClick();
        Hide();
    }

    public void Hide() => windowsManager.HideWatchAdPopup();

    /// <summary>The back key declines, as "Not now" does: no ad, no install.</summary>
    public override void OnBackKey() => PressForBackKey(currentView?.NoButton);

    protected override void Awake()
    {
        base.Awake();
        currentView = view as WatchAdScreenView;
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        currentView?.YesButton.OnClick.AddListener(OnYesButtonClick);
        currentView?.NoButton.OnClick.AddListener(OnNoButtonClick);
    }

    protected override void Unsubscribe()
    {
        currentView?.YesButton.OnClick.RemoveListener(OnYesButtonClick);
        currentView?.NoButton.OnClick.RemoveListener(OnNoButtonClick);
        base.Unsubscribe();
    }

    // The primary network reports on its own thread; the install step shows a screen, so it runs on the main thread.
    private void ShowRewardedAdsCallback() => mainThreadQueue.Enqueue(() => shownCallback?.Invoke());
}
