using System.Numerics;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.Help;

/// <summary>A one-button popup over the current screen, showing one message.</summary>
public sealed class UniversalMessageController : BaseScreenController
{
    private const float RowSpacing = 24;
    private UniversalMessageView currentView = null!;
    private bool offered;

    /// <summary>
    /// Needs Awake to have set currentView; the text is assigned as given, with no lookup here.
    /// </summary>
    public void SetMessage(string text) => currentView.MessageText.Text = text;

    /// <summary>
    /// Shows or hides "Choose game folder" under the message: the panel grows downwards by the
    /// button's row, and OK moves up above it, so the message keeps its place.
    /// </summary>
    public void OfferGameFolder(bool offer)
    {
        if (currentView.ChooseGameButton is not { } choose || offered == offer)
        {
            return;
        }

        offered = offer;
        choose.Owner.SetActive(offer);
        var grow = offer ? 1 : -1;
        var row = choose.Transform.SizeDelta.Y + RowSpacing;
        var panel = choose.Owner.Parent!.Transform;
        panel.SizeDelta += new Vector2(0, grow * row);
        panel.AnchoredPosition -= new Vector2(0, grow * row / 2);
        currentView.YesButton.Transform.AnchoredPosition += new Vector2(0, grow * row);
    }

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
        currentView.ChooseGameButton?.OnClick.AddListener(OnChooseGameButtonClick);
    }

    protected override void Unsubscribe()
    {
        currentView.YesButton.OnClick.RemoveListener(OnYesButtonClick);
        currentView.ChooseGameButton?.OnClick.RemoveListener(OnChooseGameButtonClick);
        base.Unsubscribe();
    }

    private void OnChooseGameButtonClick()
    {
        soundsManager.PlayClick();
        windowsManager.ShowGameInstalls();
    }

    private void OnYesButtonClick()
    {
        soundsManager.PlayClick();
        windowsManager.HideUniversalMessage();
    }
}
