using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;
using AddonHub.UI.Framework;

namespace AddonHub.UI.Screens.Worlds;

/// <summary>
/// The "Add to world" screen's controls: a row per world made from the row template inside the
/// list, the status line above it, and below it the outcome in one sentence, the note on scripts
/// and the undo.
/// </summary>
public sealed class WorldsScreenView : BaseScreenViewWithClose
{
    [Configured] private WorldRow rowTemplate = null!;
    [Configured] private SceneObject rows = null!;
    [Configured] private Label status = null!;
    [Configured] private Label outcome = null!;
    [Configured] private Label betaNote = null!;
    [Configured] private Button undoButton = null!;

    public WorldRow RowTemplate => rowTemplate;

    /// <summary>The list's content, which holds the rows.</summary>
    public SceneObject Rows => rows;

    public Label Status => status;

    public Label Outcome => outcome;

    public Label BetaNote => betaNote;

    public Button UndoButton => undoButton;
}
