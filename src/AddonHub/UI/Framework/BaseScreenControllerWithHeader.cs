/*
 * Routes clicks on the two header buttons to the window manager, adding the handlers on enable and
 * removing the same ones on disable, so re-enabling does not double them.
 */
namespace AddonHub.UI.Framework;

/// <summary>A controller whose screen has a header: its language button and its gear are live while the screen is active.</summary>
public class BaseScreenControllerWithHeader : BaseScreenController
{
    protected BaseScreenViewWithHeader currentView = null!;

    protected override void Awake()
    {
        base.Awake();
        // Needs the view that base.Awake has just found; one of another kind throws here.
        currentView = (BaseScreenViewWithHeader)view;
    }

    protected override void Enabled()
    {
        // Replaces the base Enabled, so the subclass hook must be called here.
        Subscribe();
        currentView.LanguageBtn.OnClick.AddListener(ShowLanguagePopup);
        currentView.GameFolderBtn?.OnClick.AddListener(ShowGameInstalls);
    }

    protected override void Disabled()
    {
        Unsubscribe();
        currentView.LanguageBtn.OnClick.RemoveListener(ShowLanguagePopup);
        // The gear is optional, the language button is not.
        currentView.GameFolderBtn?.OnClick.RemoveListener(ShowGameInstalls);
    }

    private void ShowGameInstalls()
    {
        soundsManager.PlayClick();
        windowsManager.ShowGameInstalls();
    }

    private void ShowLanguagePopup()
    {
        soundsManager.PlayClick();
        windowsManager.ShowLanguagePopup();
    }
}
