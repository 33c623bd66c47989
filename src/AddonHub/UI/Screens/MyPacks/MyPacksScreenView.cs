using AddonHub.Engine.Content;
using AddonHub.Engine.Localization;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.MyPacks;

/// <summary>
/// The controls of the screen listing the packs in the game's folder: the list, the sentence shown
/// in its place when there is nothing to list, the look of work under way, the line that tells
/// what a removal did (with its undo), and the confirmation asked before a removal.
/// </summary>
public sealed class MyPacksScreenView : BaseScreenViewWithClose
{
    [Configured] private PackRowList list = null!;
    [Configured] private Label statusText = null!;
    [Configured] private SceneObject busy = null!;
    [Configured] private LocalizedLabel busyText = null!;
    [Configured] private SceneObject notice = null!;
    [Configured] private Label noticeText = null!;
    [Configured] private Button undoButton = null!;
    [Configured] private SceneObject confirm = null!;
    [Configured] private Label confirmText = null!;
    [Configured] private Button confirmRemoveButton = null!;
    [Configured] private Button cancelButton = null!;

    public PackRowList List => list;

    /// <summary>The plain sentence shown instead of the list: an empty folder, no game, a folder that could not be read.</summary>
    public Label StatusText => statusText;

    /// <summary>The spinner over the screen while the folder is read or changed; it takes the pointer meanwhile.</summary>
    public SceneObject Busy => busy;

    public LocalizedLabel BusyText => busyText;

    public SceneObject Notice => notice;

    public Label NoticeText => noticeText;

    public Button UndoButton => undoButton;

    public SceneObject Confirm => confirm;

    public Label ConfirmText => confirmText;

    public Button ConfirmRemoveButton => confirmRemoveButton;

    public Button CancelButton => cancelButton;
}
