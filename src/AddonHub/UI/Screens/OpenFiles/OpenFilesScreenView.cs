using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.OpenFiles;

/// <summary>The result screen of opened files: a scrolled list with a row per pack, world or refused file, and the close button.</summary>
public sealed class OpenFilesScreenView : BaseScreenViewWithClose
{
    [Configured] private ScrollRect list = null!;
    [Configured] private SceneObject rows = null!;
    [Configured] private OpenedFileRow rowTemplate = null!;

    public ScrollRect List => list;

    /// <summary>The parent of the rows, laid out one under the other.</summary>
    public SceneObject Rows => rows;

    public OpenedFileRow RowTemplate => rowTemplate;
}
