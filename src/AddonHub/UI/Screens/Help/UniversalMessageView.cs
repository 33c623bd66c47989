using AddonHub.Engine.Content;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.Help;

/// <summary>The message popup's controls: the message and its one button.</summary>
public sealed class UniversalMessageView : BaseScreenView
{
    [Configured] private Label messageText = null!;
    [Configured] private Button yesButton = null!;

    public Label MessageText => messageText;

    public Button YesButton => yesButton;
}
