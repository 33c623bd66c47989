namespace AddonHub.UI.Screens.Install;

/// <summary>The controller the install screens share: the back button leaves through an interstitial.</summary>
public class InstallScreenBaseController : Framework.BaseScreenController
{
    protected InstallScreenViewBase? currentView;

    /// <summary>The click sound, an interstitial, then this screen's go-back on the main thread.</summary>
    public virtual void OnBackButtonClick()
    {
        soundsManager.PlayClick();
        GoBackAfterInterstitial();
    }

    /// <summary>The back key does what the screen's back button does.</summary>
    public override void OnBackKey() => PressForBackKey(currentView?.BackButton);

    protected override void Awake()
    {
        base.Awake();
        currentView = view as InstallScreenViewBase;
    }

    protected override void Subscribe() => currentView?.BackButton?.OnClick.AddListener(OnBackButtonClick);

    protected override void Unsubscribe() => currentView?.BackButton?.OnClick.RemoveListener(OnBackButtonClick);
}
