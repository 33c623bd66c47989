using System.Collections;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Routines;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.Consent;

/// <summary>The privacy policy: each showing refreshes the text's layout and scrolls it to the top; close and accept both leave through an interstitial.</summary>
public sealed class PrivacyScreenController : BaseScreenControllerWithClose
{
    private new PrivacyScreenView currentView = null!;
    [Inject] private JobRunner jobs = null!;

    public override void ShowThis(bool withoutHide)
    {
        base.ShowThis(withoutHide);
        UpdateLayout();
    }

    protected override void Awake()
    {
        base.Awake();
        currentView = (PrivacyScreenView)view;
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        currentView.AcceptButton.OnClick.AddListener(OnAcceptButtonClick);
    }

    protected override void Unsubscribe()
    {
        currentView.AcceptButton.OnClick.RemoveListener(OnAcceptButtonClick);
        base.Unsubscribe();
    }

    private void OnAcceptButtonClick()
    {
        soundsManager.PlayClick();
        OnCloseEvent();
    }

    private void UpdateLayout() => jobs.Start(UpdateLayoutInternal());

    // Switching the fitter off and on makes the text's size be measured again in the language shown now.
    private IEnumerator UpdateLayoutInternal()
    {
        currentView.ContentFitter.IsEnabled = false;
        yield return WaitForEndOfFrame.Instance;
        currentView.ContentFitter.IsEnabled = true;
        currentView.DescriptionScrollRect.VerticalNormalizedPosition = 1;
    }
}
