using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.UI.Screens.GameInstalls;

/// <summary>One install of the game in the settings list: its label, folder and pack count, marked when installs go into it.</summary>
public sealed class GameInstallRow : Component
{
    [Configured] private Button button = null!;
    [Configured] private Label labelText = null!;
    [Configured] private Label pathText = null!;
    [Configured] private Label countText = null!;
    [Configured] private SceneObject inUseMark = null!;

    public Button Button => button;

    public Label LabelText => labelText;

    public Label PathText => pathText;

    public Label CountText => countText;

    public SceneObject InUseMark => inUseMark;
}
