using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.Help;

/// <summary>The installation help: its close leaves through an interstitial, its policy button opens the privacy policy over it.</summary>
public sealed class HelpScreenController : BaseScreenControllerWithClose
{
    private new HelpScreenView? currentView;

    /// <summary>
    /// Closes through both continuations: the base close's go-back job and the window manager's
    /// hide routine. With no interstitial shown both run, so the screen goes back twice in one
    /// frame; with one shown only the latest continuation survives and it goes back once.
    /// </summary>
    public override void OnCloseEvent()
    {
        base.OnCloseEvent();
        windowsManager.HideHelpScreen(true);
    }

    protected override void Awake()
    {
        base.Awake();
        currentView = view as HelpScreenView;
    }

    protected override void Subscribe() => currentView?.PolicyBtn.OnClick.AddListener(OnPolicyButtonClick);

    protected override void Unsubscribe() => currentView?.PolicyBtn.OnClick.RemoveListener(OnPolicyButtonClick);

    private void OnPolicyButtonClick()
    {
        soundsManager.PlayClick();
        windowsManager.ShowPolicyScreen(null);
    }
}
