using AddonHub.Engine.Content;
using AddonHub.Engine.Localization;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.UI.Screens.Install;

/// <summary>
/// The result screen's controls: back to the mod list, rate us, and the two looks of the outcome —
/// the mod on its way (with a note when a step after the install failed), or the install that
/// failed with its reason.
/// </summary>
public sealed class InstallResultScreenView : InstallScreenViewBase
{
    [Configured] private Button backToModsButton = null!;
    [Configured] private Button rateUsButton = null!;
    [Configured] private SceneObject successLook = null!;
    [Configured] private SceneObject failureLook = null!;
    [Configured] private Label failureReasonText = null!;
    [Configured] private Label? successNoteText;
    [Configured] private LocalizedLabel? successHeading;
    [Configured] private Button? chooseGameButton;
    [Configured] private Button? addToWorldButton;

    public Button BackToModsButton => backToModsButton;

    public Button RateUsButton => rateUsButton;

    public SceneObject SuccessLook => successLook;

    public SceneObject FailureLook => failureLook;

    public Label FailureReasonText => failureReasonText;

    public Label? SuccessNoteText => successNoteText;

    /// <summary>The success look's heading, which says whether the mod is on its way or already in the game.</summary>
    public LocalizedLabel? SuccessHeading => successHeading;

    /// <summary>"Choose game folder", in the failure look when the game's folder was not found.</summary>
    public Button? ChooseGameButton => chooseGameButton;
    /// <summary>Shown after the packs went into the game's folder: turns them on in a world.</summary>
    public Button? AddToWorldButton => addToWorldButton;
}
