using AddonHub.Engine.Content;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.UI.Screens.OpenFiles;

/// <summary>One row of the opened files' result: what it is about, what became of it, and the file it came from.</summary>
public sealed class OpenedFileRow : Component
{
    [Configured] private Label title = null!;
    [Configured] private Label outcome = null!;
    [Configured] private Label refusal = null!;
    [Configured] private Label file = null!;

    public Label Title => title;

    /// <summary>Shown for a pack or world that went into the game.</summary>
    public Label Outcome => outcome;

    /// <summary>Shown instead of <see cref="Outcome"/> for a file of which nothing was written, in the warning colour.</summary>
    public Label Refusal => refusal;

    public Label File => file;

    public void Set(OpenedFileLine line)
    {
        ArgumentNullException.ThrowIfNull(line);
        title.Text = line.Title;
        outcome.Text = line.Refused ? string.Empty : line.Outcome;
        refusal.Text = line.Refused ? line.Outcome : string.Empty;
        outcome.Owner.SetActive(!line.Refused);
        refusal.Owner.SetActive(line.Refused);
        file.Text = line.File;
        file.Owner.SetActive(line.File.Length > 0);
    }
}
