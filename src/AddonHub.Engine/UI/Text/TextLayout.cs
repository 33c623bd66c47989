using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Text;

/// <summary>
/// A label's text as placed on screen: its runs in world pixels (origin bottom left, y up), in
/// reading order. Owned by its label and refreshed in place, so reading it every frame allocates nothing.
/// </summary>
public sealed class TextLayout
{
    internal List<TextRun> LocalRuns { get; } = [];

    internal List<TextRun> WorldRuns { get; } = [];

    internal List<LineBox> Lines { get; } = [];

    /// <summary>The runs in world pixels.</summary>
    public IReadOnlyList<TextRun> Runs => WorldRuns;

    public int LineCount => Lines.Count;

    /// <summary>The area the text covers, in world pixels; it may reach beyond the label's rectangle.</summary>
    public Rect Bounds { get; internal set; }
}
