using AddonHub.Engine.Content;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.Help;

/// <summary>The help screen's controls beside its close button: the way to the privacy policy.</summary>
public sealed class HelpScreenView : BaseScreenViewWithClose
{
    [Configured] private Button policyBtn = null!;

    public HelpScreenView() => withBanner = true;

    public Button PolicyBtn => policyBtn;
}
