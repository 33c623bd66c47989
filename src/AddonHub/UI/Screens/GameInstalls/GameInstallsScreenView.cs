using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.GameInstalls;

/// <summary>
/// The settings' controls: the list of game installs found, a line about the one in use, the
/// online catalogue's address with its field, and the two folder buttons below.
/// </summary>
public sealed class GameInstallsScreenView : BaseScreenViewWithClose
{
    [Configured] private SceneObject listContent = null!;
    [Configured] private GameInstallRow rowTemplate = null!;
    [Configured] private SceneObject emptyText = null!;
    [Configured] private Label statusText = null!;
    [Configured] private Button otherFolderButton = null!;
    [Configured] private Button openFolderButton = null!;
    [Configured] private Label catalogueInUse = null!;
    [Configured] private TextField catalogueField = null!;
    [Configured] private Button catalogueSaveButton = null!;
    [Configured] private Button catalogueRemoveButton = null!;
    [Configured] private Label catalogueNote = null!;

    public SceneObject ListContent => listContent;

    public GameInstallRow RowTemplate => rowTemplate;

    /// <summary>Shown when no install was found on this machine.</summary>
    public SceneObject EmptyText => emptyText;

    public Label StatusText => statusText;

    public Button OtherFolderButton => otherFolderButton;

    public Button OpenFolderButton => openFolderButton;

    /// <summary>The catalogue address this run reads, or that there is none.</summary>
    public Label CatalogueInUse => catalogueInUse;

    public TextField CatalogueField => catalogueField;

    public Button CatalogueSaveButton => catalogueSaveButton;

    public Button CatalogueRemoveButton => catalogueRemoveButton;

    /// <summary>One sentence on what a save did: when it applies, or why the address was refused.</summary>
    public Label CatalogueNote => catalogueNote;
}
