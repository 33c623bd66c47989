using AddonHub.Engine.Content;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.UI.Screens.Install;

/// <summary>The result screen's controls: back to the mod list, and rate us.</summary>
public sealed class InstallResultScreenView : InstallScreenViewBase
{
    [Configured] private Button backToModsButton = null!;
    [Configured] private Button rateUsButton = null!;

    public Button BackToModsButton => backToModsButton;

    public Button RateUsButton => rateUsButton;
}
