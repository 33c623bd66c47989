using AddonHub.Engine.Graphics;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Text;

/// <summary>
/// A piece of one line of text in one style, placed: the backend draws <see cref="Text"/> at the
/// top-left of <see cref="Bounds"/> with <see cref="FontSize"/> pixels and <see cref="Style"/>, in
/// <see cref="Color"/> (the label's colour, or a colour tag's with the label's opacity).
/// </summary>
public readonly record struct TextRun(
    string Text,
    Rect Bounds,
    float FontSize,
    FontStyle Style,
    Color Color,
    int LinkIndex,
    int LineIndex,
    int Start,
    bool HasTagColor)
{
    public bool IsLink => LinkIndex >= 0;
}

/// <summary>One line's box: its width, its top (from the text's top, downwards) and its height.</summary>
internal readonly record struct LineBox(float Width, float Top, float Height);
