namespace AddonHub.UI.Framework;

/// <summary>A controller whose screen has a header: its language button is live while the screen is active.</summary>
public class BaseScreenControllerWithHeader : BaseScreenController
{
    protected BaseScreenViewWithHeader currentView = null!;

    protected override void Awake()
    {
        base.Awake();
        currentView = (BaseScreenViewWithHeader)view;
    }

    protected override void Enabled()
    {
        Subscribe();
        currentView.LanguageBtn.OnClick.AddListener(ShowLanguagePopup);
    }

    protected override void Disabled()
    {
        Unsubscribe();
        currentView.LanguageBtn.OnClick.RemoveListener(ShowLanguagePopup);
    }

    private void ShowLanguagePopup()
    {
        soundsManager.PlayClick();
        windowsManager.ShowLanguagePopup();
    }
}
