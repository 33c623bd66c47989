using AddonHub.Engine.Content;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.UI.Framework;

/// <summary>A view with a close button, which leaves the screen through an interstitial.</summary>
public class BaseScreenViewWithClose : BaseScreenView
{
    [Configured] protected Button? closeButton;

    public Button? CloseButton => closeButton;
}
