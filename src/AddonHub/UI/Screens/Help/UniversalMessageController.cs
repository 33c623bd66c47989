using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.Help;

/// <summary>A one-button popup over the current screen, showing one message.</summary>
public sealed class UniversalMessageController : BaseScreenController
{
    private UniversalMessageView currentView = null!;

    public void SetMessage(string text) => currentView.MessageText.Text = text;

    /// <summary>The back key dismisses the message as its one button does.</summary>
    public override void OnBackKey() => PressForBackKey(currentView.YesButton);

    protected override void Awake()
    {
        base.Awake();
        currentView = (UniversalMessageView)view;
    }

    protected override void Subscribe()
    {
        base.Subscribe();
        currentView.YesButton.OnClick.AddListener(OnYesButtonClick);
    }

    protected override void Unsubscribe()
    {
        currentView.YesButton.OnClick.RemoveListener(OnYesButtonClick);
        base.Unsubscribe();
    }

    private void OnYesButtonClick()
    {
        soundsManager.PlayClick();
        windowsManager.HideUniversalMessage();
    }
}
