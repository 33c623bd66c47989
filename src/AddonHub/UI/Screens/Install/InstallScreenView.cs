using AddonHub.Engine.Content;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.UI.Screens.Install;

/// <summary>The install screen's controls: both ways to install, the supported versions, the instructions.</summary>
public sealed class InstallScreenView : InstallScreenViewBase
{
    [Configured] private Button installModButton = null!;
    [Configured] private Button installModManuallyButton = null!;
    [Configured] private Label versionsText = null!;
    [Configured] private Button instructionButton = null!;

    public Button InstallModButton => installModButton;

    public Button InstallModManuallyButton => installModManuallyButton;

    public Label VersionsText => versionsText;

    public Button InstructionButton => instructionButton;
}
