using System.Numerics;

namespace AddonHub.Engine.Graphics;

/// <summary>
/// Measures text as it will be drawn. The window backend supplies one from its font; headless runs
/// use <see cref="ApproximateTextMeasurer"/>, so layout is the same shape with or without a window.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The size of one line of text, in the same units as <paramref name="fontSize"/>.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style);

    /// <summary>The distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);
}

[Flags]
public enum FontStyle
{
    Regular = 0,
    Bold = 1,
    Italic = 2,
}
