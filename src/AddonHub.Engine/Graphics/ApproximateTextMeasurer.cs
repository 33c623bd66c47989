using System.Numerics;

namespace AddonHub.Engine.Graphics;

/// <summary>A fixed advance per character: good enough for layout without a font.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var advance = fontSize * (style.HasFlag(FontStyle.Bold) ? 0.6f : 0.55f);
        return new Vector2(text.Length * advance, fontSize);
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
