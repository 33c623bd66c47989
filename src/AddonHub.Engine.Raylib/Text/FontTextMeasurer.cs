using System.Numerics;
using AddonHub.Engine.Graphics;

namespace AddonHub.Engine.Raylib.Text;

/// <summary>Measures text with the faces it is drawn with, advance by advance, so layout and drawing agree.</summary>
public sealed class FontTextMeasurer(FontLibrary fonts) : ITextMeasurer
{
    /// <summary>Line spacing as a share of the font size; the drawing uses the same.</summary>
    public const float LineSpacing = 1.2f;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var face = fonts.FaceFor(style.HasFlag(FontStyle.Bold));
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += face.Advance(rune.Value, fontSize);
        }

        return new Vector2(width, fontSize);
    }

    public float LineHeight(float fontSize) => fontSize * LineSpacing;
}
