using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.GameInstalls;

/// <summary>The game folder settings' controls: the list of installs found, a line about the one in use, and the two buttons below.</summary>
public sealed class GameInstallsScreenView : BaseScreenViewWithClose
{
    [Configured] private SceneObject listContent = null!;
    [Configured] private GameInstallRow rowTemplate = null!;
    [Configured] private SceneObject emptyText = null!;
    [Configured] private Label statusText = null!;
    [Configured] private Button otherFolderButton = null!;
    [Configured] private Button openFolderButton = null!;

    public SceneObject ListContent => listContent;

    public GameInstallRow RowTemplate => rowTemplate;

    /// <summary>Shown when no install was found on this machine.</summary>
    public SceneObject EmptyText => emptyText;

    public Label StatusText => statusText;

    public Button OtherFolderButton => otherFolderButton;

    public Button OpenFolderButton => openFolderButton;
}
