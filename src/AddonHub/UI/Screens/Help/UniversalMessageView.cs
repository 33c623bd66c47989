using AddonHub.Engine.Content;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.Help;

/// <summary>The message popup's controls: the message, its button, and the way to the game folder settings when the game was not found.</summary>
public sealed class UniversalMessageView : BaseScreenView
{
    [Configured] private Label messageText = null!;
    [Configured] private Button yesButton = null!;
    [Configured] private Button? chooseGameButton;

    public Label MessageText => messageText;

    public Button YesButton => yesButton;

    /// <summary>"Choose game folder", shown with the message that the game was not found.</summary>
    public Button? ChooseGameButton => chooseGameButton;
}
