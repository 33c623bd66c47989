using AddonHub.Engine.Content;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.UI.Screens.Install;

/// <summary>What the install screen and the result screen share: a back button.</summary>
public class InstallScreenViewBase : Framework.BaseScreenView
{
    // The result screen leaves through its back-to-mods button and may have none.
    [Configured] private Button? backButton;

    public Button? BackButton => backButton;
}
