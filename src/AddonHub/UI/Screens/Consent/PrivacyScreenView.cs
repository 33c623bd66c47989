using AddonHub.Engine.Content;
using AddonHub.Engine.UI.Controls;
using AddonHub.Engine.UI.Layout;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.Consent;

/// <summary>The privacy policy's controls: the scrolled text, its size fitter and an accept button beside the close.</summary>
public sealed class PrivacyScreenView : BaseScreenViewWithClose
{
    [Configured] private ScrollRect descriptionScrollRect = null!;
    [Configured] private Button acceptButton = null!;
    [Configured] private ContentSizeFitter contentFitter = null!;

    public PrivacyScreenView() => withBanner = true;

    public ScrollRect DescriptionScrollRect => descriptionScrollRect;

    public Button AcceptButton => acceptButton;

    public ContentSizeFitter ContentFitter => contentFitter;
}
