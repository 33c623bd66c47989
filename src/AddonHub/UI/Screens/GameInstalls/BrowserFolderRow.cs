using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.UI.Screens.GameInstalls;

/// <summary>One folder in the folder browser: a tap goes into it; the mark says it is or holds a game folder.</summary>
public sealed class BrowserFolderRow : Component
{
    [Configured] private Button button = null!;
    [Configured] private Label nameText = null!;
    [Configured] private SceneObject gameMark = null!;

    public Button Button => button;

    public Label NameText => nameText;

    public SceneObject GameMark => gameMark;
}
