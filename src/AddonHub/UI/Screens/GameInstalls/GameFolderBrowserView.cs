using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.GameInstalls;

/// <summary>The folder browser's controls: the folder shown, up, its folders, and the button that takes it.</summary>
public sealed class GameFolderBrowserView : BaseScreenViewWithClose
{
    [Configured] private Label pathText = null!;
    [Configured] private Button upButton = null!;
    [Configured] private Button useButton = null!;
    [Configured] private SceneObject listContent = null!;
    [Configured] private BrowserFolderRow rowTemplate = null!;
    [Configured] private Label statusText = null!;
    [Configured] private SceneObject emptyText = null!;
    [Configured] private SceneObject gameHereText = null!;

    public Label PathText => pathText;

    public Button UpButton => upButton;

    public Button UseButton => useButton;

    public SceneObject ListContent => listContent;

    public BrowserFolderRow RowTemplate => rowTemplate;

    /// <summary>Why the folder was not taken or could not be opened; empty otherwise.</summary>
    public Label StatusText => statusText;

    /// <summary>Shown when the folder holds no folders.</summary>
    public SceneObject EmptyText => emptyText;

    /// <summary>Says that the folder shown can be taken.</summary>
    public SceneObject GameHereText => gameHereText;
}
