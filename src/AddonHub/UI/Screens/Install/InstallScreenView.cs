using AddonHub.Engine.Content;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Localization;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.UI.Screens.Install;

/// <summary>
/// The install screen's controls: the mod's icon and title, both ways to install, the supported
/// versions, the instructions.
/// </summary>
public sealed class InstallScreenView : InstallScreenViewBase
{
    [Configured] private Button installModButton = null!;
    [Configured] private Button installModManuallyButton = null!;
    [Configured] private Label versionsText = null!;
    [Configured] private Button instructionButton = null!;
    [Configured] private Image modIcon = null!;
    [Configured] private LocalizedLabel modTitle = null!;

    // One per mod, in the order of the app core's mod table.
    [Configured] private Sprite[] modIcons = [];

    public Button InstallModButton => installModButton;

    public Button InstallModManuallyButton => installModManuallyButton;

    public Label VersionsText => versionsText;

    public Button InstructionButton => instructionButton;

    public Image ModIcon => modIcon;

    public LocalizedLabel ModTitle => modTitle;

    public IReadOnlyList<Sprite> ModIcons => modIcons;
}
